/*
 * Tests the animated panels, the alert, the dimmer and the button effects on a headless engine
 * whose game time moves when a test steps it. xUnit builds a new instance for each test, so the
 * constructor gives every test its own current engine and Dispose ends it. Tests put up a bare
 * RecordingPanel, whose Calls list gives the order of start, show and hidden, or the whole of
 * AccountScreens, then step past a stage and assert its state. A pop takes half a second, so waits
 * of 0.6 s outlast it.
 */
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.PlatformUI;

namespace Arbor.Game.Tests.PlatformUI;

public sealed class PanelFrameworkTests : IDisposable
{
    /// <summary>
    /// Frames of 0.025 s divide the tested times evenly: 0.125 s is five frames, 0.25 s is ten and
    /// 0.45 s is eighteen.
    /// </summary>
    private readonly HeadlessHost _host = new(frameDuration: 0.025f);

    /// <summary>
    /// Objects are created here without naming an engine, so this one must be current before a test
    /// makes its first GameObject.
    /// </summary>
    public PanelFrameworkTests() => _host.Engine.MakeCurrent();

    /// <summary>
    /// The cast holds only while the headless engine plays into a SilentAudioDevice; its Played
    /// list names the clips in the order they were played.
    /// </summary>
    private SilentAudioDevice Audio => (SilentAudioDevice)_host.Engine.GetSystem<AudioMixer>().Device;

    [Fact]
    public void A_delayed_show_waits_at_scale_0_then_pops_in_past_full_size_and_settles_at_1()
    {
        var panel = Panel(new RecordingPanel { showAudioCLip = SoundSynth.Click("show") });
        _host.Step();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(["start"], panel.Calls);

        panel.Show(0.5f);
        // Stops 0.05 s short of the delay: the panel must already be active, yet still at scale 0,
        // silent and not told of its show.
        _host.StepSeconds(0.45f);

        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0, panel.Transform.LocalScale.X);
        Assert.DoesNotContain("show", panel.Calls);
        Assert.DoesNotContain("show", Audio.Played);

        _host.StepUntil(() => panel.Calls.Contains("show"), "the pop-in to start");
        Assert.Contains("show", Audio.Played);
        var started = _host.Clock.TimePrecise;
        // Five frames into a pop-in of 0.5 s. The 1e-6 allows for rounding in the summed frame
        // times, which could otherwise cost a sixth frame and miss the 1.25 peak checked next.
        _host.StepUntil(() => _host.Clock.TimePrecise - started >= 0.125 - 1e-6, "a quarter of the pop-in");
        Assert.Equal(1.25f, panel.Transform.LocalScale.X, 0.01f);
        _host.StepUntil(() => panel.State == PanelState.Shown, "the pop-in to end");
        Assert.Equal(1f, panel.Transform.LocalScale.X);
    }

    [Fact]
    public void A_hide_pops_out_then_tells_the_panel_and_leaves_it_inactive_at_scale_0()
    {
        var panel = Panel(new RecordingPanel { startsHidden = false, hideAudioClip = SoundSynth.Click("hide") });
        _host.StepUntil(() => panel.State == PanelState.Shown, "the panel that starts shown");

        panel.Hide();
        Assert.Contains("hide", Audio.Played);
        // At 0.4 s the pop-out is still running, so "hidden" must not have been reported; the next
        // 0.15 s brings the total to 0.55 s, past its end.
        _host.StepSeconds(0.4f);
        Assert.DoesNotContain("hidden", panel.Calls);
        _host.StepSeconds(0.15f);

        Assert.Equal(["start", "show", "hidden"], panel.Calls);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0, panel.Transform.LocalScale.X);
    }

    [Fact]
    public void A_show_that_comes_before_the_panel_starts_is_not_undone_by_the_start()
    {
        var panel = Panel(new RecordingPanel());
        // No frame has run yet, so the panel's start comes after this call; a panel that starts
        // hidden must not hide itself again then.
        panel.Show(0);

        _host.StepSeconds(0.6f);

        Assert.Equal(PanelState.Shown, panel.State);
        Assert.Equal(["start", "show"], panel.Calls);
    }

    [Fact]
    public void An_alert_switched_from_progress_to_error_stops_the_loop_plays_the_error_once_and_hides_after_reading()
    {
        var ui = AccountScreens.Build();
        var alert = ui.alertPanel!;
        _host.Step();

        alert.Show("Logging in…", EAlertType.Progress, 0);
        _host.StepSeconds(0.6f);
        Assert.True(alert.groups[(int)EAlertType.Progress]!.ActiveSelf);
        Assert.False(alert.groups[(int)EAlertType.Error]!.ActiveSelf);
        var progressSound = alert.GetComponent<AudioSource>()!;
        Assert.True(progressSound.IsPlaying);
        Assert.True(progressSound.Loop);
        // Taken just before a single step, so the icon has to turn within one frame for the two
        // rotations to differ.
        var turned = alert.progressIcon!.Transform.LocalRotation;
        _host.Step();
        Assert.NotEqual(turned, alert.progressIcon.Transform.LocalRotation);

        // No frame is stepped before the next checks, so the loop, sound, label and groups must
        // all switch inside this call.
        alert.ShowResult("[color=red]Wrong[/color] <b>name</b>", EAlertType.Error);

        Assert.False(progressSound.Loop);
        Assert.Equal("account-error", Audio.Played[^1]);
        // The markup is expected in the printed text unchanged, tags included.
        Assert.Equal("[color=red]Wrong[/color] <b>name</b>", alert.labels[(int)EAlertType.Error]!.PrintedText);
        Assert.True(alert.groups[(int)EAlertType.Error]!.ActiveSelf);
        Assert.False(alert.groups[(int)EAlertType.Progress]!.ActiveSelf);
        // The message must still be up at 1.9 s, and be gone with its pop-out by 2.6 s in all.
        _host.StepSeconds(1.9f);
        Assert.True(alert.IsVisible);
        _host.StepSeconds(0.7f);
        Assert.False(alert.GameObject.ActiveSelf);
        Assert.False(progressSound.IsPlaying);
    }

    [Fact]
    public void A_new_message_calls_off_the_timed_hide_of_the_one_before()
    {
        var alert = AccountScreens.Build().alertPanel!;
        _host.Step();
        alert.ShowResult("first", EAlertType.Error);
        _host.StepSeconds(1.5f);

        alert.Show("second", EAlertType.Progress, 0);
        // This makes 3 s since the first message, longer than a result stays up, so a timed hide
        // left running would have taken the second message down.
        _host.StepSeconds(1.5f);

        Assert.Equal(PanelState.Shown, alert.State);
        Assert.Equal("second", alert.shownMessage);
    }

    [Fact]
    public void While_an_alert_is_up_the_other_panels_take_no_clicks()
    {
        var ui = AccountScreens.Build();
        var pointer = _host.Engine.GetSystem<UiSystem>().UseVirtualPointer();
        var driver = new ScreenDriver(_host, pointer);
        var panel = Panel(new RecordingPanel { startsHidden = false }, ui.GameObject);
        var (buttonObject, _) = Arbor.Content.PuzzleSceneArt.GreenButton("Go", panel.GameObject, Placement.At(Anchors.Centre, 200, 50), AccountWidgets.PanelDepth + 1, AccountWidgets.Theme);
        var clicks = 0;
        buttonObject.GetComponent<Button>()!.Clicked += () => clicks++;
        driver.WaitSeconds("the panel to pop in", 0.6);

        driver.Do("put an alert up", () => ui.alertPanel!.Show("Wait", EAlertType.Progress, 0));
        driver.WaitSeconds("the alert to pop in", 0.6);
        // ButtonCorner reads the button's rectangle at the time of each call. The same spot is
        // clicked with the alert up and again after it has gone, so only the alert can explain the
        // differing counts.
        driver.ClickAt("the covered button's corner", ButtonCorner(buttonObject));
        Assert.Equal(0, clicks);

        driver.Do("take the alert down", () => ui.alertPanel!.Hide());
        driver.WaitSeconds("the alert to pop out", 0.6);
        driver.ClickAt("the button's corner", ButtonCorner(buttonObject));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_disabled_button_neither_grows_nor_sounds_when_pressed()
    {
        var pointer = _host.Engine.GetSystem<UiSystem>().UseVirtualPointer();
        new GameObject("UI Camera").AddComponent<UiCamera>();
        var (enabled, disabled) = (PressableButton("Enabled", -200), PressableButton("Disabled", 200));
        disabled.GetComponent<Button>()!.Interactable = false;
        _host.Step();

        foreach (var button in new[] { enabled, disabled })
        {
            pointer.Position = ScreenDriver.ScreenPoint(button);
            _host.Step();
            pointer.Press();
            _host.StepSeconds(0.2f);
            // Held for 0.2 s, the enabled button reaches 1.125 times its size while the disabled
            // one stays at 1; both must be back at 1 after the release.
            Assert.Equal(button == enabled ? 1.125f : 1f, button.Transform.LocalScale.X, 0.001f);
            pointer.Release();
            _host.StepSeconds(0.2f);
            Assert.Equal(1f, button.Transform.LocalScale.X, 0.001f);
        }

        // Comparing the whole list proves two things at once: the enabled button sounded once, and
        // the disabled one not at all.
        Assert.Equal(["tap-Enabled"], Audio.Played);
    }

    [Fact]
    public void The_dimmer_fades_linearly_and_goes_inactive_when_it_fades_out()
    {
        var ui = AccountScreens.Build();
        var dimmer = ui.backdroundDimmer!;
        _host.Step();

        ui.EnableBackgroundDimmer();
        _host.StepSeconds(0.25f);
        Assert.True(dimmer.GameObject.ActiveSelf);
        // Ten frames of a linear fade reach 0.375, which is 0.0375 a frame, so the tolerance of
        // 0.03 rejects a fade that is one whole frame early or late.
        Assert.Equal(0.375f, dimmer.Color.A, 0.03f);
        _host.StepSeconds(0.4f);
        Assert.Equal(LumoAppUI.DimmerAlpha, dimmer.Color.A);

        ui.DisableBackgroundDimmer();
        _host.StepSeconds(0.6f);
        Assert.False(dimmer.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_panel_controls_are_hidden_exactly_while_the_alert_is_up()
    {
        var ui = AccountScreens.Build();
        var panel = Panel(new RecordingPanel { startsHidden = false }, ui.GameObject);
        var field = new GameObject("Field", panel.GameObject);
        var otherPanel = Panel(new RecordingPanel(), ui.GameObject);
        var otherField = new GameObject("Other Field", otherPanel.GameObject);
        // The first panel is up and the second starts hidden, so the two control lists show
        // whether a panel's own state decides if its controls are hidden.
        ui.GameObject.AddComponent(new BehaviourAlertPanel
        {
            alertPanel = ui.alertPanel!.GameObject,
            loginPanel = panel.GameObject,
            loginControls = [field],
            deleteUserPanel = otherPanel.GameObject,
            deletionControls = [otherField],
        });
        _host.StepSeconds(0.6f);

        ui.alertPanel!.Show("Wait", EAlertType.Progress, 0);
        _host.Step();
        Assert.False(field.ActiveSelf);
        // ActiveSelf is the field's own flag, so it stays true although the panel above it is
        // inactive.
        Assert.True(otherField.ActiveSelf);

        ui.alertPanel.Hide();
        _host.StepSeconds(0.6f);
        Assert.True(field.ActiveSelf);
    }

    [Fact]
    public void The_account_screens_built_again_reuse_the_pictures_and_sounds_prepared_for_their_engine()
    {
        AccountArtwork.Prepare(_host.Engine);
        var first = AccountScreens.Build();
        var alertSounds = first.alertPanel!.audioClips;
        var icon = first.accessIcon!.GetComponent<Sprite>()!.Picture;
        first.GameObject.Destroy();
        // Steps a frame after the destroy, so that the second build does not happen in the same
        // frame as the removal of the first.
        _host.Step();

        var again = AccountScreens.Build();
        using var other = new HeadlessHost();

        Assert.Equal(alertSounds, again.alertPanel!.audioClips);
        Assert.Same(icon, again.accessIcon!.GetComponent<Sprite>()!.Picture);
        Assert.Same(AccountArtwork.Of(_host.Engine).Trophy, again.trophiesPanel!.Transform.Find("Panel Trophies/Trophy")!.GameObject.GetComponent<Sprite>()!.Picture);
        // Artwork is held per engine: a second host gets a set of its own, while the rebuilt
        // screens above got the very same picture objects.
        Assert.NotSame(AccountArtwork.Of(_host.Engine), AccountArtwork.Of(other.Engine));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives a point 30 by 10 in from the rectangle's origin, away from the button's middle.
    /// </summary>
    private static System.Numerics.Vector2 ButtonCorner(GameObject button)
    {
        var rect = button.GetComponent<Widget>()!.ScreenRect;
        return new System.Numerics.Vector2(rect.X + 30, rect.Y + 10);
    }

    /// <summary>
    /// Without a parent the panel goes under a new root object; tests that need it among the
    /// account screens pass their GameObject.
    /// </summary>
    private static RecordingPanel Panel(RecordingPanel panel, GameObject? parent = null) =>
        AccountWidgets.PanelObject("Panel", parent ?? new GameObject("Root"), AccountWidgets.PanelDepth, panel);

    /// <summary>
    /// Callers pass -200 and 200 for x to keep two buttons apart, so a press lands on one of them.
    /// The clip is named after the button, which lets the played list tell whose sound it was.
    /// </summary>
    private static GameObject PressableButton(string name, float x)
    {
        var (button, _) = Arbor.Content.PuzzleSceneArt.GreenButton(name, null, Placement.At(Anchors.Centre, 200, 50) with { X = x }, 1, AccountWidgets.Theme);
        button.AddComponent<ButtonScale>();
        button.AddComponent(new ButtonSound { audioClip = SoundSynth.Click("tap-" + name) });
        return button;
    }
}

/*
 * Writes short conversations into a temporary asset folder, starts them on a speech balloon and
 * checks what its label shows frame by frame. Start writes the turns and begins the talk; Frames,
 * PressReturn and ClickAt then advance the host, so time moves only when a test steps it. The game
 * keys are shared by the whole class RAZA, so they are cleared both before and after each test.
 */
using System.Numerics;
using Arbor.Content;
using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.Physics;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;

namespace Arbor.Game.Tests.Dialogue;

/// <summary>
/// The speech balloon on a headless engine with frames of 0.1 s and one letter per frame, played through the
/// tester's pointer and keyboard; a "Sign" button elsewhere on the screen stands for the rest of the game.
/// </summary>
public sealed class DialoguePresenterTests : IDisposable
{
    /// <summary>
    /// A turn's who field counts these from 0, so who=0 is Gardener and who=1 is You.
    /// </summary>
    private const string Actors = "<actor>name=Gardener\n<actor>name=You\n";
    private readonly string _assets = Directory.CreateTempSubdirectory("presenter-assets").FullName;
    private readonly HeadlessHost _host;
    private readonly VirtualPointer _pointer;
    private readonly DialogueRAZA _presenter;
    private readonly GameObject _sign;

    public DialoguePresenterTests()
    {
        _host = new HeadlessHost(_assets, frameDuration: 0.1f);
        _pointer = _host.Engine.GetSystem<UiSystem>().UseVirtualPointer();
        new GameObject("UI Camera").AddComponent<UiCamera>();
        _presenter = SpeechBalloon.Build(GardenTheme.Default, "test");
        // One letter per 0.1 s frame lets tests count letters as frames, and without fades no
        // frames are spent waiting for the balloon.
        _presenter.cdelay = 0.1f;
        _presenter.fadeinTime = 0;
        _presenter.fadeoutTime = 0;
        var sign = new GameObject("Sign").AddComponent<Sprite>();
        sign.Size = new Vector2(80, 80);
        sign.Transform.LocalPosition = new Vector3(1100, 600, 0);
        sign.GameObject.AddComponent(new BoxCollider { FitToWidget = true });
        _sign = sign.GameObject;
        RAZA.GameKeys?.Clear(false);
        _host.Step();
    }

    /// <summary>
    /// A page is padded with empty lines at its end; trimming them leaves the visible text to
    /// compare.
    /// </summary>
    private string Shown => _presenter.label!.Text.TrimEnd('\n');

    public void Dispose()
    {
        // Makes this test's engine the current one before the shared keys are cleared and the host
        // is disposed.
        _host.Engine.MakeCurrent();
        RAZA.GameKeys?.Clear(false);
        _host.Dispose();
        Directory.Delete(_assets, true);
    }

    [Fact]
    public void A_page_types_a_letter_per_delay_spaces_free_and_a_pause_carries_its_overshoot_into_the_typing()
    {
        // The "|" is not shown and takes no time: e and f come in consecutive frames.
        Start("<turn>\n\tab c{pause 0.25}de|f\n");
        // The pause starts after "c" and ends 0.05 s into the sixth frame, which types "d" in what is left of it.
        Assert.Equal(["a", "ab", "ab c", "ab c", "ab c", "ab cd", "ab cde", "ab cdef"], Frames(8));
        // The page's empty lines come as one last step.
        Assert.False(_presenter.PageComplete);
        _host.Step();
        Assert.True(_presenter.PageComplete);
    }

    [Fact]
    public void Speed_commands_hold_for_the_text_after_them_and_the_next_page_starts_from_the_presenters_own()
    {
        Start("<turn>\n\ta{cdelay 0.2}{cvolume 0.5}{cpersound 1}bc\n<turn>\n\txyz\n");
        // "b" starts in the frame "a" ended in; from there a letter takes two frames.
        Assert.Equal(["ab", "ab", "abc"], Frames(3));
        // The underscored fields hold the values in force for the page being typed; the
        // presenter's own settings, such as cdelay, stay as they were.
        Assert.Equal((0.2f, 0.5f, 1), (_presenter._cdelay, _presenter._cvolume, _presenter._cpersound));
        // The first Return completes the page and the second turns it, which puts back 0.1, 0.35
        // and 3.
        PressReturn();
        _host.Step();
        PressReturn();
        Assert.Equal((0.1f, 0.35f, 3), (_presenter._cdelay, _presenter._cvolume, _presenter._cpersound));
        Assert.Equal(["x", "xy"], Frames(2));
    }

    [Fact]
    public void A_click_completes_the_page_with_its_commands_in_order_and_the_next_click_turns_it()
    {
        var listener = new GameObject("Gate") { Tag = "Gate" };
        new StateMachineBuilder("Gate").State("Shut", s => s.On("Open", "Open")).State("Open").AddTo(listener);
        // The pause is 30 frames long, so after one step the event is still far off. The click
        // skips the pause but must still send the event.
        Start("<turn>\n\tHello there,{pause 3}{event Open Gate} gardener.\n<turn>\n\tNext page\n");
        _host.Step();
        Assert.Equal("Shut", listener.GetComponent<StateMachine>()!.ActiveStateName);
        ClickAt(new Vector2(640, 500));
        Assert.Equal("Hello there, gardener.", Shown);
        Assert.Equal("Open", listener.GetComponent<StateMachine>()!.ActiveStateName);
        _host.Step();
        Assert.True(_presenter.endLine!.Enabled);
        ClickAt(new Vector2(640, 500));
        // The click that turned the page does not complete the new one too: only its first letter
        // is out.
        Assert.Equal("N", Shown);
        Assert.False(_presenter.endLine.Enabled);
    }

    [Fact]
    public void A_click_released_over_another_widget_neither_skips_the_typing_nor_turns_the_page()
    {
        Start("<turn>\n\tA long line to type\n<turn>\n\tNext\n");
        ClickAt(ScreenDriver.ScreenPoint(_sign));
        // ClickAt runs three frames, which type A, l and o with the space free, so typing went on
        // at its normal pace.
        Assert.StartsWith("A lo", Shown);
        Assert.NotEqual("A long line to type", Shown);
        PressReturn();
        Assert.Equal("A long line to type", Shown);
        _host.Step();
        ClickAt(ScreenDriver.ScreenPoint(_sign));
        Assert.Equal("A long line to type", Shown);
    }

    [Fact]
    public void An_event_command_reaches_the_tagged_machine_when_the_typing_reaches_it_not_before()
    {
        var gate = new GameObject("Gate") { Tag = "Gate" };
        var machine = new StateMachineBuilder("Gate").State("Shut", s => s.On("Open", "Open")).State("Open").AddTo(gate);
        Start("<turn>\n\tabc{event Open Gate}d\n");
        // Two frames type "ab". The third types c and reaches the event in the same frame, before
        // d is shown.
        _host.StepFrames(2);
        Assert.Equal("Shut", machine.ActiveStateName);
        _host.Step();
        Assert.Equal("Open", machine.ActiveStateName);
    }

    [Fact]
    public void A_choice_is_made_by_clicking_its_option_and_follows_that_options_link()
    {
        // The links in next pair with the option lines in order, so the second option, at index 1,
        // leads to turn 3.
        Start("<turn>id=1;who=1;choice=true;next=2,3\n\tSeeds?\n\tWater?\n<turn>id=2;who=0;next=-1\n\tSeeds it is.\n<turn>id=3;who=0;next=-1\n\tWater it is.\n");
        var second = _presenter.optionButtons[1].GameObject;
        Assert.True(second.ActiveSelf);
        Assert.Equal("Water?", second.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("You", _presenter.nameLabel!.Text);
        _host.Step();
        ClickAt(ScreenDriver.ScreenPoint(second));
        Assert.Equal(3, _presenter.CurrentLine!.ID);
        Assert.False(second.ActiveSelf);
        Assert.Equal("Gardener", _presenter.nameLabel.Text);
    }

    [Fact]
    public void A_malformed_command_is_logged_and_the_page_still_shows_so_the_player_can_go_on()
    {
        Start("<turn>next=-1\n\tHi {dance now}\n");
        // Return completes the page, which runs the unknown command. It is logged and its braces
        // stay in the text, and the next Return can still end the talk.
        PressReturn();
        Assert.Contains(_host.Log.Entries, e => e.Message.Contains("Unknown action: dance", StringComparison.Ordinal));
        Assert.Equal("Hi {dance now}", Shown);
        _host.Step();
        PressReturn();
        Assert.True(_presenter.HasEnded);
    }

    [Fact]
    public void The_start_step_waits_for_the_end_and_the_key_steps_change_what_is_said_next_time()
    {
        // Turn 1 is said while met is below 1, and its keys field then adds 1. With met at 1 the
        // talk goes to turn 2 instead.
        Write("""
            <actor>name=Gardener
            <turn>id=1;next=-1;require=- met 1 2;keys=+ met 1
            	Welcome!
            <turn>id=2;next=-1
            	Back again?
            """);
        var runner = new GameObject("Runner");
        // The start step finishes only when the talk has ended, which holds the machine in Talk.
        // Forget then takes met from 1 back to 0, and Again raises it to 1 before it starts the
        // talk. That second start names no conversation and uses the earlier one.
        var machine = new StateMachineBuilder("Talk")
            .State("Talk", s => s.Do(new StartDialogueAction { targetTag = SpeechBalloon.Tag, conversation = "test" }).OnFinished("Forget"))
            .State("Forget", s => s.Do(new ActionSubtractRAZA { key = "met", value = 1 }).OnFinished("Idle"))
            .State("Idle", s => s.On("Again", "Again"))
            .State("Again", s => s.Do(new ActionAddRAZA { key = "met", value = 1 }, new StartDialogueAction { targetTag = SpeechBalloon.Tag }))
            .AddTo(runner);
        // "Welcome!" needs eight frames of typing, so twelve leave room for the start and the
        // page's last step.
        _host.StepFrames(12);
        Assert.Equal("Welcome!", Shown);
        Assert.Equal("Talk", machine.ActiveStateName);
        PressReturn();
        _host.StepFrames(3);
        Assert.Equal("Idle", machine.ActiveStateName);
        Assert.Equal(0, RAZA.GameKeys!.Valuei("met"));
        machine.SendEvent("Again");
        _host.StepFrames(12);
        Assert.Equal("Back again?", Shown);
    }

    [Fact]
    public void Typing_a_page_allocates_nothing_per_character()
    {
        var label = _presenter.label!;
        label.Text = "";
        var typing = new TextAnimator(label, new string('a', 2000), 0.01f, null, null, 1, 1, 1, 3, skipLocalization: true);
        // Types one letter before measuring, so that one-time setup is not counted.
        typing.AddText(0.01f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Each call adds 0.01 s, exactly one letter's delay, so 1000 calls plus the first make
        // 1001 letters. The text has 2000, so typing does not run out while it is measured.
        for (var i = 0; i < 1000; i++)
        {
            typing.AddText(0.01f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1001, label.Text.Count(c => c == 'a'));
    }

    /// <summary>
    /// The file name matches the conversation name "test" given to SpeechBalloon.Build.
    /// </summary>
    private void Write(string turns) => File.WriteAllText(Path.Combine(_assets, "test.cml"), turns);

    private void Start(string turns)
    {
        Write(Actors + turns);
        _presenter.StartDialogue(RAZA.Advance, null);
    }

    /// <summary>
    /// Steps before reading, so the first entry is the label after one frame, not at the start.
    /// </summary>
    private List<string> Frames(int count)
    {
        var shown = new List<string>();
        for (var i = 0; i < count; i++)
        {
            _host.Step();
            shown.Add(Shown);
        }
        return shown;
    }

    /// <summary>
    /// The key must be down during a frame to be noticed. No frame follows the release, so a test
    /// that presses again steps once in between.
    /// </summary>
    private void PressReturn()
    {
        _host.Engine.GetSystem<UiSystem>().Input.PressKey(Key.Enter);
        _host.Step();
        _host.Engine.GetSystem<UiSystem>().Input.ReleaseKey(Key.Enter);
    }

    /// <summary>
    /// Holds the pointer down for one frame and runs two more after the release, so typing moves on
    /// three frames in a click that does not skip it.
    /// </summary>
    private void ClickAt(Vector2 point)
    {
        _pointer.Position = point;
        _pointer.Press();
        _host.Step();
        _pointer.Release();
        _host.StepFrames(2);
    }
}

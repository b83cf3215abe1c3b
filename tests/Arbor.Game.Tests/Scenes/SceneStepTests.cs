/*
 * Drives fades, colour blends, typed text, sounds, button status and timed shows through real
 * state machines. Most tests use Run, which puts the step in the state "Blend" and moves on to
 * "Done" when the step finishes, so the active state's name tells whether it is still running. The
 * frame in which a step is entered already counts towards its time: a step of 1 s is over in the
 * eighth frame. Tests count frames on that basis and compare the values in between with the ones
 * worked out by hand.
 */
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

/// <summary>The scenes' timed steps on a headless engine with a fixed 1/8 s frame (exact in binary), each alone in a state.</summary>
public sealed class SceneStepTests : IDisposable
{
    /// <summary>
    /// The frame counts in the tests rest on this value: four frames are 0.5 s and eight are 1 s.
    /// </summary>
    private const float Frame = 0.125f;

    private readonly HeadlessHost _host = new(frameDuration: Frame);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The third column is the value after seven of eight frames, 7/8 of the way. FadeSound starts
    /// from the volume 0.8 set in the test, so 0.8 × 1/8 = 0.1 is left. The row without duration
    /// ends in its first frame, so its NaN is not compared.
    /// </summary>
    public static TheoryData<string, float, float, float> Fades => new()
    {
        // step, duration, value before the end frame, value at the end
        { "FadeIn", 1f, 0.875f, 1f },
        { "FadeOut", 1f, 0.125f, 0f },
        { "FadeIn", 0f, float.NaN, 1f },
        { "FadeSound", 1f, 0.1f, 0f },
        { "LerpWidgetColorAction", 1f, 0.875f, 1f },
        { "LerpLabelColorAction", 1f, 0.875f, 1f },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void A_fade_moves_linearly_and_reaches_its_end_value_exactly_in_the_frame_its_time_runs_out(string name, float duration, float beforeEnd, float end)
    {
        var owner = new GameObject("Owner");
        var panel = owner.AddComponent<Panel>();
        var label = new GameObject("Label").AddComponent<Label>();
        var audio = owner.AddComponent<AudioSource>();
        audio.Volume = 0.8f;
        Func<float> value;
        StateStep step;
        // Each case pairs a step with a function that reads the value it moves, so the checks
        // below are the same for all the steps.
        switch (name)
        {
            case "FadeOut":
                step = new FadeOut { frontCurtain = panel, fadeOutTime = duration };
                value = () => panel.Alpha;
                break;
            case "FadeSound":
                step = new FadeSound { fadeTime = duration };
                value = () => audio.Volume;
                break;
            case "LerpWidgetColorAction":
                step = new LerpWidgetColorAction { fromColor = Color.Black, toColor = Color.White, time = duration };
                value = () => panel.Color.R;
                break;
            case "LerpLabelColorAction":
                step = new LerpLabelColorAction { labelObject = label.GameObject, fromColor = Color.Black, toColor = Color.White, fromShadowColor = Color.Black, toShadowColor = Color.White, time = duration };
                // The mean covers text and shadow in one number: if one of them stayed black, it
                // would end at 0.5 instead of 1.
                value = () => (label.Color.R + label.ShadowColor.R) / 2;
                break;
            default:
                // Starts the panel hidden, so that an alpha of 1 at the end can only be the work
                // of the step.
                panel.Alpha = 0;
                step = new FadeIn { frontCurtain = panel, fadeInTime = duration };
                value = () => panel.Alpha;
                break;
        }
        var machine = Run(owner, step);
        // 1 / 0.125 gives 8 frames. A duration of 0 gives 0, raised to 1 because the step still
        // needs one frame to run.
        var frames = Math.Max(1, (int)(duration / Frame));
        if (frames > 1)
        {
            _host.StepFrames(frames - 1);
            // Values on the way may carry rounding, hence the four decimals. The end value below
            // is compared exactly.
            Assert.Equal(beforeEnd, value(), 4);
            Assert.Equal("Blend", machine.ActiveStateName);
        }
        _host.Step();
        Assert.Equal(end, value());
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void A_colour_blend_holds_its_start_through_the_delay_is_half_way_at_one_second_and_ends_on_the_end_colour()
    {
        var owner = new GameObject("Owner");
        var widget = owner.AddComponent<Sprite>();
        // The delay takes four frames and the blend eight, twelve in all. After eight frames the
        // blend has run for 0.5 s of its 1 s, which gives 0.5.
        var machine = Run(owner, new LerpWidgetColorAction { fromColor = Color.Black, toColor = Color.White, delay = 0.5f, time = 1f });
        _host.StepFrames(4);
        Assert.Equal(Color.Black, widget.Color);
        _host.StepFrames(4);
        Assert.Equal(0.5f, widget.Color.R, 3);
        Assert.Equal("Blend", machine.ActiveStateName);
        _host.StepFrames(4);
        Assert.Equal(Color.White, widget.Color);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void A_sound_fade_entered_again_fades_from_the_volume_the_source_has_then_over_the_whole_time()
    {
        var owner = new GameObject("Owner");
        var audio = owner.AddComponent<AudioSource>();
        audio.Volume = 1f;
        var machine = new StateMachineBuilder("Fades")
            .State("Idle", s => s.On("go", "Fade"))
            .State("Fade", s => s.Do(new FadeSound { fadeTime = 1f }).On("go", "Idle").OnFinished("Idle"))
            .AddTo(owner);
        // Lets the machine settle in "Idle" first, the state that answers "go" by starting the
        // fade.
        _host.Step();
        machine.SendEvent("go");
        _host.StepFrames(4);
        Assert.Equal(0.5f, audio.Volume, 3);
        // The first "go" leaves the fade half done and the second enters it again, with no frame
        // between them.
        machine.SendEvent("go");
        machine.SendEvent("go");
        _host.StepFrames(4);
        // Half of the new fade from 0.5 leaves 0.25. A start volume kept from the first entry
        // would give 0.5, and a clock that was not reset would give 0.
        Assert.Equal(0.25f, audio.Volume, 3);
    }

    [Fact]
    public void A_typed_label_waits_its_delay_then_types_a_letter_per_char_delay_keeping_the_old_text_until_the_first_letter()
    {
        var label = new GameObject("Label").AddComponent<Label>();
        label.Text = "old";
        // After one frame 0.125 s have passed, short of the 0.2 s delay. The nine letters then
        // fall in frames 2 to 10, one per frame, as the two spaces take no time of their own.
        var machine = Run(label.GameObject, new AnimateLabelText { text = "Grow a leaf", delay = 0.2f, charDelay = 0.125f });
        _host.Step();
        Assert.Equal("old", label.Text);
        _host.Step();
        // The 0.05 s overshot past the delay owes one letter.
        Assert.Equal("G", label.Text);
        _host.Step();
        Assert.Equal("Gr", label.Text);
        _host.StepFrames(2);
        Assert.Equal("Grow", label.Text);
        _host.Step();
        // The space comes free with the next letter.
        Assert.Equal("Grow a", label.Text);
        Assert.Equal("Blend", machine.ActiveStateName);
        _host.StepFrames(4);
        Assert.Equal("Grow a leaf", label.Text);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void An_appended_typed_text_follows_the_label_text()
    {
        var label = new GameObject("Label").AddComponent<Label>();
        label.Text = "Hi. ";
        Run(label.GameObject, new AnimateLabelText { text = "Go", charDelay = 0.125f, appendText = true });
        // Without a delay the first letter is typed in the very first frame.
        _host.Step();
        Assert.Equal("Hi. G", label.Text);
        _host.Step();
        Assert.Equal("Hi. Go", label.Text);
    }

    [Fact]
    public void A_play_step_without_a_clip_warns_and_finishes_and_one_with_a_clip_plays_it_at_its_volume()
    {
        var owner = new GameObject("Owner");
        var audio = owner.AddComponent<AudioSource>();
        // This owner has no audio source and the step no clip. The step must still finish, or the
        // state machine would stay stuck in its state.
        var silent = Run(new GameObject("Silent"), new MyPlaySound());
        var clip = SoundSynth.Click();
        var playing = Run(owner, new MyPlaySound { clip = clip, volume = 0.4f });
        _host.Step();
        Assert.True(_host.Log.Contains("Missing Audio Clip!", LogLevel.Warning));
        Assert.Equal("Done", silent.ActiveStateName);
        Assert.Equal("Done", playing.ActiveStateName);
        Assert.Same(clip, audio.Clip);
        Assert.Equal(0.4f, audio.Volume);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_button_status_step_copies_whether_the_button_takes_clicks(bool interactable, bool enabled, bool expected)
    {
        var target = new GameObject("Button");
        var button = target.AddComponent<Button>();
        button.Interactable = interactable;
        button.Enabled = enabled;
        var owner = new GameObject("Owner");
        // The flag starts as the opposite of the expected value, so a step that wrote nothing
        // would fail.
        var machine = new StateMachineBuilder("Status").Variable("enabled", !expected)
            .State("Read", s => s.Do(new SaveButtonStatus { ButtonToUpdate = target }).OnFinished("Done")).State("Done").AddTo(owner);
        _host.Step();
        Assert.Equal(expected, machine.Variables.GetBool("enabled"));
    }

    [Fact]
    public void The_button_status_step_leaves_the_flag_alone_for_an_object_without_a_button()
    {
        // Starts as true, so a step that wrote false for the missing button would be noticed.
        var machine = new StateMachineBuilder("Status").Variable("enabled", true)
            .State("Read", s => s.Do(new SaveButtonStatus { ButtonToUpdate = new GameObject("Plain") }).OnFinished("Done")).State("Done").AddTo(new GameObject("Owner"));
        _host.Step();
        Assert.True(machine.Variables.GetBool("enabled"));
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void A_timed_end_show_lets_its_step_finish_after_one_second_and_is_gone_after_two()
    {
        // The show is built from this template when the step runs, and is then found at the scene
        // root under ShowName.
        var template = new Template("Show", root => root.AddComponent<TimedEndShow>());
        var machine = Run(new GameObject("Owner"), new TriggerEndShow { endShowTemplate = template });
        _host.Step();
        Assert.NotNull(_host.Engine.Find("/" + TriggerEndShow.ShowName));
        // Six frames are 0.75 s, before the step may finish. Ten are 1.25 s, past the one second,
        // and eighteen are 2.25 s, past the two. The margins keep the test from depending on the
        // exact frame.
        _host.StepFrames(5);
        Assert.Equal("Blend", machine.ActiveStateName);
        _host.StepFrames(4);
        Assert.Equal("Done", machine.ActiveStateName);
        _host.StepFrames(8);
        Assert.Null(_host.Engine.Find("/" + TriggerEndShow.ShowName));
    }

    [Fact]
    public void The_time_test_logs_its_entry_and_three_updates_then_finishes()
    {
        var machine = Run(new GameObject("Owner"), new TimeTest());
        _host.StepFrames(4);
        Assert.Single(_host.Log.Entries, e => e.Message.StartsWith("OnEnter: ", StringComparison.Ordinal));
        // The count is exact, so a fourth update logged within these four frames would fail the
        // test.
        Assert.Equal(3, _host.Log.Entries.Count(e => e.Message.StartsWith("OnUpdate: ", StringComparison.Ordinal)));
        Assert.Equal("Done", machine.ActiveStateName);
    }

    /// <summary>
    /// The owner matters: FadeSound, LerpWidgetColorAction and AnimateLabelText are given no target
    /// and work on the components of the object that carries the machine. "Done" has no steps, so
    /// the machine rests there.
    /// </summary>
    private static StateMachine Run(GameObject owner, StateStep step) =>
        new StateMachineBuilder("Test").State("Blend", s => s.Do(step).OnFinished("Done")).State("Done").AddTo(owner);
}

using System.Globalization;
using System.Numerics;
using Arbor.Engine.Input;

namespace Arbor.Engine;

/// <summary>
/// Plays a screen for a test through named steps — act, wait until, click — on a headless host or in a real window
/// alike. Clicks go through the virtual pointer, the path a player's clicks take. Every wait has a frame limit, and a
/// step that breaks throws a <see cref="ScreenStepException"/> naming it, what it waited for, and the steps before it.
/// </summary>
/// <example>
/// <code>
/// var driver = new ScreenDriver(host, pointer);
/// driver.Click("the 9 − 5 branch", () => plant.Find("Challenge_R")!.GameObject);
/// driver.Until("the actions menu to slide out", () => menu.IsOpen);
/// driver.Do("check the menu", () => Assert.Contains("SubEval", menu.Rules));
/// </code>
/// </example>
public sealed class ScreenDriver
{
    private const int ShownHistory = 5;

    private readonly GameEngine _engine;
    private readonly Action _frame;
    private readonly List<string> _done = [];

    /// <summary>A driver for a headless host: frames of the host's fixed length.</summary>
    public ScreenDriver(HeadlessHost host, VirtualPointer pointer)
    {
        ArgumentNullException.ThrowIfNull(host);
        _engine = host.Engine;
        _frame = host.Step;
        Pointer = pointer ?? throw new ArgumentNullException(nameof(pointer));
    }

    /// <summary>A driver for an engine whose backend runs the frames (a window): a frame the backend refuses, as when
    /// the window closes, breaks the step.</summary>
    public ScreenDriver(GameEngine engine, VirtualPointer pointer)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _frame = () =>
        {
            if (!engine.Step())
            {
                throw new InvalidOperationException("the run ended (the window closed, or a frame limit was reached)");
            }
        };
        Pointer = pointer ?? throw new ArgumentNullException(nameof(pointer));
    }

    public VirtualPointer Pointer { get; }

    /// <summary>Frames a wait runs by default before it fails: 20 s at 60 frames a second.</summary>
    public int FrameLimit { get; set; } = HeadlessHost.DefaultFrameLimit;

    /// <summary>Frames run after each pointer move, press and release of a click, so the screen sees each one.</summary>
    public int FramesPerPointerChange { get; set; } = 1;

    /// <summary>The names of the steps done so far, in order.</summary>
    public IReadOnlyList<string> Done => _done;

    /// <summary>Runs an action or a check as a step.</summary>
    public void Do(string step, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Run(step, () =>
        {
            action();
            return null;
        });
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame) and returns how many
    /// ran; after <paramref name="maxFrames"/> (<see cref="FrameLimit"/> when null) the step fails.</summary>
    /// <param name="waitedFor">What the step waits for, as a failure would name it: "the menu to slide out".</param>
    public int Until(string waitedFor, Func<bool> condition, int? maxFrames = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var limit = maxFrames ?? FrameLimit;
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        var frames = 0;
        Run("wait for " + waitedFor, () =>
        {
            var started = _engine.Clock.TimePrecise;
            for (; !condition(); frames++)
            {
                if (frames == limit)
                {
                    return string.Create(CultureInfo.InvariantCulture,
                        $"waited {frames} frames ({_engine.Clock.TimePrecise - started:0.###} s of game time) for {waitedFor} without success");
                }
                if (_engine.HasShutDown)
                {
                    return $"the engine shut down while waiting for {waitedFor}";
                }
                _frame();
            }
            return null;
        });
        return frames;
    }

    /// <summary>Runs a number of frames.</summary>
    public void Frames(string step, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Do(step, () => RunFrames(count));
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed (the game's own time in
    /// a headless run, whose real time is the frames' time).</summary>
    public void WaitSeconds(string step, double seconds)
    {
        var end = _engine.Clock.RealTimeSinceStartup + seconds;
        var limit = (int)Math.Ceiling(seconds * 240) + FrameLimit;
        Until(step, () => _engine.Clock.RealTimeSinceStartup >= end, limit);
    }

    /// <summary>Clicks the screen position of an object (found when the step runs) through the virtual pointer.</summary>
    public void Click(string target, Func<GameObject> find)
    {
        ArgumentNullException.ThrowIfNull(find);
        Do("click " + target, () => ClickNow(ScreenPoint(find())));
    }

    /// <summary>Clicks a point of the virtual screen (units, y upwards) through the virtual pointer.</summary>
    public void ClickAt(string target, Vector2 point) => Do("click " + target, () => ClickNow(point));

    /// <summary>Moves the virtual pointer over a point and lets the screen see it.</summary>
    public void HoverAt(string target, Vector2 point) => Do("hover over " + target, () =>
    {
        Pointer.Position = point;
        RunFrames(FramesPerPointerChange);
    });

    /// <summary>
    /// Presses keys together for one frame through the engine's keyboard input, where the backend puts a player's
    /// keys: name modifiers first ("LeftControl", "Z").
    /// </summary>
    public void PressKeys(params Key[] chord)
    {
        ArgumentNullException.ThrowIfNull(chord);
        Do("press " + string.Join('+', chord), () =>
        {
            var input = _engine.GetSystem<UI.UiSystem>().Input;
            foreach (var key in chord)
            {
                input.PressKey(key);
            }
            _frame();
            foreach (var key in chord)
            {
                input.ReleaseKey(key);
            }
        });
    }

    /// <summary>Where an object stands on the virtual screen.</summary>
    public static Vector2 ScreenPoint(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var p = target.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private void ClickNow(Vector2 point)
    {
        Pointer.Position = point;
        RunFrames(FramesPerPointerChange);
        Pointer.Press();
        RunFrames(FramesPerPointerChange);
        Pointer.Release();
        RunFrames(FramesPerPointerChange);
    }

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _frame();
        }
    }

    // Runs a step; a body returns why it failed, or null, or throws.
    private void Run(string step, Func<string?> body)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(step);
        string? failure;
        try
        {
            failure = body();
        }
        catch (Exception e) when (e is not ScreenStepException)
        {
            throw new ScreenStepException(Describe(step, e.Message), e);
        }
        if (failure is not null)
        {
            throw new ScreenStepException(Describe(step, failure));
        }
        _done.Add(step);
    }

    private string Describe(string step, string failure)
    {
        var before = _done.Count == 0 ? "it was the first step"
            : (_done.Count > ShownHistory ? "…, " : "") + string.Join(", ", _done.Skip(Math.Max(0, _done.Count - ShownHistory)).Select(s => $"\"{s}\""));
        return $"Step {_done.Count + 1}, \"{step}\", broke: {failure}. Steps before it: {before}.";
    }
}

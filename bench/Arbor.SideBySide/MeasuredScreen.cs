using Arbor.Content;
using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Progress;
using Arbor.Scenes;

namespace Arbor.SideBySide;

/// <summary>
/// A screen the runner measures: how the game opens it, the wheel played into its window during the run (none for a
/// screen left to itself), and which of its frames the recording picks the busiest from (all when null).
/// </summary>
/// <param name="Label">The screen's name in the table; it says what the frames show when something goes on in them.</param>
/// <param name="Recorded">The frames the measured run is about, seen headless: the recording keeps the busiest of them.</param>
/// <param name="RecordedFrames">What <paramref name="Recorded"/> picks, as the legend under the table says it.</param>
internal sealed record MeasuredScreen(
    string Label, string[] GameArgs, WheelScroll? Wheel = null, Func<GameEngine, bool>? Recorded = null, string? RecordedFrames = null)
{
    /// <summary>The level selection while the wheel turns the first bed's page away and back, as a player looks
    /// between two beds: a notch every 0.32 s, each sliding a page for 0.3 s, over the gap between its rule cards.</summary>
    public static MeasuredScreen LevelsScrolling { get; } = new(
        "Levels scrolling (wheel: page 1 ↔ 2 every 0.32 s)",
        ["--scene", SceneNames.Levels],
        new WheelScroll(new System.Numerics.Vector2(970, 420), 0.32),
        engine => engine.Find("/" + LevelsScene.RootName)?.GetComponent<Pager>() is { isScrolling: true },
        "frames with a page sliding");

    /// <summary>The head gardener's first page from its first letter: typed for about two seconds, then at rest.</summary>
    public static MeasuredScreen GardenStory { get; } = new(
        "GardenStory (Flora's first page typed, then at rest)",
        ["--scene", SceneNames.GardenStory],
        Recorded: engine => engine.FindWithTag(SpeechBalloon.Tag)?.GetComponent<DialogueRAZA>() is { HasEnded: false, label.Text.Length: > 0 },
        RecordedFrames: "frames with her page in the balloon");

    /// <summary>The largest puzzle, the first one, and the busiest other screens.</summary>
    public static IReadOnlyList<MeasuredScreen> Defaults { get; } =
    [
        new("shares-09", ["--puzzle", "shares-09"]), new("leaves-01", ["--puzzle", "leaves-01"]),
        new(SceneNames.Levels, ["--scene", SceneNames.Levels]), LevelsScrolling,
        new(SceneNames.Garden, ["--scene", SceneNames.Garden]), GardenStory,
        new(SceneNames.Title, ["--scene", SceneNames.Title]), new("Register", ["--scene", "Register"]),
    ];

    /// <summary>The screen <c>--scene NAME</c> or <c>--puzzle ID</c> opens: one of the defaults (at rest) where they
    /// name it, else a screen left to itself.</summary>
    public static MeasuredScreen Opening(string[] gameArgs) =>
        Defaults.FirstOrDefault(d => d.Wheel is null && d.GameArgs.SequenceEqual(gameArgs)) ?? new(gameArgs[1], gameArgs);
}

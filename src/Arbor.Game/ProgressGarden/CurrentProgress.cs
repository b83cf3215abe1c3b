using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Localization;
using Arbor.Presentation;
using Arbor.Progress;

namespace Arbor.ProgressGarden;

/// <summary>The progress of the player who plays now on an engine: the report the screen shows and the export writes.</summary>
public static class CurrentProgress
{
    /// <exception cref="InvalidOperationException">The game manager cannot be created (a broken catalogue).</exception>
    public static GardenReport Report(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var manager = GameManager.instance;
        var sheet = RuleSheet.Of(engine);
        return GardenReports.Build(manager.levelsAndPuzzles, manager.playerInfo, PuzzleParTable.Load(engine),
            ProgressStatistics.Of(engine).File.Statistics, key => sheet.PatternOf(key, BracketStyle.Textbook));
    }

    /// <summary>The text of a key in the game's language; the key itself when it has none.</summary>
    public static string Text(GameEngine engine, string key)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameTextFiles.EnsureLoaded(engine);
        var texts = engine.GetSystem<UiSystem>().Localization;
        return texts.Has(key) ? texts.Get(key) : key;
    }

    /// <summary>Writes the current player's export to <paramref name="path"/>.</summary>
    /// <exception cref="ProgressExportException">The file cannot be written.</exception>
    public static void Export(GameEngine engine, string path) =>
        ProgressCsv.WriteFile(path, Report(engine), key => Text(engine, key));
}

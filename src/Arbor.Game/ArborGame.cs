using Arbor.Content;
using Arbor.Engine;
using Arbor.Expression;
using Arbor.Progress;

namespace Arbor;

/// <summary>
/// The game's composition root: the one place that registers its services and scenes on an engine. The desktop
/// program, the window tests and the headless tests all start the game through it.
/// </summary>
public static class ArborGame
{
    /// <summary>
    /// Registers the game's services (the rule registry) and scenes on <paramref name="engine"/>, checks
    /// <paramref name="options"/> and loads the first scene.
    /// </summary>
    /// <exception cref="GameOptionsException">The scene is unknown, or the puzzle is not in the catalogue or in no level.</exception>
    public static void Configure(GameEngine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        engine.MakeCurrent();

        engine.Services.Add(new Actions());
        Actions.ResolveInstanceWith(RulesOfEngineInUse);

        engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        PlantsDemoScene.Register(engine.Scenes);
        if (options.PuzzleId is { } puzzleId)
        {
            CheckPlayable(engine, puzzleId);
        }
        PuzzleScene.Register(engine.Scenes, options.PuzzleId);

        var first = options.Scene ?? PuzzleScene.Name;
        if (!engine.Scenes.Contains(first))
        {
            throw new GameOptionsException($"there is no scene called \"{first}\".");
        }
        engine.Scenes.Load(first);
    }

    // Every engine the game configured has its own registry; code running without one shares the library's.
    private static Actions? RulesOfEngineInUse() =>
        GameEngine.Current is { } engine && engine.Services.TryGet<Actions>(out var rules) ? rules : null;

    private static void CheckPlayable(GameEngine engine, string puzzleId)
    {
        LevelsAndPuzzles catalogue;
        try
        {
            catalogue = GameManager.instance.levelsAndPuzzles;
        }
        catch (InvalidOperationException e)
        {
            throw new GameOptionsException(e.Message, e);
        }
        try
        {
            if (catalogue.GetPuzzle(puzzleId).level is null)
            {
                throw new GameOptionsException($"the puzzle \"{puzzleId}\" belongs to no level, so it cannot be played.");
            }
        }
        catch (KeyNotFoundException e)
        {
            throw new GameOptionsException($"there is no puzzle called \"{puzzleId}\" in the catalogue.", e);
        }
        engine.Log.Debug($"Opening puzzle {puzzleId}.");
    }
}

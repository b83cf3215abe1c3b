using Arbor.Content;
using Arbor.Engine;
using Arbor.Expression;
using Arbor.Platform;
using Arbor.Progress;
using Arbor.Scenes;

namespace Arbor;

/// <summary>
/// The game's composition root: the one place that registers its services and scenes on an engine. The desktop
/// program, the window tests and the headless tests all start the game through it.
/// </summary>
public static class ArborGame
{
    /// <summary>
    /// Registers the game's services (the rule registry, and unless a save bridge is registered already the
    /// platform client's or, without platform options, one over the data folder) and scenes on
    /// <paramref name="engine"/>, checks <paramref name="options"/> and loads the first scene.
    /// </summary>
    /// <exception cref="GameOptionsException">The scene is unknown, or the puzzle is not in the catalogue or in no level.</exception>
    public static void Configure(GameEngine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        engine.MakeCurrent();

        engine.Services.Add(new Actions());
        Actions.ResolveInstanceWith(RulesOfEngineInUse);
        // The bridge must be there, with the saved game, before the game manager is first read, which restores
        // progress from it.
        if (!engine.Services.TryGet<ISaveBridge>(out _))
        {
            if (options.Platform is { } platform)
            {
                PlatformClient.WaitForSavedGame(engine, PlatformClient.Install(engine, platform));
            }
            else
            {
                FileSaveBridge.Install(engine);
            }
        }

        engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        engine.Scenes.Register(SceneNames.Garden, GardenScene.Build);
        PlantsDemoScene.Register(engine.Scenes);
        if (options.PuzzleId is { } puzzleId && !PuzzleLaunch.Exists(engine, puzzleId, out var problem))
        {
            throw new GameOptionsException(problem!);
        }
        PuzzleScene.Register(engine.Scenes, options.PuzzleId);
        engine.Scenes.Register(QuickReferenceScene.Name, QuickReferenceScene.Build);
        engine.Scenes.Register(EndShowScene.Name, EndShowScene.Build);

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
}

using Arbor.Content;
using Arbor.Engine;
using Arbor.Expression;
using Arbor.MyPuzzles;
using Arbor.Platform;
using Arbor.PlatformUI;
using Arbor.Progress;
using Arbor.ProgressGarden;
using Pelcor.Framework.Localization;
using Arbor.Scenes;

namespace Arbor;

/// <summary>
/// The game's composition root: the one place that registers its services and scenes on an engine. The desktop
/// program, the window tests and the headless tests all start the game through it.
/// </summary>
public static class ArborGame
{
    /// <summary>
    /// Registers the game's services (the rule registry; unless a save bridge is registered already, the platform
    /// client's or, without platform options, one over the data folder; what the loading screen asks of the platform)
    /// and scenes on <paramref name="engine"/>, checks <paramref name="options"/>, loads the first scene and, when
    /// asked, starts autoplay.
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

        // The loading screen waits for the platform client; without one it finds the game ready at once, offline.
        if (!engine.Services.TryGet<IPlatformStatus>(out _))
        {
            engine.Services.Add<IPlatformStatus>(options.Platform is null ? new OfflinePlatformStatus() : new LumoAppStatus());
        }

        // The account screens start in the language asked for, else in the desktop's.
        if (!engine.Services.TryGet<DeviceLanguage>(out _))
        {
            engine.Services.Add(DeviceLanguage.FromEnvironment(Environment.GetEnvironmentVariable, options.Language));
        }

        // Before the game manager is first read: it adds the own puzzles to the catalogue it builds.
        if (!engine.Services.TryGet<OwnPuzzles>(out _))
        {
            try
            {
                OwnPuzzles.Install(engine, options.PuzzlesFile);
            }
            catch (IOException e)
            {
                throw new GameOptionsException(e.Message, e);
            }
        }

        if (options.PuzzleId is { } puzzleId && !PuzzleLaunch.Exists(engine, puzzleId, out var problem))
        {
            throw new GameOptionsException(problem!);
        }
        RegisterScenes(engine.Scenes, options.PuzzleId);

        var first = options.Scene ?? (options.PuzzleId is null ? SceneNames.Start : SceneNames.Puzzle);
        if (!engine.Scenes.Contains(first))
        {
            throw new GameOptionsException($"there is no scene called \"{first}\" (--list-scenes lists them all).");
        }
        engine.Scenes.Load(first);
        if (options.Autoplay)
        {
            Autoplayer.Start(engine, options.AutoplayOutput);
        }
    }

    /// <summary>
    /// Registers every scene of the game in build order: the start screen first, then the title (the scene the
    /// start screen hands over to), the level selection, the puzzle screen (opening on <paramref name="puzzleId"/>
    /// when loaded directly), the quick reference, the end show, the garden, the progress garden and the puzzle editor, the account panels, then the
    /// demonstration scenes.
    /// </summary>
    public static void RegisterScenes(SceneManager scenes, string? puzzleId = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(SceneNames.Start, scene => StartScene.Build(scene, IndexOf(scenes, SceneNames.Title)));
        scenes.Register(SceneNames.Title, TitleScene.Build);
        scenes.Register(SceneNames.Levels, LevelsScene.Build);
        PuzzleScene.Register(scenes, puzzleId);
        scenes.Register(QuickReferenceScene.Name, QuickReferenceScene.Build);
        scenes.Register(SceneNames.EndShow, EndShowScene.Build);
        scenes.Register(SceneNames.Garden, GardenScene.Build);
        scenes.Register(SceneNames.Progress, ProgressScene.Build);
        scenes.Register(SceneNames.PuzzleEditor, PuzzleEditorScene.Build);
        AccountScenes.RegisterAll(scenes);
        scenes.Register(DemoScene.Name, DemoScene.Build);
        PlantsDemoScene.Register(scenes);
    }

    /// <summary>The names of the registered scenes in build order, as --scene accepts them.</summary>
    public static IReadOnlyList<string> SceneNamesOf(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        var names = new List<string>();
        for (var index = 0; names.Count < scenes.Count; index++)
        {
            if (scenes.NameOf(index) is { } name)
            {
                names.Add(name);
            }
        }
        return names;
    }

    private static int IndexOf(SceneManager scenes, string name)
    {
        for (var index = 0; index < scenes.Count; index++)
        {
            if (scenes.NameOf(index) == name)
            {
                return index;
            }
        }
        throw new InvalidOperationException($"No scene named \"{name}\" is registered.");
    }

    // Every engine the game configured has its own registry; code running without one shares the library's.
    private static Actions? RulesOfEngineInUse() =>
        GameEngine.Current is { } engine && engine.Services.TryGet<Actions>(out var rules) ? rules : null;
}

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
using Arbor.Settings;
using Arbor.Sound;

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
    /// asked, starts autoplay. The platform client starts with the first frame; only when the first scene is not
    /// the loading screen does this wait for the saved game.
    /// </summary>
    /// <exception cref="GameOptionsException">The scene is unknown, or the puzzle is not in the catalogue or in no level.</exception>
    public static void Configure(GameEngine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        engine.MakeCurrent();

        engine.Services.Add(new Actions());
        Actions.ResolveInstanceWith(RulesOfEngineInUse);
        var first = options.Scene ?? (options.PuzzleId is null ? SceneNames.Start : SceneNames.Puzzle);
        // The bridge must be there, with the saved game, before the game manager is first read, which restores
        // progress from it. The loading screen shows the platform's screens and waits for the saved game itself;
        // any other first screen builds the game manager at once, so the saved game is fetched first, with no panel
        // up (none is built yet). Runs that no one answers (autoplay, a login from the command line) meet no panel.
        ServerComm? platformBridge = null;
        if (!engine.Services.TryGet<ISaveBridge>(out _))
        {
            if (options.Platform is { } platform)
            {
                var scripted = options.Autoplay || platform.LoginName is not null;
                platformBridge = PlatformClient.Install(engine, platform with { AskWhoPlays = platform.AskWhoPlays && !scripted });
                if (first != SceneNames.Start)
                {
                    PlatformClient.WaitForSavedGame(engine, platformBridge);
                }
            }
            else
            {
                FileSaveBridge.Install(engine);
            }
        }

        // The loading screen waits for the platform client; without one it finds the game ready at once, offline.
        if (!engine.Services.TryGet<IPlatformStatus>(out _))
        {
            engine.Services.Add<IPlatformStatus>(options.Platform is null ? new OfflinePlatformStatus() : new LumoAppStatus(platformBridge));
        }

        // The account screens start in the language asked for, else in the desktop's.
        if (!engine.Services.TryGet<DeviceLanguage>(out _))
        {
            engine.Services.Add(DeviceLanguage.FromEnvironment(Environment.GetEnvironmentVariable, options.Language));
        }

        // Kept settings apply before the first screen is built; a language asked for on the command line wins for this run.
        PlayerSettings.Install(engine, options.Language?.ToString().ToLowerInvariant());
        GardenMusic.Start(engine, afterFirstFrame: options.MusicAfterFirstFrame);
        MuteKey.Install(engine);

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
        // Autoplay plays from the first frame: the splash would only hold it up.
        RegisterScenes(engine.Scenes, options.PuzzleId, splash: !options.Autoplay);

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
    /// when loaded directly), the quick reference, the end show, the garden, the garden with the story begun, the progress garden, the puzzle editor and
    /// the settings, the account panels, then the demonstration scenes. The start screen plays the splash unless
    /// <paramref name="splash"/> is false.
    /// </summary>
    public static void RegisterScenes(SceneManager scenes, string? puzzleId = null, bool splash = true)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(SceneNames.Start, scene => StartScene.Build(scene, IndexOf(scenes, SceneNames.Title), splash));
        scenes.Register(SceneNames.Title, TitleScene.Build);
        scenes.Register(SceneNames.Levels, LevelsScene.Build);
        PuzzleScene.Register(scenes, puzzleId);
        scenes.Register(QuickReferenceScene.Name, QuickReferenceScene.Build);
        scenes.Register(SceneNames.EndShow, EndShowScene.Build);
        scenes.Register(SceneNames.Garden, GardenScene.Build);
        scenes.Register(SceneNames.GardenStory, GardenStoryScene.Build);
        scenes.Register(SceneNames.Progress, ProgressScene.Build);
        scenes.Register(SceneNames.PuzzleEditor, PuzzleEditorScene.Build);
        scenes.Register(SettingsScene.Name, SettingsScene.Build);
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

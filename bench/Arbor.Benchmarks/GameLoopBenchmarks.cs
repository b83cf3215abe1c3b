using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Progress;
using Arbor.PuzzlePlay;
using Arbor.Scenes;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>
/// The level selection of the shipped garden with every bed open (its 14 pages and all their buttons), built when its
/// scene loads; a frame of it while the pages scroll; and the scene changes title → levels → puzzle, each measured
/// from the click's event to the end of the first frame of the new screen (the puzzle on it). Targets: building
/// under 10 ms, the scrolling frame under 1 ms without garbage, each change under 50 ms.
/// </summary>
[MemoryDiagnoser]
public class GameLoopBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup(Targets = [nameof(BuildLevelSelection), nameof(TitleToLevels), nameof(LevelsToPuzzle)])]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Engine.Services.Add<ISaveBridge>(new MemoryBridge());
        ArborGame.Configure(_host.Engine, new GameOptions { Scene = SceneNames.Title });
        var manager = GameManager.instance;
        for (var i = 0; i < manager.levelsAndPuzzles.numLevels; i++)
        {
            manager.EnableLevel(i);
        }
        _host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Loads the level selection between frames: its builder and the pages built when it wakes.</summary>
    [Benchmark]
    public int BuildLevelSelection()
    {
        _host.Engine.Scenes.Load(SceneNames.Levels);
        return _host.Engine.Find("/" + LevelsScene.RootName)!.GetComponent<LevelsSceneManager>()!.levels.Count;
    }

    [IterationSetup(Target = nameof(TitleToLevels))]
    public void OnTitle()
    {
        _host.Engine.Scenes.Load(SceneNames.Title);
        _host.StepFrames(2);
    }

    /// <summary>Play's event, the frame whose end loads the level selection, and its first frame.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public string TitleToLevels()
    {
        _host.Engine.Find("/" + TitleScene.MachineName)!.GetComponent<StateMachine>()!.SendEvent(TitleScene.PlayEvent);
        _host.StepFrames(2);
        return _host.Engine.Scenes.ActiveScene.Name;
    }

    [IterationSetup(Target = nameof(LevelsToPuzzle))]
    public void OnLevels()
    {
        _host.Engine.Scenes.Load(SceneNames.Levels);
        _host.StepFrames(2);
    }

    /// <summary>A puzzle button's event, the frame whose end loads the puzzle screen, and its first frame, which receives the puzzle and opens it.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public bool LevelsToPuzzle()
    {
        var levels = _host.Engine.Find("/" + LevelsScene.RootName)!.GetComponent<LevelsSceneManager>()!;
        levels.levels[0].puzzleButtons[0].GameObject.GetComponent<StateMachine>()!.SendEvent(LevelsScene.PuzzleClickedEvent);
        _host.StepFrames(2);
        return _host.Engine.Find("/" + PuzzleScene.ControllerName)!.GetComponent<ExpressionTreesManager>()!.actualPuzzleState is not null;
    }

    private HeadlessHost _scrolling = null!;

    [GlobalSetup(Target = nameof(ScrollingFrame))]
    public void SetupScrolling()
    {
        Setup();
        _host.Engine.Scenes.Load(SceneNames.Levels);
        _host.StepFrames(3);
        var pager = _host.Engine.Find("/" + LevelsScene.RootName)!.GetComponent<Pager>()!;
        // A scroll slow enough to last the whole measurement, moving the pages a little every frame.
        pager.scrollingTime = 1e7f;
        pager.ChangePage(1);
        _host.StepFrames(30);
        _scrolling = _host;
    }

    /// <summary>One frame of the level selection while its pages scroll.</summary>
    [Benchmark]
    public void ScrollingFrame() => _scrolling.Step();

    // Saves go nowhere: the benchmark measures the screens, not the disk.
    private sealed class MemoryBridge : ISaveBridge
    {
        public string savedData => "";

        public void Save(string data)
        {
        }

        public void ReportActivity(string activity)
        {
        }
    }
}

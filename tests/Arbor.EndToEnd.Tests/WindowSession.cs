using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.Input;
using Arbor.Engine.Raylib;
using Arbor.Engine.UI;
using Arbor.PuzzlePlay;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// One in-window test's game: an engine on the process's shared window over a throw-away data folder, its systems,
/// the virtual pointer and a driver that gives every pointer change two frames (a real window may show an input a
/// frame late). Disposing it ends the engine and deletes the data folder.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "arbor-e2e-" + Guid.NewGuid().ToString("N"));

    public WindowSession(RaylibWindow window, int frameLimit = 600)
    {
        Window = window;
        Engine = new GameEngine(new EngineSettings { DataFolder = _dataFolder, LogToConsole = false }, window);
        window.InstallSystems(Engine);
        Pointer = Engine.GetSystem<UiSystem>().UseVirtualPointer();
        Driver = new ScreenDriver(Engine, Pointer) { FrameLimit = frameLimit, FramesPerPointerChange = 2 };
    }

    public RaylibWindow Window { get; }

    public GameEngine Engine { get; }

    public VirtualPointer Pointer { get; }

    public ScreenDriver Driver { get; }

    /// <summary>Opens the puzzle screen on <paramref name="puzzleId"/> and waits until its puzzle is laid out.</summary>
    public ExpressionTreesManager OpenPuzzle(string puzzleId)
    {
        PuzzleScene.Register(Engine.Scenes, puzzleId);
        Engine.Scenes.Load(PuzzleScene.Name);
        var controller = Engine.Find("/" + PuzzleScene.ControllerName)!.GetComponent<ExpressionTreesManager>()!;
        Driver.Until("the puzzle", () => controller.actualPuzzleState is not null);
        return controller;
    }

    /// <summary>Saves the window's picture as <paramref name="name"/> in the screenshot folder and reads it back.</summary>
    public Picture Save(string name)
    {
        Directory.CreateDirectory(PuzzleWindowTests.ScreenshotFolder);
        var path = Path.Combine(PuzzleWindowTests.ScreenshotFolder, name);
        Window.SaveScreen(path);
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var picture, out var error), error);
        return picture;
    }

    public void AssertNoErrorLogged() => Assert.DoesNotContain(Engine.Log.Entries, e => e.Level == LogLevel.Error);

    public void Dispose()
    {
        Engine.Dispose();
        if (Directory.Exists(_dataFolder))
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
    }
}

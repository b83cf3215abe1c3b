/*
 * Clicks the demo's play button with a virtual pointer in a windowless engine, then expects the
 * puzzle scene with its controller and no logged error.
 */
using System.Numerics;
using Arbor.Content;
using Arbor.Engine;

namespace Arbor.Tests;

public sealed class DemoSceneTests
{
    [Fact]
    public void The_play_button_opens_the_puzzle_screen()
    {
        using var host = new HeadlessHost();
        var pointer = host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().UseVirtualPointer();
        host.Engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        PuzzleScene.Register(host.Engine.Scenes, null);
        host.Engine.Scenes.Load(DemoScene.Name);
        // Runs a frame of the loaded scene before the button's position is read.
        host.Step();

        var play = host.Engine.Find("Card/Play")!.Transform.Position;
        pointer.Position = new Vector2(play.X, play.Y);
        // Moving, pressing and releasing are each followed by stepping, so the UI meets them in
        // separate frames as with a real click.
        host.Step();
        pointer.Press();
        host.Step();
        pointer.Release();
        host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == PuzzleScene.Name, "the puzzle screen");

        Assert.NotNull(host.Engine.Find("/" + PuzzleScene.ControllerName));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}

using System.Numerics;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.Raylib;
using Arbor.PuzzlePlay;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// A hint's first two steps in a real window (under Xvfb without a display): the glow on the node to select, then
/// the glow on the rule in its menu, saved as hint-node.png and hint-rule.png in the screenshot folder.
/// </summary>
public sealed class HintWindowTests
{
    [Fact]
    public void A_hint_marks_the_node_then_the_rule_in_the_window()
    {
        var data = Path.Combine(Path.GetTempPath(), "arbor-e2e-" + Guid.NewGuid().ToString("N"));
        using var window = new RaylibWindow(new WindowOptions { Title = "Arbor hint test" });
        try
        {
            using var engine = new GameEngine(new EngineSettings { DataFolder = data, LogToConsole = false }, window);
            window.InstallSystems(engine);
            var ui = engine.GetSystem<Arbor.Engine.UI.UiSystem>();
            var pointer = ui.UseVirtualPointer();
            // x + (9 − 5): the hint leads to 9 − 5 and its SubEval.
            PuzzleScene.Register(engine.Scenes, "leaves-03");
            engine.Scenes.Load(PuzzleScene.Name);
            var controller = engine.Find("/" + PuzzleScene.ControllerName)!.GetComponent<ExpressionTreesManager>()!;
            var hints = controller.GameObject.GetComponent<PuzzleHints>()!;
            var driver = new ScreenDriver(engine, pointer) { FrameLimit = 600, FramesPerPointerChange = 2 };
            void PressH() => driver.Do("press H", () =>
            {
                ui.Input.PressKey(Key.H);
                Assert.True(engine.Step());
                ui.Input.ReleaseKey(Key.H);
                Assert.True(engine.Step());
            });

            driver.Until("the puzzle", () => controller.actualPuzzleState is not null);
            driver.Frames("let the screen settle", 10);
            var rest = PuzzleWindowTests.Save(window, "hint-rest.png");

            PressH();
            driver.Until("the node's mark", () => hints.step == 1);
            driver.WaitSeconds("the glow to breathe in", 0.3);
            var node = PuzzleWindowTests.Save(window, "hint-node.png");

            PressH();
            driver.Until("the menu", () => controller.actionsMenu is { isRunning: false });
            driver.WaitSeconds("the rule's glow", 0.3);
            var rule = PuzzleWindowTests.Save(window, "hint-rule.png");

            Assert.Equal(("R", "SubEval", 2), (hints.move!.Path, hints.move.Key, hints.step));
            Assert.Equal(0, controller.movementCount);
            // The glow lies round the right-hand branch of the plant; the menu with its marked rule slides in at the side.
            var branch = controller.challengePlant!.plantRoot!.Find("Challenge_R")!.Position;
            var area = new Vector4(branch.X - 60, VirtualScreen.Height - branch.Y - 60, 120, 120);
            Assert.True(PuzzleWindowTests.Differs(rest, node, area), "the node shot shows no glow on 9 − 5");
            Assert.True(PuzzleWindowTests.Differs(node, rule, new Vector4(980, 100, 280, 400)), "the rule shot shows no menu");
            Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}

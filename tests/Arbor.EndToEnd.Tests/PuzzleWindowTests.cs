using System.Numerics;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.Input;
using Arbor.Engine.Raylib;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The puzzle screen in a real window (under Xvfb without a display), played through the virtual pointer, with
/// screenshots of it at rest, with a node selected and a rule hovered, in the middle of a transition, solved, and
/// with a two-click rule waiting for its second node, a hint's first two steps, the move history beside the plant,
/// and the keyboard's ring on a leaf, a pod, a rule and a button, written to <see cref="ScreenshotFolder"/>.
/// The tests share one class because a process has one window at a time.
/// </summary>
[Collection(InProcessWindows.Name)]
public sealed class PuzzleWindowTests(InProcessWindow windows)
{
    /// <summary>Where the screenshots go: $ARBOR_SCREENSHOTS, or "arbor-screenshots" in the temporary folder.</summary>
    public static string ScreenshotFolder =>
        Environment.GetEnvironmentVariable("ARBOR_SCREENSHOTS") is { Length: > 0 } folder
            ? folder
            : Path.Combine(Path.GetTempPath(), "arbor-screenshots");

    [Fact]
    public void A_puzzle_played_in_the_window_is_shown_at_rest_mid_transition_and_solved()
    {
        using var session = new WindowSession(windows.Window);
        var pointer = session.Pointer;
        // x + (9 − 5) is solved by one move: 9 − 5 becomes 4.
        var controller = session.OpenPuzzle("leaves-03");
        var driver = session.Driver;

        driver.Frames("let the screen settle", 10);
        var rest = session.Save("puzzle-rest.png");

        driver.Click("the 9 − 5 branch", () => controller.challengePlant!.plantRoot!.Find("Challenge_R")!.GameObject);
        driver.Until("the menu", () => controller.actionsMenu is { isRunning: false });
        var rule = controller.actionsMenu!.buttons.Single(b => b.Name == "SubEval");
        pointer.Position = ScreenDriver.ScreenPoint(rule);
        driver.WaitSeconds("the rule's blocks to fade in", 0.4);
        session.Save("puzzle-menu.png");
        // A slow transition, so that a frame delayed by a busy machine cannot carry it past its middle.
        controller.animationTime = 4f;
        driver.Click("the rule SubEval", () => rule);
        driver.Until("the transition", () => controller.isAnimating);
        driver.WaitSeconds("the middle of the transition", controller.animationTime * 0.45);
        driver.Do("check the transition still plays", () => Assert.True(controller.isAnimating));
        var middle = session.Save("puzzle-transition.png");

        driver.Until("the solved puzzle", () => controller.isSolved);
        driver.Frames("let the celebration start", 45);
        var solved = session.Save("puzzle-solved.png");

        Assert.Equal(1, controller.movementCount);
        Assert.Equal((VirtualScreen.Width, VirtualScreen.Height), (rest.Width, rest.Height));
        // The right-hand 9 − 5 branch moves between the first two shots; the solved card stands beside the beds.
        Assert.True(Differs(rest, middle, new Vector4(600, 120, 300, 300)), "the transition shot shows the plant moving");
        Assert.True(Differs(middle, solved, new Vector4(1000, 230, 250, 250)), "the solved shot shows the card");
        session.AssertNoErrorLogged();
    }

    [Fact]
    public void A_two_click_rule_shows_its_banner_beside_the_beds_in_the_window()
    {
        using var session = new WindowSession(windows.Window);
        var engine = session.Engine;
        var pointer = session.Pointer;
        var window = session.Window;
        // x − 2 = 5: adding 2 to both sides is a two-click rule.
        var controller = session.OpenPuzzle("balance-01");
        void Until(Func<bool> condition, string what)
        {
            for (var i = 0; !condition(); i++)
            {
                Assert.True(i < 600, $"waited ten seconds for {what}");
                Assert.True(engine.Step(), "the window closed");
            }
        }
        void Click(GameObject target)
        {
            var p = target.Transform.Position;
            pointer.Position = new Vector2(p.X, p.Y);
            for (var i = 0; i < 6; i++)
            {
                if (i == 2)
                {
                    pointer.Press();
                }
                if (i == 4)
                {
                    pointer.Release();
                }
                Assert.True(engine.Step(), "the window closed");
            }
        }

        Until(() => controller.actualPuzzleState is not null, "the puzzle");
        Click(controller.challengePlant!.plantRoot!.Find("Challenge_ROOT")!.GameObject);
        Until(() => controller.actionsMenu is { isRunning: false }, "the menu");
        Click(controller.actionsMenu!.buttons.Single(b => b.Name == "EqualityAdd"));
        Until(() => controller.activeAction is { isVisible: true, isWorking: false }, "the banner");
        var shown = window.RealTimeSinceStartup;
        Until(() => window.RealTimeSinceStartup - shown >= 0.4, "the menu to slide away");
        var banner = session.Save("puzzle-two-click.png");

        Assert.Equal("EqualityAdd", controller.pendingDoubleClickAction?.key);
        // The banner stands in the side column, clear of the undo and redo buttons below the player's bed.
        var box = controller.activeAction!.GetComponent<Arbor.Engine.UI.Widget>()!.ScreenRect;
        Assert.True(box.X > controller.forwardButton!.GetComponent<Arbor.Engine.UI.Widget>()!.ScreenRect.Right);
        // Inside its rounded corners the banner shows its soft yellow in the picture.
        var pixel = banner.GetPixel((int)box.X + 12, VirtualScreen.Height - (int)box.Y - 12);
        Assert.True(pixel.R > 240 && pixel.G > 225 && pixel.B is > 150 and < 200, $"the banner's corner is {pixel}");
        session.AssertNoErrorLogged();
    }

    [Fact]
    public void A_rule_under_the_pointer_shows_its_effect_on_the_selected_node_beside_the_menu_in_the_window()
    {
        using var session = new WindowSession(windows.Window);
        var engine = session.Engine;
        var pointer = session.Pointer;
        Arbor.Presentation.BracketPreference.Write(engine.Preferences, Arbor.Presentation.BracketStyle.Textbook);
        // 2 × (x + 3): distributing the product over the sum.
        var controller = session.OpenPuzzle("roots-01");
        var note = controller.GetComponent<RulePreviewNote>()!;
        var driver = session.Driver;

        driver.Click("the product", () => controller.challengePlant!.plantRoot!.Find("Challenge_ROOT")!.GameObject);
        driver.Until("the menu", () => controller.actionsMenu is { isRunning: false });
        driver.Frames("let the menu settle", 10);
        var before = session.Save("puzzle-preview-before.png");
        var rule = controller.actionsMenu!.buttons.Single(b => b.Name == "DistrLeft");
        pointer.Position = ScreenDriver.ScreenPoint(rule);
        driver.WaitSeconds("the rule's blocks to fade in", 0.4);
        var preview = session.Save("puzzle-preview.png");

        Assert.Equal("2 × (x + 3) → 2x + 2 × 3", note.text);
        var box = note.card!.GetComponent<Arbor.Engine.UI.Widget>()!.ScreenRect;
        Assert.True(Differs(before, preview, new Vector4(box.X, VirtualScreen.Height - box.Y - box.Height, box.Width, box.Height)), "the preview card shows in the window");
        session.AssertNoErrorLogged();
    }

    [Fact]
    public void A_hint_marks_the_node_then_the_rule_in_the_window()
    {
        using var session = new WindowSession(windows.Window);
        var engine = session.Engine;
        var ui = engine.GetSystem<Arbor.Engine.UI.UiSystem>();
        // x + (9 − 5): the hint leads to 9 − 5 and its SubEval.
        var controller = session.OpenPuzzle("leaves-03");
        var hints = controller.GameObject.GetComponent<PuzzleHints>()!;
        var driver = session.Driver;
        void PressH() => driver.Do("press H", () =>
        {
            ui.Input.PressKey(Key.H);
            Assert.True(engine.Step());
            ui.Input.ReleaseKey(Key.H);
            Assert.True(engine.Step());
        });

        driver.Frames("let the screen settle", 10);
        var rest = session.Save("hint-rest.png");

        PressH();
        driver.Until("the node's mark", () => hints.step == 1);
        driver.WaitSeconds("the glow to breathe in", 0.3);
        var node = session.Save("hint-node.png");

        PressH();
        driver.Until("the menu", () => controller.actionsMenu is { isRunning: false });
        driver.WaitSeconds("the rule's glow", 0.3);
        var rule = session.Save("hint-rule.png");

        Assert.Equal(("R", "SubEval", 2), (hints.move!.Path, hints.move.Key, hints.step));
        Assert.Equal(0, controller.movementCount);
        // The glow lies round the right-hand branch of the plant; the menu with its marked rule slides in at the side.
        var branch = controller.challengePlant!.plantRoot!.Find("Challenge_R")!.Position;
        var area = new Vector4(branch.X - 60, VirtualScreen.Height - branch.Y - 60, 120, 120);
        Assert.True(Differs(rest, node, area), "the node shot shows no glow on 9 − 5");
        Assert.True(Differs(node, rule, new Vector4(980, 100, 280, 400)), "the rule shot shows no menu");
        session.AssertNoErrorLogged();
    }

    [Fact]
    public void The_move_history_stands_beside_the_plant_with_an_undone_move_greyed_in_the_window()
    {
        using var session = new WindowSession(windows.Window);
        var controller = session.OpenPuzzle("swaps-04");
        var history = controller.GameObject.GetComponent<MoveHistoryList>()!;
        var driver = session.Driver;
        void Swap(string path)
        {
            driver.Click($"the node \"{path}\"", () => controller.challengePlant!.plantRoot!.Find("Challenge_" + (path.Length == 0 ? "ROOT" : path))!.GameObject);
            driver.Until("the menu", () => controller.actionsMenu is { isRunning: false });
            driver.Click("the rule AddComm", () => controller.actionsMenu!.buttons.Single(b => b.Name == "AddComm"));
            driver.Until("the move to end", () => !controller.isAnimating && controller.actionsMenu is null);
        }

        driver.Frames("let the screen settle", 10);
        var rest = session.Save("history-rest.png");
        Swap("");
        Swap("L");
        driver.Click("the history's first move", () => history.RowOf(1)!.button.GameObject);
        driver.Until("the undo", () => !history.isRewinding && !controller.isAnimating);
        driver.Frames("let the list settle", 10);
        var shot = session.Save("puzzle-history.png");

        Assert.Equal((1, 1), (controller.movementCount, controller.redoCount));
        Assert.True(history.entries[1].Undone);
        Assert.True(Differs(rest, shot, new Vector4(990, 170, 260, 100)), "the history shot shows no moves beside the plant");
        session.AssertNoErrorLogged();
    }

    [Fact]
    public void The_quick_reference_opened_from_a_puzzle_lies_over_it_in_the_window()
    {
        using var session = new WindowSession(windows.Window);
        var engine = session.Engine;
        ArborGame.Configure(engine, new GameOptions { PuzzleId = "roots-06" });
        var controller = engine.Find("/" + PuzzleScene.ControllerName)!.GetComponent<ExpressionTreesManager>()!;
        var driver = session.Driver;
        driver.Frames("let the screen settle", 10);
        var puzzle = session.Save("puzzle-before-cards.png");
        // Three cards beyond the level's limit, so that the last page shows covered ones.
        driver.Do("meet three more cards", () => GameManager.instance.playerInfo.knownQRButtons = GameManager.instance.activeQRButtons + 3);

        driver.Click("the cards button", () => engine.Find(PuzzleScene.QuickReferenceButtonName)!);
        driver.Until("the cards", () => engine.FindObjectOfType<QuickReferenceSubsceneManager>() is { cards.Count: > 0 });
        var cards = engine.FindObjectOfType<QuickReferenceSubsceneManager>()!;
        driver.Click("the first card", () => cards.cards[0].GameObject);
        var place = engine.FindObjectOfType<QuickReferenceTutorialPlace>()!;
        driver.Until("its tutorial", () => place.shown is not null);
        driver.WaitSeconds("the tutorial typed and grown", 3);
        var over = session.Save("quickref-over-puzzle.png");

        Assert.Equal([Arbor.Scenes.SceneNames.Puzzle, Arbor.Scenes.SceneNames.QuickReference], engine.Scenes.Stack.Select(s => s.Name));
        // The cards' board covers the beds; the tutorial stands where the player's plant was.
        Assert.True(Differs(puzzle, over, new Vector4(100, 150, 300, 300)), "the shot shows the cards over the target bed");
        Assert.True(Differs(puzzle, over, new Vector4(760, 150, 300, 300)), "the shot shows the tutorial over the player's bed");
        session.AssertNoErrorLogged();
    }

    [Fact]
    public void The_keyboard_rings_a_node_and_then_a_rule_in_the_window()
    {
        using var session = new WindowSession(windows.Window);
        var engine = session.Engine;
        var window = session.Window;
        // x + (9 − 5): the arrows walk from the root to the 9 − 5 pod.
        var controller = session.OpenPuzzle("leaves-03");
        var keyboard = controller.GetComponent<PuzzleKeyboard>()!;
        var driver = session.Driver;
        driver.Frames("let the screen settle", 10);
        var rest = session.Save("keyboard-rest.png");

        Vector4 Around(Vector3 centre, float width, float height) => new(centre.X - (width / 2), VirtualScreen.Height - centre.Y - (height / 2), width, height);
        driver.PressKeys(Key.Down);
        driver.PressKeys(Key.Down);
        driver.WaitSeconds("the leaf to swell", 0.4);
        var leafRinged = session.Save("keyboard-leaf-ring.png");
        var leaf = Around(controller.challengePlant!.plantRoot!.Find("Challenge_L")!.GameObject.Transform.Position, 140, 100);
        driver.PressKeys(Key.Right);
        driver.WaitSeconds("the pod to swell", 0.4);
        var podRinged = session.Save("keyboard-node-ring.png");
        var pod = Around(controller.challengePlant!.plantRoot!.Find("Challenge_R")!.GameObject.Transform.Position, 120, 120);
        var cursorAt = keyboard.cursorPath;

        driver.PressKeys(Key.Enter);
        driver.Until("the menu", () => controller.actionsMenu is { isRunning: false });
        driver.WaitSeconds("the rule's blocks to fade in", 0.4);
        var rule = session.Save("keyboard-rule-ring.png");
        var firstRule = Around(controller.actionsMenu!.buttons[0].Transform.Position, 280, 80);

        // Esc lets go of the node; Tab takes the ring to the first button, the way back to the beds.
        driver.PressKeys(Key.Escape);
        driver.PressKeys(Key.Tab);
        driver.Frames("the ring drawn", 3);
        var buttonRinged = session.Save("keyboard-button-ring.png");
        var beds = Around(engine.Find("/Puzzle Screen/Header/Levels")!.Transform.Position, 170, 70);

        Assert.Equal("R", cursorAt);
        Assert.True(RingPixels(leafRinged, leaf) > (4 * RingPixels(rest, leaf)) + 40, "the ring shows around the x leaf");
        Assert.True(RingPixels(podRinged, pod) > (4 * RingPixels(rest, pod)) + 40, "the ring shows around the 9 − 5 pod");
        Assert.True(RingPixels(rule, firstRule) > 40, "the ring shows around the first rule");
        Assert.True(RingPixels(buttonRinged, beds) > (4 * RingPixels(rest, beds)) + 40, "the ring shows around the Beds button");
        session.AssertNoErrorLogged();
    }

    // Pixels of an area (x, y from the top left) in the dark bark of the focus ring.
    private static int RingPixels(Picture shot, Vector4 area)
    {
        var ring = Arbor.Presentation.PlantPalette.DarkBark;
        var (r, g, b) = (ring.R * 255, ring.G * 255, ring.B * 255);
        var count = 0;
        for (var y = (int)area.Y; y < area.Y + area.W; y++)
        {
            for (var x = (int)area.X; x < area.X + area.Z; x++)
            {
                var p = shot.GetPixel(x, y);
                if (Math.Abs(p.R - r) + Math.Abs(p.G - g) + Math.Abs(p.B - b) < 24)
                {
                    count++;
                }
            }
        }
        return count;
    }


    // Whether enough pixels of a rectangle (x, y from the top left, width, height) differ between two shots.
    private static bool Differs(Picture a, Picture b, Vector4 area)
    {
        var changed = 0;
        for (var y = (int)area.Y; y < area.Y + area.W; y += 2)
        {
            for (var x = (int)area.X; x < area.X + area.Z; x += 2)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30)
                {
                    changed++;
                }
            }
        }
        return changed > 200;
    }
}

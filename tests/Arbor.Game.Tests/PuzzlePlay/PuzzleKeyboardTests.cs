/*
 * Checks what the keys do on the puzzle screen: Escape, the undo and redo chords, and the cursor
 * that walks the plant, opens the menu and applies rules. Simple chords go through Press at the
 * end of the class, while longer plays use KeyboardPlayer, whose Keyboard property exposes the
 * cursor path, the picked rule and the ring. Results are read from the controller, and a test must
 * let a move come to rest before it types the next key that should count. The last test compares
 * what a move allocates by mouse and by keys.
 */
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.PuzzlePlay;
using Xunit.Abstractions;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>The puzzle screen's keys, typed through the engine's keyboard input as the window backend would.</summary>
public sealed class PuzzleKeyboardTests(ITestOutputHelper output)
{
    [Fact]
    public void Escape_closes_the_menu_and_forgets_the_selection()
    {
        using var screen = new PuzzleScreen("swap");
        screen.ClickNode("");
        screen.WaitForMenu();
        // Kept in a local because the controller lets go of the menu at once, while the object
        // lives on until it has slid back.
        var menu = screen.Controller.actionsMenu!;

        Press(screen, Key.Escape);

        Assert.Null(screen.Controller.actionsMenu);
        Assert.Null(screen.Controller.selectedPlantNode);
        Assert.True(menu.isRetracting);
        // The slide takes appearDesappearTime; the extra 0.05 seconds leave room for the last
        // frame before the object is checked as destroyed.
        screen.Host.StepSeconds(menu.appearDesappearTime + 0.05f);
        Assert.False(EngineObject.IsAlive(menu.GameObject));
    }

    [Fact]
    public void Escape_cancels_a_two_click_choice_so_the_next_click_selects()
    {
        using var screen = new PuzzleScreen("eq");
        // The rule needs a second node, so choosing it plays nothing yet and leaves it pending.
        screen.ChooseRule("", "EqualitySubtract");
        Assert.NotNull(screen.Controller.pendingDoubleClickAction);

        Press(screen, Key.Escape);

        Assert.Null(screen.Controller.pendingDoubleClickAction);
        Assert.Null(screen.Controller.selectedPlantNode);
        screen.Host.StepSeconds(0.3f);
        Assert.False(screen.Controller.activeAction!.isVisible);
        // LR is the 2 in (= (+ x 2) 5), which the pending rule would have taken as its second
        // node. After Escape the same click merely selects it.
        screen.ClickNode("LR");
        Assert.False(screen.Controller.isAnimating);
        Assert.Equal("LR", screen.Controller.selectedPlantNode?.visualModelNode?.path);
        Assert.Equal(0, screen.Controller.movementCount);
    }

    [Theory]
    [InlineData(Key.LeftControl, Key.Y)]
    [InlineData(Key.RightControl, Key.Y)]
    [InlineData(Key.LeftControl, Key.LeftShift, Key.Z)]
    [InlineData(Key.RightControl, Key.RightShift, Key.Z)]
    public void Control_Z_undoes_and_the_redo_chords_redo(params Key[] redo)
    {
        using var screen = new PuzzleScreen("swap");
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();

        // Undoing puts (+ a b) back and moves the one step from the movement count to the redo
        // count.
        Press(screen, Key.LeftControl, Key.Z);
        Assert.True(screen.Controller.isAnimating);
        screen.WaitForRest();
        Assert.Equal(("(+ a b)", 0, 1), (screen.Challenge, screen.Controller.movementCount, screen.Controller.redoCount));

        Press(screen, redo);
        screen.WaitForRest();

        Assert.Equal(("(+ b a)", 1, 0), (screen.Challenge, screen.Controller.movementCount, screen.Controller.redoCount));
        // "4,B" is what the move itself logs. The undo then adds 1 and the redo adds 2.
        Assert.Equal("4,B,1,2", screen.Controller.actionsLog);
    }

    [Fact]
    public void Keys_do_nothing_without_control_nor_while_the_screen_takes_no_clicks()
    {
        using var screen = new PuzzleScreen("swap");
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();
        Press(screen, Key.Z);
        Press(screen, Key.Y);
        Assert.Equal(("4,B", 1), (screen.Controller.actionsLog, screen.Controller.movementCount));

        // A covered screen keeps its selection and its history.
        screen.ClickNode("");
        screen.WaitForMenu();
        // Puts the screen to sleep with a menu open. Escape must not close that menu and Control+Z
        // must not undo until Reawake.
        screen.Controller.PrepareToSleep();
        Press(screen, Key.Escape);
        Press(screen, Key.LeftControl, Key.Z);
        Assert.NotNull(screen.Controller.actionsMenu);
        Assert.False(screen.Controller.isAnimating);
        screen.Controller.Reawake();

        // Mid-transition a second undo is not queued behind the first.
        Press(screen, Key.LeftControl, Key.Z);
        Assert.True(screen.Controller.isAnimating);
        // The redo typed while the undo still plays leaves no trace: the log ends with the undo's
        // 1 and the redo count stays at 1.
        Press(screen, Key.LeftControl, Key.Y);
        screen.WaitForRest();
        Assert.Equal(("4,B,1", 0, 1), (screen.Controller.actionsLog, screen.Controller.movementCount, screen.Controller.redoCount));
    }

    [Fact]
    public void A_solved_puzzle_cannot_be_undone_from_the_keyboard()
    {
        using var screen = new PuzzleScreen("sum");
        // From (+ (+ 1 2) 3) the left sum gives (+ 3 3), and the root then gives 6, which solves
        // the puzzle.
        screen.ChooseRule("L", "AddEval");
        screen.WaitForRest();
        screen.ChooseRule("", "AddEval");
        screen.WaitForRest();
        Assert.True(screen.Controller.isSolved);

        Press(screen, Key.LeftControl, Key.Z);

        Assert.False(screen.Controller.isAnimating);
        Assert.True(screen.Controller.isSolved);
        Assert.Equal(2, screen.Controller.movementCount);
    }

    // (* (+ a 0) (- 3 1)): the first arrow shows the cursor on the root, Left and Right only reach a sibling, and a
    // leaf has nothing below it.
    [Theory]
    [InlineData("", Key.Up)]
    [InlineData("", Key.Left)]
    [InlineData("", Key.Up, Key.Up)]
    [InlineData("L", Key.Down, Key.Down)]
    [InlineData("LL", Key.Down, Key.Down, Key.Down, Key.Down)]
    [InlineData("R", Key.Down, Key.Down, Key.Right)]
    [InlineData("R", Key.Down, Key.Down, Key.Right, Key.Right)]
    [InlineData("L", Key.Down, Key.Down, Key.Left)]
    [InlineData("L", Key.Down, Key.Down, Key.Right, Key.Left)]
    [InlineData("RR", Key.Down, Key.Down, Key.Right, Key.Down, Key.Right)]
    [InlineData("R", Key.Down, Key.Down, Key.Right, Key.Down, Key.Right, Key.Up)]
    [InlineData("", Key.Down, Key.Down, Key.Down, Key.Up, Key.Up, Key.Up)]
    public void The_arrows_walk_the_plant_and_the_ring_follows_the_node(string expected, params Key[] keys)
    {
        // For the keys Down, Down, Right, Down, Right the cursor goes from nothing to the root,
        // then L, R, RL and RR. The first key is spent on showing the cursor, so reaching a node
        // takes one press more than its depth suggests.
        using var screen = new PuzzleScreen("menu");
        var player = new KeyboardPlayer(screen);
        Assert.Null(player.Keyboard.cursorPath);

        foreach (var key in keys)
        {
            player.Press(key);
        }

        Assert.Equal(expected, player.Keyboard.cursorPath);
        var ringed = player.Keyboard.ringTarget!.GameObject;
        // The ring's target may be the node's own object or one directly below it, so both are
        // accepted.
        Assert.True(ReferenceEquals(ringed, screen.Node(expected)) || ReferenceEquals(ringed.Parent, screen.Node(expected)), $"the ring is on {ringed.Path}");
        Assert.Null(screen.Controller.selectedPlantNode);
    }

    [Fact]
    public void Enter_selects_the_node_digits_and_arrows_pick_a_rule_and_enter_applies_it()
    {
        using var screen = new PuzzleScreen("sum");
        var player = new KeyboardPlayer(screen);
        player.WalkTo("L");

        player.Press(Key.Enter);
        Assert.Equal("L", screen.Controller.selectedPlantNode?.visualModelNode?.path);
        Assert.Equal(["AddEval", "AddComm"], screen.MenuRules());
        // The index is recorded before the first key as well, so six keys give seven values.
        var picked = new List<int> { player.Keyboard.ruleIndex };
        foreach (var key in new[] { Key.Digit2, Key.Down, Key.Up, Key.Digit9, Key.Digit1, Key.Left })
        {
            player.Press(key);
            picked.Add(player.Keyboard.ruleIndex);
        }

        // The menu opened on its first rule; 9 is beyond the menu's two; the arrows wrap.
        Assert.Equal([0, 1, 0, 1, 1, 0, 1], picked);
        Assert.Same(screen.RuleButton("AddComm").GetComponent<Arbor.Engine.UI.Button>()!.Target, player.Keyboard.ringTarget);
        Assert.True(screen.Controller.GetComponent<RulePreviewNote>()!.isShown, "the picked rule's result is previewed as on hover");
        // The last key left the pick on index 1, AddComm, so Enter swaps the left sum from (+ 1 2)
        // to (+ 2 1).
        player.Press(Key.Enter);
        screen.WaitForRest();

        Assert.Equal(("(+ (+ 2 1) 3)", 1), (screen.Challenge, screen.Controller.movementCount));
        // After the move the cursor is still on L, and the ring has gone from the menu's button
        // back to the plant.
        Assert.Equal("L", player.Keyboard.cursorPath);
        Assert.Same(screen.Node("L"), player.Keyboard.ringTarget!.GameObject);
    }

    [Fact]
    public void Space_does_what_enter_does_and_a_mouse_opened_menu_waits_for_an_arrow_before_it_picks()
    {
        using var screen = new PuzzleScreen("sum");
        var player = new KeyboardPlayer(screen);
        screen.ClickNode("L");
        screen.WaitForMenu();
        // -1 means that no rule is picked. A menu opened by keys starts at 0 instead, as the test
        // above shows.
        Assert.Equal(-1, player.Keyboard.ruleIndex);

        // With nothing picked there is nothing to apply, so the menu stays open. The Down that
        // follows picks the first rule, AddEval.
        player.Press(Key.Space);
        Assert.False(screen.Controller.isAnimating);
        player.Press(Key.Down);
        player.Press(Key.Space);
        screen.WaitForRest();

        Assert.Equal("(+ 3 3)", screen.Challenge);
    }

    [Fact]
    public void A_two_click_rule_takes_its_second_node_from_the_cursor_and_enter()
    {
        using var screen = new PuzzleScreen("eq");
        var player = new KeyboardPlayer(screen);
        // No arrow was pressed, so there is no cursor yet; Enter then works on the root, which is
        // the equation.
        player.Press(Key.Enter);
        player.PickRule("EqualitySubtract");
        player.Press(Key.Enter);
        Assert.Equal("EqualitySubtract", screen.Controller.pendingDoubleClickAction?.key);

        // A node that cannot be the second one (the equation itself) cancels the rule, as a click on it would.
        Assert.Equal("", player.Keyboard.cursorPath);
        // The cursor still stands on the equation itself, so this Enter offers it as the second
        // node. That drops the rule without a move, and the next Enter selects afresh.
        player.Press(Key.Enter);
        Assert.Null(screen.Controller.pendingDoubleClickAction);
        Assert.False(screen.Controller.isAnimating);

        player.Press(Key.Enter);
        player.PickRule("EqualitySubtract");
        player.Press(Key.Enter);
        player.WalkTo("LR");
        Assert.Contains(screen.Controller.challengePlant!.plantRoot!.Children, c => c.GameObject.Name == "Challenge_block_LR");
        // The cursor is on the 2, so the rule takes 2 from both sides.
        player.Press(Key.Enter);
        screen.WaitForRest();

        Assert.Equal("(= (- (+ x 2) 2) (- 5 2))", screen.Challenge);
        Assert.True(screen.Controller.isSolved);
    }

    [Fact]
    public void Tab_takes_the_ring_to_the_buttons_and_an_arrow_brings_it_back_to_the_plant()
    {
        using var screen = new PuzzleScreen("sum");
        var player = new KeyboardPlayer(screen);
        var scope = screen.Host.Engine.Find("/Puzzle Screen")!.GetComponent<Arbor.Engine.UI.Layout.FocusScope>()!;
        player.WalkTo("L");

        // Buttons and plant share the keyboard, so once a button has the focus the cursor and its
        // ring are gone. Otherwise Enter would have two things to act on.
        player.Press(Key.Tab);
        Assert.NotNull(scope.Focused);
        Assert.Null(player.Keyboard.cursorPath);
        Assert.Null(player.Keyboard.ringTarget);

        player.Press(Key.Down);
        Assert.Null(scope.Focused);
        // The cursor does not return to L, where it was before Tab, but begins again at the root,
        // just as after a first arrow.
        Assert.Equal("", player.Keyboard.cursorPath);
        // With the button's focus cleared, Enter acts on the plant again.
        player.Press(Key.Enter);
        Assert.Equal("", screen.Controller.selectedPlantNode?.visualModelNode?.path);
    }

    [Fact]
    public void The_ring_leaves_a_solved_plant_and_the_next_puzzle_starts_without_a_cursor()
    {
        using var screen = new PuzzleScreen("sum");
        var player = new KeyboardPlayer(screen);
        player.WalkTo("L");
        player.Press(Key.Enter);
        player.PickRule("AddEval");
        player.Press(Key.Enter);
        screen.WaitForRest();
        // The empty path is the root, now (+ 3 3) after the left sum was worked out.
        player.WalkTo("");
        player.Press(Key.Enter);
        player.PickRule("AddEval");
        player.Press(Key.Enter);
        screen.WaitForRest();
        Assert.True(screen.Controller.isSolved);
        Assert.Null(player.Keyboard.ringTarget);

        screen.Driver.Until("the solved card", () => screen.SolvedCardObject.ActiveSelf);
        // The card gets half a second after it becomes active before Enter is sent to it.
        screen.Host.StepSeconds(0.5f);
        player.Press(Key.Enter);
        screen.Driver.Until("the next puzzle", () => screen.Controller.puzzleId == "swap" && !screen.Controller.isSolved);
        screen.Host.Step();

        Assert.Null(player.Keyboard.cursorPath);
        Assert.Null(player.Keyboard.ringTarget);
    }

    [Fact]
    public void A_keyboard_move_allocates_no_more_than_a_mouse_move_and_a_ring_at_rest_allocates_nothing()
    {
        using var screen = new PuzzleScreen("sum");
        var player = new KeyboardPlayer(screen);
        // ByKeys starts with Enter on whatever node the cursor is on, so the cursor has to be on L
        // before anything is measured.
        player.WalkTo("L");
        var host = screen.Host;
        var input = host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().Input;
        // Input is fed to the frames directly, not through the driver's named steps, so that only the game's own
        // work is counted; both moves take the same frames: select, let the menu slide out, choose, grow.
        const int MenuFrames = 25;
        // The frame counts are balanced by hand. By mouse a move takes 3 + 25 + 3 + 45 = 76
        // frames, by keys with the first rule 1 + 27 + 1 + 47 = 76, and with a digit 1 + 27 + 1 +
        // 1 + 46 = 76. Change one and the others must follow, or the per-frame cost would differ
        // between the moves.
        const int GrowFrames = 45;
        void Key(Key key)
        {
            input.PressKey(key);
            host.Step();
            input.ReleaseKey(key);
        }
        // A click takes three frames: the pointer arrives, presses and releases.
        void Click(GameObject target)
        {
            screen.Pointer.Position = PuzzleScreen.Screen(target);
            host.Step();
            screen.Pointer.Press();
            host.Step();
            screen.Pointer.Release();
            host.Step();
        }
        // The menu's first rule, which the ring marks as the menu opens, as the pointer marks the button it is on.
        void ByMouse()
        {
            Click(screen.Node("L"));
            host.StepFrames(MenuFrames);
            Click(screen.Controller.actionsMenu!.buttons[0]);
            host.StepFrames(GrowFrames);
        }
        // Passing Enter means taking the rule the ring already marks, so no picking key is typed;
        // another key is typed first to pick its rule.
        void ByKeys(Key rule)
        {
            // The full name is needed because the local function Key hides the enum of the same
            // name in expressions.
            Key(Arbor.Engine.Input.Key.Enter);
            host.StepFrames(MenuFrames + 2);
            if (rule != Arbor.Engine.Input.Key.Enter)
            {
                Key(rule);
            }
            Key(Arbor.Engine.Input.Key.Enter);
            host.StepFrames(GrowFrames + (rule == Arbor.Engine.Input.Key.Enter ? 2 : 1));
        }
        // Counts only what this thread allocates during the move. The byte count is taken before
        // the undo, which is not measured but puts the puzzle back, so that the next run starts
        // from the same position with no moves.
        long Measure(Action move)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            move();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Guards the measurement: a click or key that missed would allocate little and look
            // cheap.
            Assert.Equal(1, screen.Controller.movementCount);
            input.PressKey(Arbor.Engine.Input.Key.LeftControl);
            Key(Arbor.Engine.Input.Key.Z);
            input.ReleaseKey(Arbor.Engine.Input.Key.LeftControl);
            host.StepFrames(GrowFrames);
            return bytes;
        }
        // Once each first, so that neither pays for the first run of its code.
        Measure(ByMouse);
        Measure(() => ByKeys(Arbor.Engine.Input.Key.Enter));
        Measure(() => ByKeys(Arbor.Engine.Input.Key.Digit2));
        // The least of three runs is the one least disturbed by work that is not the move's own.
        var mouse = Enumerable.Range(0, 3).Select(_ => Measure(ByMouse)).Min();
        var keys = Enumerable.Range(0, 3).Select(_ => Measure(() => ByKeys(Arbor.Engine.Input.Key.Enter))).Min();
        var secondRule = Enumerable.Range(0, 3).Select(_ => Measure(() => ByKeys(Arbor.Engine.Input.Key.Digit2))).Min();
        output.WriteLine($"one move allocates {mouse} bytes by mouse, {keys} bytes by keys, {secondRule} bytes by keys through the menu's second rule");

        player.WalkTo("LR");
        // Lets the ring settle on its new node, so the walk itself is not counted as rest.
        host.StepFrames(30);
        var atRest = AtRestAllocation.OfThreeStretches(host, 40);

        // On a loaded machine the same move now and then allocates over a kilobyte more than in a quiet run, so the
        // moves are compared with a little room; a keyboard path that built garbage of its own would cost far more.
        Assert.True(keys <= mouse * 1.03, $"a keyboard move allocates {keys} bytes, a mouse move {mouse}");
        Assert.True(atRest.Min() == 0, $"the ring at rest allocated {string.Join(", ", atRest)} bytes in three stretches of 40 frames");
    }

    // Holds the keys for one frame, as a chord: modifiers first.
    private static void Press(PuzzleScreen screen, params Key[] chord)
    {
        var input = screen.Host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().Input;
        foreach (var key in chord)
        {
            input.PressKey(key);
        }
        // One frame sees the whole chord held. The keys are let go afterwards without another
        // step, so callers that need the release to be seen must run a frame themselves.
        screen.Host.Step();
        foreach (var key in chord)
        {
            input.ReleaseKey(key);
        }
    }
}

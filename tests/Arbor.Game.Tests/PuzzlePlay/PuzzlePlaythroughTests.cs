/*
 * Plays whole puzzles on a headless engine and checks what the player would see and what the
 * controller records. Each test builds its own PuzzleScreen from a puzzle id in the small
 * catalogue, acts mostly through virtual pointer clicks and hovers, and steps engine time itself.
 * Nothing moves between steps, so a rule, undo or redo has to be followed by WaitForRest before
 * the resulting expression is read. Blocks, CounterUnits and AssertPlantTakesNoInput read the
 * drawn state, so that the picture is checked as well as the controller's fields.
 */
using Arbor.Engine;
using Arbor.Expression;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>
/// Node paths spell the way down from the root: in (+ (+ 1 2) 3), "" is the whole sum, "L" is (+ 1
/// 2) and "LR" is 2. In the actions log a rule is written as a number and a path, with B for the
/// root, so AddComm at the root reads "4,B"; undo is a bare 1 and redo a bare 2.
/// </summary>
public sealed class PuzzlePlaythroughTests
{
    [Fact]
    public void A_puzzle_is_solved_start_to_finish_and_its_score_registered()
    {
        using var screen = new PuzzleScreen("sum");
        Assert.False(screen.Controller.isSolved);
        Assert.True(screen.Controller.uiCamera!.Enabled);

        screen.ChooseRule("L", "AddEval");
        // Checked before any wait: the click itself starts the transition and switches the input
        // camera off, and WaitForRest would step past that state.
        Assert.True(screen.Controller.isAnimating);
        Assert.False(screen.Controller.uiCamera.Enabled);
        screen.WaitForRest();
        // AddEval on "L" turned (+ 1 2) into 3 inside (+ (+ 1 2) 3); the second move, at the root,
        // then gives the target 6.
        Assert.Equal("(+ 3 3)", screen.Challenge);
        Assert.Equal(1, screen.Controller.movementCount);

        screen.ChooseRule("", "AddEval");
        screen.WaitForRest();

        Assert.True(screen.Controller.isSolved);
        Assert.Equal(2, screen.Controller.movementCount);
        screen.Host.StepFrames(3);
        AssertPlantTakesNoInput(screen);
        Assert.Equal(2, screen.Manager.playerInfo.GetScore("sum").playerBestScore);
        // The tail of the activity is the log of both moves: "3,L" for AddEval on the left sum,
        // then "3,B" for AddEval at the root.
        Assert.Contains(screen.Bridge.Activities, a => a.StartsWith("1,A 01,", StringComparison.Ordinal) && a.EndsWith(",0,2,0,0,2,3,L,3,B", StringComparison.Ordinal));
        Assert.NotEmpty(screen.Bridge.Saves);

        // Held in a local so that the same card can be followed after Next has loaded another
        // puzzle.
        var card = screen.SolvedCardObject;
        screen.Host.StepSeconds(0.5f);
        Assert.True(card.ActiveSelf);
        screen.Click(screen.NextButton);
        // The puzzle changes first and the card leaves afterwards, so the two waits follow that
        // order. "A 02" is swap, listed after sum in the first level, hence (+ a b) below.
        screen.Host.StepUntil(() => screen.Controller.puzzleName == "A 02", "the next puzzle");
        screen.Host.StepUntil(() => !card.ActiveSelf, "the solved card to pop out");
        Assert.Equal("(+ a b)", screen.Challenge);
        Assert.True(screen.Controller.uiCamera.Enabled);
    }

    [Fact]
    public void Undo_and_redo_count_and_log_as_4_B_1_2()
    {
        using var screen = new PuzzleScreen("swap");
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();
        Assert.Equal("(+ b a)", screen.Challenge);

        screen.ClickUndo();
        // The count drops at the click, while the expression is read only after the transition has
        // ended.
        Assert.Equal(0, screen.Controller.movementCount);
        screen.WaitForRest();
        Assert.Equal("(+ a b)", screen.Challenge);
        Assert.Equal(1, screen.Controller.redoCount);

        screen.ClickRedo();
        screen.WaitForRest();

        Assert.Equal("(+ b a)", screen.Challenge);
        Assert.Equal("4,B,1,2", screen.Controller.actionsLog);
        // Undo and redo are actions too: one rule, one undo and one redo make three actions,
        // though just one move remains on the undo stack.
        Assert.Equal((1, 1, 1, 3), (screen.Controller.movementCount, screen.Controller.numUndo, screen.Controller.numRedo, screen.Controller.actionsCount));
    }

    [Fact]
    public void Moves_count_what_is_on_the_undo_stack_and_the_counter_rolls_to_it()
    {
        using var screen = new PuzzleScreen("swap");
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();
        screen.ClickUndo();
        screen.WaitForRest();
        // The counter's drum turns over time, so it gets half a second to settle before its digit
        // is read.
        screen.Host.StepSeconds(0.5f);
        Assert.Equal(1, screen.Controller.movementCount);
        Assert.Equal(1, CounterUnits(screen));

        screen.ClickRedo();
        screen.WaitForRest();
        screen.Host.StepSeconds(0.5f);
        Assert.Equal(2, screen.Controller.movementCount);
        Assert.Equal(2, CounterUnits(screen));

        // A new move after an undo forgets what could have been redone.
        screen.ClickUndo();
        screen.WaitForRest();
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();
        Assert.Equal(0, screen.Controller.redoCount);
        Assert.False(screen.RedoButton.GetComponent<Arbor.Engine.UI.Button>()!.Interactable);
    }

    [Fact]
    public void A_two_click_rule_takes_an_accepted_second_node_and_an_equation_node_cancels_it()
    {
        using var screen = new PuzzleScreen("eq");
        // This rule needs a second node, so the click on its button leaves it pending and starts
        // no transition; waiting for rest here would prove nothing.
        screen.ChooseRule("", "EqualitySubtract");
        Assert.Equal("EqualitySubtract", screen.Controller.pendingDoubleClickAction?.key);
        screen.Host.StepSeconds(0.3f);
        Assert.True(screen.Controller.activeAction!.isVisible);

        // The root is the equation itself, which is no term to subtract: the click drops the
        // pending rule and costs no move.
        screen.ClickNode("");
        Assert.Null(screen.Controller.pendingDoubleClickAction);
        Assert.False(screen.Controller.activeAction.isVisible);
        Assert.False(screen.Controller.isAnimating);
        Assert.Equal(0, screen.Controller.movementCount);

        screen.ChooseRule("", "EqualitySubtract");
        // Counts are taken once the rule is pending, so the hover checks measure just what
        // hovering adds, whatever blocks are already shown.
        var rootBlocks = Blocks(screen, "ROOT").Count;
        var termBlocks = Blocks(screen, "LR").Count;
        screen.HoverAt(PuzzleScreen.Screen(screen.Node("")));
        Assert.Equal(rootBlocks, Blocks(screen, "ROOT").Count);
        screen.HoverAt(PuzzleScreen.Screen(screen.Node("LR")));
        Assert.Equal(termBlocks + 1, Blocks(screen, "LR").Count);
        screen.ClickNode("LR");
        Assert.True(screen.Controller.isAnimating);
        screen.WaitForRest();

        // "LR" is the 2 in (+ x 2), so 2 is subtracted from both sides. The log names the rule and
        // the node it was chosen on, not the second node.
        Assert.Equal("(= (- (+ x 2) 2) (- 5 2))", screen.Challenge);
        Assert.True(screen.Controller.isSolved);
        Assert.Equal("47,B", screen.Controller.actionsLog);
    }

    [Fact]
    public void Dividing_both_sides_by_zero_is_refused_at_the_second_click()
    {
        using var screen = new PuzzleScreen("div");
        screen.ChooseRule("", "EqualityDivide");
        Assert.Equal("EqualityDivide", screen.Controller.pendingDoubleClickAction?.key);
        // "R" is the 0 in (= (* 2 x) 0). An unchanged count under the pointer shows that the node
        // is not offered as a divisor even before it is clicked.
        var zeroBlocks = Blocks(screen, "R").Count;
        screen.HoverAt(PuzzleScreen.Screen(screen.Node("R")));
        Assert.Equal(zeroBlocks, Blocks(screen, "R").Count);
        screen.ClickNode("R");

        Assert.Null(screen.Controller.pendingDoubleClickAction);
        Assert.False(screen.Controller.isAnimating);
        Assert.Equal("(= (* 2 x) 0)", screen.Challenge);
        // A refusal at the second click happens before a move starts, so it leaves no trace in the
        // log, unlike a move held out of bounds.
        Assert.Equal((0, ""), (screen.Controller.movementCount, screen.Controller.actionsLog));
        screen.Host.StepSeconds(0.3f);
        Assert.False(screen.Controller.activeAction!.isVisible);

        // The refused rule is gone: the next click on a node selects it again.
        screen.ClickNode("L");
        Assert.Equal("L", screen.Controller.selectedPlantNode?.visualModelNode?.path);
    }

    [Fact]
    public void A_move_pushed_out_of_bounds_is_held_rewound_and_leaves_the_stacks_as_before()
    {
        using var screen = new PuzzleScreen("swap");
        // Two swaps and one undo leave one entry on each stack, so that a change to either by the
        // refused move would show.
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();
        screen.ClickUndo();
        screen.WaitForRest();
        Assert.Equal(("(+ b a)", 1, 1), (screen.Challenge, screen.Controller.movementCount, screen.Controller.redoCount));
        // Let the volume above the bed reach down over the plant: whatever moves now has left the bed.
        screen.MoveTrigger("Out Top", new(705, 580), new(600, 200));

        screen.ChooseRule("", "AddComm");
        // Waits for the held step itself, since WaitForRest would run through the hold and the
        // rewind in one go.
        screen.Host.StepUntil(() => screen.Controller.animationStep == AnimationStep.Blocked, "the move to be held");
        var heldAt = screen.Controller.animatedPlant!.plantRoot!.GetChild(0).LocalPosition;
        var held = 0;
        // Steps single frames to check that the plant stays still throughout and to time the hold,
        // which must match blockedTime to within 0.02 seconds.
        while (screen.Controller.animationStep == AnimationStep.Blocked)
        {
            Assert.Equal(heldAt, screen.Controller.animatedPlant.plantRoot!.GetChild(0).LocalPosition);
            screen.Host.Step();
            held++;
        }
        Assert.InRange(held * screen.Host.FrameDuration, screen.Controller.blockedTime - 0.02f, screen.Controller.blockedTime + 0.02f);
        Assert.Equal(AnimationStep.Rewind, screen.Controller.animationStep);
        screen.WaitForRest();

        // The refused move is logged, its result discarded; the undo stack is as it was, the redo stack emptied.
        Assert.Equal("(+ b a)", screen.Challenge);
        Assert.Equal((1, 0), (screen.Controller.movementCount, screen.Controller.redoCount));
        Assert.True(screen.Controller.uiCamera!.Enabled);
        Assert.Equal("4,B,4,B,1,4,B", screen.Controller.actionsLog);
        Assert.Equal(ExpressionTreesManager.MoveDoesNotFitKey, screen.Controller.refusedMoveNote!.shownKey);
        screen.Host.StepSeconds(0.5f);
        Assert.Equal(1, CounterUnits(screen));

        // Undo shows a tree that was on screen before, so it is never held; it takes back the first move.
        screen.ClickUndo();
        screen.WaitForRest();
        Assert.Equal(("(+ a b)", 0, 1), (screen.Challenge, screen.Controller.movementCount, screen.Controller.redoCount));
    }

    [Fact]
    public void A_puzzle_that_starts_solved_is_solved_at_once_with_input_blocked()
    {
        // The start and the target are both (+ 1 1), so the puzzle is solved with no move made.
        using var screen = new PuzzleScreen("done");
        Assert.True(screen.Controller.isSolved);
        Assert.Equal(0, screen.Controller.movementCount);
        AssertPlantTakesNoInput(screen);
    }

    // A solved puzzle's plant is under the solved card's veil and its undo button is off.
    private static void AssertPlantTakesNoInput(PuzzleScreen screen)
    {
        // The click still lands on the root's screen position; what is checked is that it neither
        // selects the node nor opens a menu.
        screen.ClickNode("");
        Assert.Null(screen.Controller.selectedPlantNode);
        Assert.Null(screen.Controller.actionsMenu);
        Assert.False(screen.UndoButton.GetComponent<Arbor.Engine.UI.Button>()!.Interactable);
    }

    /// <summary>
    /// The puzzle is (* (+ a 0) (- 3 1)). The sum at "L" gets AddZeroRight but not AddEval, as a is
    /// no number, nor AddComm, which the second level does not allow. The lone a at "LL" gets
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "MulComm" })]
    [InlineData("L", new[] { "AddZeroRight" })]
    [InlineData("R", new[] { "SubEval" })]
    [InlineData("LL", new string[0])]
    public void The_menu_offers_the_allowed_rules_that_apply_in_registry_order(string path, string[] rules)
    {
        using var screen = new PuzzleScreen("menu");
        screen.ClickNode(path);
        screen.WaitForMenu();

        Assert.Equal(rules, screen.MenuRules());
        // The notice that nothing applies shows exactly when the list is empty, as for "LL".
        Assert.Equal(rules.Length == 0, screen.Controller.actionsMenu!.noActionDisplay!.ActiveSelf);
        Assert.False(screen.Controller.actionsMenu.helpDisplay!.ActiveSelf);
    }

    [Fact]
    public void The_first_level_menu_shows_the_help_and_a_click_on_the_bed_closes_it()
    {
        using var screen = new PuzzleScreen("swap");
        screen.ClickNode("");
        screen.WaitForMenu();
        // Kept because the controller drops its reference at the click, while the menu's object
        // lives on until it has closed.
        var menu = screen.Controller.actionsMenu!;
        Assert.True(menu.helpDisplay!.ActiveSelf);

        screen.ClickAt(new(705, 200));
        Assert.Null(screen.Controller.actionsMenu);
        Assert.Null(screen.Controller.selectedPlantNode);
        screen.Host.StepSeconds(0.4f);
        Assert.False(Arbor.Engine.EngineObject.IsAlive(menu.GameObject));
    }

    /// <summary>
    /// The card count follows the level: the first level's entry gives 2, for swap, and the third's
    /// gives 5, for noted and unnoted.
    /// </summary>
    [Theory]
    [InlineData("noted", "COMMENT_LEAVES_01", true, 5)]
    [InlineData("unnoted", "NO_SUCH_COMMENT", false, 5)]
    [InlineData("swap", null, false, 2)]
    public void Preparing_a_puzzle_shows_its_comment_in_the_current_language_and_opens_its_levels_quick_reference(string puzzleId, string? commentKey, bool shown, int cards)
    {
        using var screen = new PuzzleScreen(puzzleId);
        var texts = screen.Host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().Localization;

        // A comment key without a text in the language is left out rather than shown to the player as a key.
        Assert.Equal(shown ? texts.Get(commentKey!) : "", screen.Controller.targetComment!.Text);
        Assert.NotEqual(commentKey, screen.Controller.targetComment.Text);
        Assert.Equal((cards, cards), (screen.Manager.activeQRButtons, screen.Manager.playerInfo.knownQRButtons));
    }

    [Fact]
    public void Aliases_naming_aliases_enable_every_rule_they_stand_for()
    {
        using var screen = new PuzzleScreen("aliased");
        // Walks the rules by position, so the expected keys stand in registry order and not in the
        // order the aliases list them. Everything expands to Sums and AddEval, and Sums to AddComm
        // and AddAssocLeft.
        var enabled = Enumerable.Range(0, Actions.Count).Where(screen.Controller.IsValidAction).Select(p => Actions.instance.actions[p].key);
        Assert.Equal(["AddEval", "AddComm", "AddAssocLeft"], enabled);
    }

    [Fact]
    public void Unknown_event_names_are_logged_and_change_nothing()
    {
        using var screen = new PuzzleScreen("swap");
        screen.Controller.ClickEvent("sideways");
        screen.Controller.TriggerEvent("sideways");
        // An unknown name must end in an error entry and not in an exception, which would fail the
        // test at the calls above.
        Assert.True(screen.Host.Log.Contains("ERROR in click Event: \"sideways\"", LogLevel.Error));
        Assert.True(screen.Host.Log.Contains("ERROR in trigger Event: \"sideways\"", LogLevel.Error));
        Assert.Equal(0, screen.Controller.movementCount);
    }

    [Fact]
    public void Hovering_a_rule_shows_its_blocks_on_plant_and_formula_and_leaving_fades_them_out()
    {
        using var screen = new PuzzleScreen("sum");
        screen.ClickNode("L");
        screen.WaitForMenu();
        Assert.Single(Blocks(screen, "L"));
        screen.HoverAt(PuzzleScreen.Screen(screen.RuleButton("AddEval")));
        screen.Host.StepSeconds(0.35f);

        // AddEval marks its two numbers.
        Assert.Single(Blocks(screen, "LL"));
        Assert.Single(Blocks(screen, "LR"));
        var formulaBackgrounds = screen.Controller.challengeGraphicExpression!.expression!.GetComponentsInChildren<Arbor.Presentation.HighlightBlock>();
        // One background for the selected sum and one for each of its two numbers, matching the
        // blocks on the plant.
        Assert.Equal(3, formulaBackgrounds.Count);
        Assert.All(formulaBackgrounds, b => Assert.True(b.Alpha > 0.5f));

        screen.HoverAt(new(705, 200));
        screen.Host.StepSeconds(0.35f);
        Assert.Empty(Blocks(screen, "LL"));
        // The block of "L" belongs to the selection and not to the hover, so it outlasts the
        // pointer leaving the rule.
        Assert.Single(Blocks(screen, "L"));
    }

    [Fact]
    public void A_screen_put_to_sleep_mid_transition_holds_it_and_resumes_with_its_input_as_it_was()
    {
        using var screen = new PuzzleScreen("swap");
        screen.ChooseRule("", "AddComm");
        // Five frames bring the move part of the way, so the position read below is one in
        // mid-flight.
        screen.Host.StepFrames(5);
        screen.Controller.PrepareToSleep();
        var placeOfB = screen.Controller.animatedPlant!.plantRoot!.GetChild(0).LocalPosition;
        screen.Host.StepSeconds(1f);

        Assert.True(screen.Controller.isAnimating);
        Assert.Equal(placeOfB, screen.Controller.animatedPlant.plantRoot!.GetChild(0).LocalPosition);
        screen.Controller.Reawake();
        // Waking restores the input state from before the sleep: the transition had it off, so it
        // stays off until the move ends.
        Assert.False(screen.Controller.uiCamera!.Enabled);
        screen.WaitForRest();
        Assert.True(screen.Controller.uiCamera.Enabled);

        // The same round trip at rest, where input was on: sleep turns off the camera and the undo
        // button, and waking brings both back.
        screen.Controller.PrepareToSleep();
        Assert.False(screen.Controller.uiCamera.Enabled);
        Assert.False(screen.UndoButton.GetComponent<Arbor.Engine.UI.Button>()!.Interactable);
        screen.Controller.Reawake();
        Assert.True(screen.Controller.uiCamera.Enabled);
        Assert.True(screen.UndoButton.GetComponent<Arbor.Engine.UI.Button>()!.Interactable);
    }

    // The live blocks of the challenge plant behind the node at a path.
    private static List<Arbor.Engine.GameObject> Blocks(PuzzleScreen screen, string pathName) =>
        [.. screen.Controller.challengePlant!.plantRoot!.Children
            .Select(t => t.GameObject)
            .Where(o => o.Name == "Challenge_block_" + pathName && !o.IsDestroyRequested)];

    /// <summary>
    /// Reads the shown number from the rotation of the units drum. Only the last digit is seen, so
    /// a count of 12 would read as 2.
    /// </summary>
    private static int CounterUnits(PuzzleScreen screen)
    {
        var counter = screen.Controller.movsCounter!;
        var q = counter.unitsCylinder!.LocalRotation;
        // Rounding absorbs small angle errors, and the remainder folds a value just short of a
        // full turn back to zero: 9.8 rounds to 10 and reads as 0.
        return (int)MathF.Round(Arbor.Content.CounterDrumView.DigitValue(q, counter.zeroAngleOffset)) % 10;
    }
}

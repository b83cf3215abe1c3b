using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Expression;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

public sealed class RefusedMoveTests
{
    [Theory]
    [InlineData("en", "That would not fit in the bed")]
    [InlineData("es", "Eso no cabría en el bancal")]
    public void A_result_too_big_for_the_bed_is_refused_with_a_note_before_anything_grows(string language, string note)
    {
        using var screen = new PuzzleScreen("balance-02", shippedCatalogue: true);
        screen.Host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().Localization.Language = language;
        var controller = screen.Controller;
        // Adding the right side to both sides doubles it: 9, then 9 + 9, then (9 + 9) + (9 + 9) would not fit.
        AddRightSideToBothSides(screen);
        screen.WaitForRest();
        AddRightSideToBothSides(screen);
        screen.WaitForRest();
        var before = (screen.Challenge, controller.actionsLog);
        Assert.Equal((2, 0), (controller.movementCount, controller.redoCount));

        AddRightSideToBothSides(screen);

        Assert.False(controller.isAnimating);
        Assert.Equal(AnimationStep.None, controller.animationStep);
        Assert.False(controller.animatedPlant!.GameObject.ActiveSelf);
        Assert.True(controller.challengePlant!.GameObject.ActiveSelf);
        Assert.Equal(before.Challenge, screen.Challenge);
        Assert.Equal((2, 0), (controller.movementCount, controller.redoCount));
        // The player did choose the rule: the log has it, though nothing changed.
        Assert.Equal($"{before.actionsLog},{Actions.Search("EqualityAdd") + 3},B", controller.actionsLog);
        Assert.Same(controller.blockedSound, controller.GetComponent<AudioSource>()!.Clip);

        var shown = controller.refusedMoveNote!;
        screen.Host.Step();
        Assert.Equal(ExpressionTreesManager.MoveDoesNotFitKey, shown.shownKey);
        Assert.Equal(note, shown.label!.PrintedText);
        Assert.True(shown.face!.GameObject.ActiveInHierarchy);

        // The screen takes the next move at once; the note goes when the player picks a node again.
        Assert.True(controller.uiCamera!.Enabled);
        Assert.Null(controller.selectedPlantNode);
        screen.ClickNode("L");
        Assert.Equal("L", controller.selectedPlantNode?.visualModelNode?.path);
        Assert.False(shown.isShowing);
        Assert.False(shown.face.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_note_fades_in_stays_and_is_gone_after_its_time()
    {
        using var screen = new PuzzleScreen("balance-02", shippedCatalogue: true);
        var shown = screen.Controller.refusedMoveNote!;
        Assert.False(shown.face!.GameObject.ActiveSelf);

        shown.Show(ExpressionTreesManager.MoveDoesNotFitKey);
        var shownAt = screen.Host.Clock.TimePrecise;
        Assert.Equal(0f, shown.face.Alpha);
        screen.Host.StepSeconds(shown.fadeTime);
        Assert.Equal(1f, shown.face.Alpha, 0.05f);
        screen.Host.StepSeconds(shown.showTime - (2 * shown.fadeTime));
        Assert.True(shown.isShowing);
        // Gone as its fade out ends, give or take the rounding of a frame.
        screen.Host.StepUntil(() => !shown.isShowing, "the note to go", (int)MathF.Ceiling(shown.fadeTime / screen.Host.FrameDuration) + 1);

        Assert.Equal(shown.showTime, screen.Host.Clock.TimePrecise - shownAt, 0.02);
        Assert.Null(shown.shownKey);
        Assert.False(shown.face.GameObject.ActiveSelf);
    }

    // The = sign, the rule that adds a term to both sides, and the equation's right side as the term.
    private static void AddRightSideToBothSides(PuzzleScreen screen)
    {
        screen.ChooseRule("", "EqualityAdd");
        screen.ClickNode("R");
    }
}

/*
 * Checks the activity lines the puzzle controller composes, first by asking for the text directly
 * after a fixed series of moves, then by reporting one and reading it from the save bridge.
 */
namespace Arbor.Game.Tests.PuzzlePlay;

public sealed class ActivityTextTests
{
    // After AddComm at the root, undo, redo, undo, redo: one move on the undo stack, two undos, two redos, five log entries.
    [Theory]
    [InlineData(3, 7.5f, 0, "3,A 02,8,5")]
    [InlineData(3, 6.5f, 0, "3,A 02,6,5")]
    [InlineData(4, 2.5f, 9, "4,A 02,2,9,5")]
    [InlineData(1, 3.5f, 5, "1,A 02,4,5,1,2,2,5,4,B,1,2,1,2")]
    [InlineData(2, 7.5f, 0, "2,A 02,8,")]
    [InlineData(7, 0.4f, 3, "7,A 02,0,")]
    public void Activity_texts_carry_the_figures_of_their_id_and_round_seconds_half_to_even(int activityId, float seconds, int extraId, string expected)
    {
        using var screen = new PuzzleScreen("swap");
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();
        for (var i = 0; i < 2; i++)
        {
            screen.ClickUndo();
            screen.WaitForRest();
            screen.ClickRedo();
            screen.WaitForRest();
        }

        // Halves go to the even neighbour: 2.5 gives 2 and 6.5 gives 6, but 3.5 gives 4 and 7.5
        // gives 8.
        Assert.Equal(expected, screen.Controller.ActivityText(activityId, seconds, extraId));
    }

    [Fact]
    public void A_report_measures_real_time_since_its_start_and_reaches_the_save_bridge()
    {
        using var screen = new PuzzleScreen("swap");
        var start = screen.Host.Clock.RealTimeSinceStartup;
        screen.Host.StepSeconds(2f);
        // The start passed in was read before the two seconds were stepped, so the report has to
        // work out the 2 itself. The final 0 reflects that no move was made.
        screen.Controller.ReportActivity(3, start, 0);

        Assert.Equal("3,A 02,2,0", screen.Bridge.Activities[^1]);
    }
}

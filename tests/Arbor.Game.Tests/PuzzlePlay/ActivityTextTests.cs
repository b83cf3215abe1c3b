namespace Arbor.Game.Tests.PuzzlePlay;

public sealed class ActivityTextTests
{
    [Theory]
    [InlineData(3, 7.5f, 0, "3,A 02,8,{a}")]
    [InlineData(2, 7.5f, 0, "2,A 02,8,")]
    [InlineData(3, 6.5f, 0, "3,A 02,6,{a}")]
    [InlineData(4, 2.4f, 9, "4,A 02,2,9,{a}")]
    [InlineData(1, 3.5f, 5, "1,A 02,4,5,1,1,1,{a},4,B,1,2")]
    public void Activity_texts_carry_the_figures_of_their_id(int activityId, float seconds, int extraId, string expected)
    {
        using var screen = new PuzzleScreen("swap");
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();
        screen.ClickUndo();
        screen.WaitForRest();
        screen.ClickRedo();
        screen.WaitForRest();
        var actions = screen.Controller.actionsCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(expected.Replace("{a}", actions, StringComparison.Ordinal), screen.Controller.ActivityText(activityId, seconds, extraId));
    }

    [Fact]
    public void A_report_measures_real_time_since_its_start_and_reaches_the_save_bridge()
    {
        using var screen = new PuzzleScreen("swap");
        var start = screen.Host.Clock.RealTimeSinceStartup;
        screen.Host.StepSeconds(2f);
        screen.Controller.ReportActivity(3, start, 0);

        Assert.Equal("3,A 02,2,0", screen.Bridge.Activities[^1]);
    }
}

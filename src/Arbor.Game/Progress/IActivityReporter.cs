namespace Arbor.Progress;

/// <summary>The puzzle session controller's activity report: it composes the text and hands it to the game manager.</summary>
public interface IActivityReporter
{
    /// <param name="startTime">Real time since start-up, in seconds, at which the activity began.</param>
    void ReportActivity(int activityId, float startTime, int extraId);
}

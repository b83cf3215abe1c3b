namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>Waiting on the solver's background search from a headless test.</summary>
internal static class BackgroundSearch
{
    /// <summary>
    /// The search runs on another thread, in real time, while headless frames take microseconds: each frame that
    /// finds no answer yet gives it a few milliseconds, so the frame limit of a wait stands for seconds.
    /// </summary>
    public static bool Answered(Func<bool> answered)
    {
        if (answered())
        {
            return true;
        }
        Thread.Sleep(5);
        return false;
    }
}

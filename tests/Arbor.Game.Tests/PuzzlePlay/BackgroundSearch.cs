namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>Waiting on the solver's background search from a headless test.</summary>
internal static class BackgroundSearch
{
    /// <summary>
    /// The search runs on another thread, in real time, while headless frames take microseconds: each frame that
    /// finds no answer yet gives it 20 ms, so a wait's frame limit (1200 by default) stands for about 24 s — room for
    /// the longest searches on a machine busy with other test runs.
    /// </summary>
    public static bool Answered(Func<bool> answered)
    {
        if (answered())
        {
            return true;
        }
        Thread.Sleep(20);
        return false;
    }
}

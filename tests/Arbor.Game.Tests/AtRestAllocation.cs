using Arbor.Engine;

namespace Arbor.Game.Tests;

/// <summary>What a screen at rest allocates on the game's thread.</summary>
internal static class AtRestAllocation
{
    /// <summary>
    /// The bytes each of three stretches of frames allocates. A frame that allocates makes every stretch cost
    /// something, while a one-off piece of work that lands in one of them on a busy machine (a few kilobytes, seen
    /// now and then) does not: a screen at rest has a stretch of none.
    /// </summary>
    public static long[] OfThreeStretches(HeadlessHost host, int frames)
    {
        var stretches = new long[3];
        for (var stretch = 0; stretch < stretches.Length; stretch++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(frames);
            stretches[stretch] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return stretches;
    }
}

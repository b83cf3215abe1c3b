using System.Diagnostics;

namespace Arbor.Fuzz;

/// <summary>
/// The fuzzing loop of one target: inputs are generated from the format's grammar or mutated from a pool that
/// starts as the corpus. An input whose outcome has not been seen before joins the pool, so the run keeps
/// building on inputs that reached somewhere new in the decoder.
/// </summary>
public sealed class FuzzRun(IFuzzTarget target, FuzzSettings settings, FindingLog findings)
{
    private const int PoolLimit = 4096;

    /// <param name="onRunaway">Called with what happened when an input hangs or allocates without end; the loop
    /// cannot go on after it.</param>
    public TargetReport Run(IEnumerable<string> seeds, Action<string> onRunaway)
    {
        var random = new Random(settings.Seed ^ StableHash(target.Name));
        var mutator = new Mutator(random, target.Tokens, settings.MaxLength);
        var pool = seeds.ToList();
        var seedCount = pool.Count;
        var outcomes = new HashSet<string>(StringComparer.Ordinal);
        var found = new HashSet<string>(StringComparer.Ordinal);
        long decoded = 0, refused = 0;
        var started = Stopwatch.GetTimestamp();
        using (var watchdog = new Watchdog(settings.TimeBound, settings.AloneInProcess, (input, problem) =>
        {
            findings.Save(target.Name, input, "runaway", problem);
            onRunaway(problem);
        }))
        {
            for (long i = 0; i < settings.Inputs; i++)
            {
                var input = pool.Count == 0 || random.Next(4) == 0
                    ? target.Generate(random)
                    : mutator.Mutate(pool[random.Next(pool.Count)], pool[random.Next(pool.Count)]);
                watchdog.Begin(input, target.AllocationCap(input));
                var result = InputCheck.Check(target, input);
                watchdog.End();

                switch (result.Verdict)
                {
                    case CheckVerdict.Decoded:
                        decoded++;
                        break;
                    case CheckVerdict.Refused:
                        refused++;
                        break;
                    default:
                        if (found.Add(result.Signature))
                        {
                            findings.Save(target.Name, input, result.Signature, result.Problem ?? "");
                        }
                        continue;
                }
                if (outcomes.Add(result.Signature))
                {
                    if (pool.Count < PoolLimit)
                    {
                        pool.Add(input);
                    }
                    else
                    {
                        // The corpus stays; a newer discovery replaces an older one.
                        pool[seedCount + random.Next(pool.Count - seedCount)] = input;
                    }
                }
            }
        }
        return new TargetReport(target.Name, settings.Inputs, decoded, refused, outcomes.Count, found.Count, Stopwatch.GetElapsedTime(started));
    }

    // string.GetHashCode differs from run to run; a run with a given seed must repeat.
    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var ch in text)
        {
            hash = unchecked((hash * 31) + ch);
        }
        return hash;
    }
}

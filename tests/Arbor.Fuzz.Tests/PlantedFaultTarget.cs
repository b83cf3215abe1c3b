using Arbor.Fuzz;

namespace Arbor.Fuzz.Tests;

/// <summary>
/// A decoder with faults put in on purpose: it crashes on "!", allocates far past its cap on "#", breaks its
/// promise on "?" and refuses "x" as documented.
/// </summary>
internal sealed class PlantedFaultTarget : IFuzzTarget
{
    public string Name => "planted";

    public IReadOnlyList<string> Tokens { get; } = ["!", "#", "?", "x", "ok"];

    public string Generate(Random random) => random.Next(50) == 0 ? "a!" : "ok";

    public string Decode(string input)
    {
        if (input.Contains('!'))
        {
            throw new NullReferenceException("planted");
        }
        if (input.Contains('#'))
        {
            GC.KeepAlive(new byte[8 * 1024 * 1024]);
        }
        if (input.Contains('?'))
        {
            throw new FuzzFindingException("planted broken promise");
        }
        return input.Contains('x') ? throw new FormatException("refused") : "fine";
    }

    public bool IsDocumentedError(Exception error) => error is FormatException;

    public long AllocationCap(string input) => 1024 * 1024;
}

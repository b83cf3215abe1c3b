namespace Arbor.Fuzz;

/// <summary>One decoder under attack: how to generate and decode its inputs, and which errors it documents.</summary>
public interface IFuzzTarget
{
    /// <summary>The target's name on the command line and its corpus folder's name.</summary>
    string Name { get; }

    /// <summary>Fragments of the format the mutator splices into inputs (delimiters, escapes, keywords).</summary>
    IReadOnlyList<string> Tokens { get; }

    /// <summary>An input built from the format's grammar, valid or nearly so.</summary>
    string Generate(Random random);

    /// <summary>
    /// Decodes the input and checks what came out; returns a short description of the result's shape. Throws the
    /// decoder's documented error for a refused input, and <see cref="FuzzFindingException"/> when a decoded
    /// result breaks a property the decoder promises.
    /// </summary>
    string Decode(string input);

    bool IsDocumentedError(Exception error);

    /// <summary>The most bytes decoding <paramref name="input"/> may allocate.</summary>
    long AllocationCap(string input);
}

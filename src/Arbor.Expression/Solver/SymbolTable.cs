namespace Arbor.Expression;

/// <summary>
/// Numbers for the strings of one search's positions, equal strings sharing one number. Lookups by reference
/// come first: rules build with literal operators and positions read back hold the table's own strings, so a
/// lookup is a short scan of pointers. Any thread may look up and add at once.
/// </summary>
internal sealed class SymbolTable
{
    private readonly Lock _adding = new();
    private string[] _texts = [];

    // Every string instance met, with the number of its text; replaced whole on every addition.
    private (string Text, int Id)[] _instances = [];

    /// <summary>The string with the number, the first instance of its text that was met.</summary>
    public string this[int id] => Volatile.Read(ref _texts)[id];

    /// <summary>The number of the text, given to it when first met.</summary>
    public int IdOf(string text)
    {
        foreach (var (known, id) in Volatile.Read(ref _instances))
        {
            if (ReferenceEquals(known, text))
                return id;
        }
        return Add(text);
    }

    private int Add(string text)
    {
        lock (_adding)
        {
            var instances = _instances;
            var id = -1;
            foreach (var (known, knownId) in instances)
            {
                if (string.Equals(known, text, StringComparison.Ordinal))
                {
                    id = knownId;
                    break;
                }
            }
            if (id < 0)
            {
                id = _texts.Length;
                Volatile.Write(ref _texts, [.. _texts, text]);
            }
            // Another instance of a known text is remembered too, so that it is found by reference next time.
            Volatile.Write(ref _instances, [.. instances, (text, id)]);
            return id;
        }
    }
}

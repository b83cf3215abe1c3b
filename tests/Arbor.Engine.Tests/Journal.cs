namespace Arbor.Engine.Tests;

/// <summary>Records what components saw, in order, as "label:Event" lines.</summary>
public sealed class Journal
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines => _lines;

    public void Add(string line) => _lines.Add(line);

    public void Clear() => _lines.Clear();

    /// <summary>The recorded lines of one event kind, e.g. every "Update".</summary>
    public List<string> Of(string eventName) => _lines.Where(l => l.EndsWith(":" + eventName, StringComparison.Ordinal)).ToList();
}

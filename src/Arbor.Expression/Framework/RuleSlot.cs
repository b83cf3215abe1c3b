namespace Arbor.Expression;

/// <summary>One position of the rule registry: its key and how to make its rule.</summary>
internal sealed class RuleSlot
{
    public readonly int position;
    public readonly string key;
    public readonly Func<string, Action> create;

    public RuleSlot(int position, string key, Func<string, Action> create)
    {
        this.position = position;
        this.key = key;
        this.create = create;
    }
}

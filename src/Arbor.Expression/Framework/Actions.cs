namespace Arbor.Expression;

/// <summary>The registry of the rewrite rules in their fixed positions; one shared instance, built on first use.</summary>
public sealed class Actions
{
    /// <summary>The number of registry positions.</summary>
    public const int Count = 47;

    private static readonly Lazy<Actions> s_instance = new(() => new Actions(RuleTable.slots));

    /// <summary>
    /// The rules by position. A position is null only while its rule is still pending in the rule table
    /// (see <see cref="pendingKeys"/>).
    /// </summary>
    public readonly Action?[] actions;

    /// <summary>The position of each registered rule by key.</summary>
    public readonly Dictionary<string, int> actionsByKey = new(StringComparer.Ordinal);

    /// <summary>Keys of the positions whose rules are not registered yet, in position order.</summary>
    public readonly IReadOnlyList<string> pendingKeys;

    internal Actions(IReadOnlyList<RuleSlot> slots)
    {
        if (slots.Count != Count)
        {
            throw new InvalidOperationException($"The rule table has {slots.Count} positions instead of {Count}");
        }

        actions = new Action?[Count];
        var pending = new List<string>();
        for (var position = 0; position < Count; position++)
        {
            var slot = slots[position];
            if (slot.position != position)
            {
                throw new InvalidOperationException($"Rule table line {position} claims position {slot.position}");
            }

            if (slot.create is null)
            {
                pending.Add(slot.key);
                continue;
            }

            var rule = slot.create(slot.key);
            if (rule.key != slot.key || !actionsByKey.TryAdd(rule.key, position))
            {
                throw new InvalidOperationException($"Rule at position {position} has key {rule.key}, expected a unique {slot.key}");
            }

            actions[position] = rule;
        }

        pendingKeys = pending;
    }

    public static Actions instance => s_instance.Value;

    /// <summary>The position of the rule with this key, or -1 (for example for an alias name).</summary>
    public static int Search(string key) => instance.actionsByKey.TryGetValue(key, out var position) ? position : -1;
}

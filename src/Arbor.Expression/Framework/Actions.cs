namespace Arbor.Expression;

/// <summary>
/// The registry of the rewrite rules in their fixed positions. A running game keeps one per engine; code that runs
/// without a game (the solver, tools) shares one built on first use.
/// </summary>
public sealed class Actions
{
    /// <summary>The number of registry positions.</summary>
    public const int Count = 47;

    private static readonly Lazy<Actions> s_withoutGame = new(() => new Actions());
    private static Func<Actions?>? s_registryInUse;

    /// <summary>The rules by position.</summary>
    public readonly Action[] actions;

    /// <summary>The position of each registered rule by key.</summary>
    public readonly Dictionary<string, int> actionsByKey = new(StringComparer.Ordinal);

    // Positions, ascending, of the rules worth asking about a node with a given operator, and about any other node.
    private readonly Dictionary<string, int[]> _candidatesByOperator;
    private readonly int[] _anyNodeCandidates;

    /// <summary>A registry of its own with a fresh instance of every rule.</summary>
    public Actions()
        : this(RuleTable.slots)
    {
    }

    internal Actions(IReadOnlyList<RuleSlot> slots)
    {
        if (slots.Count != Count)
        {
            throw new InvalidOperationException($"The rule table has {slots.Count} positions instead of {Count}");
        }

        actions = new Action[Count];
        for (var position = 0; position < Count; position++)
        {
            var slot = slots[position];
            if (slot.position != position)
            {
                throw new InvalidOperationException($"Rule table line {position} claims position {slot.position}");
            }

            var rule = slot.create(slot.key);
            if (rule.key != slot.key || !actionsByKey.TryAdd(rule.key, position))
            {
                throw new InvalidOperationException($"Rule at position {position} has key {rule.key}, expected a unique {slot.key}");
            }

            actions[position] = rule;
        }

        var positions = Enumerable.Range(0, Count).ToArray();
        _anyNodeCandidates = [.. positions.Where(p => actions[p].RequiredOperator is null)];
        _candidatesByOperator = new Dictionary<string, int[]>(StringComparer.Ordinal);
        foreach (var op in actions.Select(a => a.RequiredOperator).OfType<string>().Distinct())
        {
            _candidatesByOperator[op] = [.. positions.Where(p => actions[p].RequiredOperator is null || actions[p].RequiredOperator == op)];
        }
    }

    /// <summary>The registry of the game in use (see <see cref="ResolveInstanceWith"/>), or, where no game runs, the
    /// one shared by engine-free code.</summary>
    public static Actions instance => s_registryInUse?.Invoke() ?? s_withoutGame.Value;

    /// <summary>
    /// Lets the game say which registry <see cref="instance"/> is: <paramref name="registryInUse"/> gives the
    /// registry of the engine in use, or null where none runs. This library knows no engine, so the game hands it
    /// the lookup; the lookup itself holds no registry.
    /// </summary>
    public static void ResolveInstanceWith(Func<Actions?> registryInUse)
    {
        ArgumentNullException.ThrowIfNull(registryInUse);
        s_registryInUse = registryInUse;
    }

    /// <summary>
    /// Appends, in position order, the position of every registered rule that is applicable at node. Rules whose
    /// <see cref="Action.RequiredOperator"/> differs from the node's operator are not asked. Allocates nothing.
    /// </summary>
    public void FindApplicable(object? node, List<int> positions)
    {
        var candidates = Cell.Operator(node) is { } op && _candidatesByOperator.TryGetValue(op, out var forOperator)
            ? forOperator
            : _anyNodeCandidates;
        foreach (var position in candidates)
        {
            if (actions[position].Applicable(node))
            {
                positions.Add(position);
            }
        }
    }

    /// <summary>The position of the rule with this key, or -1 (for example for an alias name).</summary>
    public static int Search(string key) => instance.actionsByKey.TryGetValue(key, out var position) ? position : -1;
}

/*
 * Fuzzes the key store by parsing CML text and then running queries, changes and a clearing on the
 * keys found. The order matters: the names are collected first, the changes follow, and the checks
 * at the end judge what Clear left behind. Inputs come from the CML target's generator or from a
 * small template of keys.
 */
using Arbor.Dialogue;

namespace Arbor.Fuzz.Targets;

/// <summary>The game-key store read from CML text, and the counting, testing and clearing the dialogue does on it.</summary>
public sealed class GameKeysTarget : IFuzzTarget
{
    public string Name => "gamekeys";

    public IReadOnlyList<string> Tokens { get; } = [.. CmlTarget.CmlTokens, "value=", "retain=true", "[value]", "[retain]true", "protect=True"];

    /// <summary>
    /// The template repeats the seeds key, the second time with a value that is not a number.
    /// </summary>
    public string Generate(Random random) => random.Next(2) == 0
        ? CmlTarget.GenerateDocument(random)
        : $"<seeds>value={random.Next(-5, 5)};retain={(random.Next(2) == 0 ? "true" : "false")}\n<gold>value=1e38\n<seeds>value=x\n";

    public string Decode(string input)
    {
        using var keys = new CMLGameKeys();
        if (!keys.ParseFile(input))
        {
            return "empty";
        }
        // Copied to an array before the keys are changed below, and cut to 64 names to bound the
        // work per input.
        var names = keys.Elements.Select(node => node.data_type).Distinct(StringComparer.Ordinal).Take(64).ToArray();
        foreach (var name in names)
        {
            _ = keys.Value(name);
            _ = keys.Valuei(name);
            _ = keys.DoesHave(name, 1);
            _ = keys.DoesNotHave(name, 1);
            _ = keys.HasExactly(name, 0);
            keys.Add(name, 1);
            keys.Subtract(name, 2);
            keys.Protect(name, true);
        }
        keys.PositionAtLastNode();
        keys.RemoveCurrentNode();
        keys.Clear(keepRetain: true);
        for (var i = 0; i < keys.Elements.Count; i++)
        {
            // A key that survives must have an ID equal to its index and the exact text "true" in
            // its retain field.
            if (keys.Elements[i].ID != i || keys.Elements[i].String("retain") != "true")
            {
                throw new FuzzFindingException("Clearing kept a key that is not retained, or left the ids out of order.");
            }
        }
        // A null cursor is accepted; any other must point at a key still in the list.
        if (keys.Node is not null && !keys.Elements.Contains(keys.Node))
        {
            throw new FuzzFindingException("Clearing left the cursor on a key that is gone.");
        }
        _ = keys.ToString(true);
        return keys.Count == 0 ? "none retained" : "some retained";
    }

    public bool IsDocumentedError(Exception error) => error is FormatException;

    public long AllocationCap(string input) => (1L << 20) + (400L * input.Length);
}

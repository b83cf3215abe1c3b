namespace Arbor.Expression.Tests;

/// <summary>Applies registered rules the way the puzzle screen does and checks them against their tables.</summary>
internal static class RuleHarness
{
    public static Action Rule(string key)
    {
        var position = Actions.Search(key);
        Assert.True(position >= 0, $"no rule registered under {key}");
        return Actions.instance.actions[position];
    }

    /// <summary>The node at a path, walking operands the way node paths address them.</summary>
    public static object? At(object? root, string path)
    {
        var node = root;
        foreach (var step in path)
        {
            var cell = Assert.IsType<Cell>(node);
            node = step == 'R' ? Cell.Op2(cell) : Cell.Op1(cell);
        }
        return node;
    }

    /// <summary>The new challenge after applying the rule at path (with a second node at secondPath).</summary>
    public static object? ApplyAt(string key, object? challenge, string path, string? secondPath)
    {
        var rule = Rule(key);
        var node = At(challenge, path);
        Assert.True(rule.Applicable(node), $"{key} refuses {Cell.AsString(node)}");
        object? second = null;
        if (secondPath is not null)
        {
            second = At(challenge, secondPath);
            Assert.True(rule.ApplicableSecondClick(second), $"{key} refuses the second node {Cell.AsString(second)}");
        }
        return Cell.NewBranch(path, challenge, rule.Apply(node, second));
    }

    /// <summary>
    /// Checks the rule's script and blocks against their table entries at two nested paths, so that
    /// every key is built from the rewritten node's path and its parent's.
    /// </summary>
    public static void AssertScriptAndBlocks(string key, string script, string blocks)
    {
        var rule = Rule(key);
        foreach (var path in new[] { "RL", "LC" })
        {
            var secondPath = rule.isDoubleClick ? "RR" : null;
            Assert.Equal(script, ScriptNotation.Script(rule.DefineAnimations(path, secondPath)));
            Assert.Equal(blocks, ScriptNotation.Blocks(rule.GetBlocks(path), path));
        }
    }
}

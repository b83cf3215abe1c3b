/*
 * Pins the rule registry: which rule sits at which position, how a key is looked up, and which
 * tables the constructor refuses. Two dictionaries and the key array restate the expected registry
 * by hand, so a change to the rule table has to be repeated here to pass. The first three tests
 * read the shared Actions.instance, while the last two build their own Actions from altered copies
 * of RuleTable.slots and expect an InvalidOperationException.
 */
namespace Arbor.Expression.Tests;

public class RegistryTests
{
    // The fixed registry positions: the actions menu numbers its buttons by them and the actions log records them.
    private static readonly string[] Keys =
    [
        "AddEval", "AddComm", "AddAssocLeft", "AddAssocRight", "MulEval", "MulComm", "MulAssocLeft", "MulAssocRight",
        "SubEval", "DivEval", "NegEval", "InvEval", "SubToNeg", "SubNegToAdd", "AddNegToSub", "DivToInv",
        "DivInvToMul", "MulInvToDiv", "AddZeroLeft", "AddZeroRight", "SubZeroLeft", "SubZeroRight", "MulOneLeft",
        "MulOneRight", "FactorLeft", "FactorRight", "DistrLeft", "DistrRight", "MulZeroLeft", "MulZeroRight",
        "MulTwo", "AddEqual", "SubEqual", "DivEqual", "ToMulOne", "MulNegNeg", "MulNegLeft", "MulNegRight",
        "NegToMinusOne", "MulMinusOne", "OneToDivEqual", "InvMulToMulInv", "MulInvToInvMul", "EqualityAdd",
        "EqualitySubtract", "EqualityMultiply", "EqualityDivide",
    ];

    /// <summary>
    /// Expected second-click colours. Absence carries meaning too: a rule not listed must have
    /// isDoubleClick false and colour 0, because the test reads this with ContainsKey and
    /// GetValueOrDefault.
    /// </summary>
    private static readonly Dictionary<string, int> DoubleClickColors = new()
    {
        ["OneToDivEqual"] = 1, ["EqualityAdd"] = 3, ["EqualitySubtract"] = 3, ["EqualityMultiply"] = 3, ["EqualityDivide"] = 3,
    };

    /// <summary>
    /// Maps each key to the exact type name of its rule, compared with GetType().Name. Renaming a
    /// rule class therefore fails the test until the string here is changed, spelling included.
    /// </summary>
    private static readonly Dictionary<string, string> ClassNames = new()
    {
        ["AddEval"] = "ActionEvalAdd", ["AddComm"] = "ActionCommuteAdd", ["AddAssocLeft"] = "ActionAssociativeAddLeft",
        ["AddAssocRight"] = "ActionAssociativeAddRight", ["MulEval"] = "ActionEvalMultiply",
        ["MulComm"] = "ActionCommuteMultiply", ["MulAssocLeft"] = "ActionAssociativeMultiplyLeft",
        ["MulAssocRight"] = "ActionAssociativeMultiplyRight", ["SubEval"] = "ActionEvalSubtract",
        ["DivEval"] = "ActionEvalDivide", ["NegEval"] = "ActionEvalNegate", ["InvEval"] = "ActionEvalInverse",
        ["SubToNeg"] = "ActionNegateSubtract", ["SubNegToAdd"] = "ActionNegateSubtractNegate",
        ["AddNegToSub"] = "ActionNegateAddNegate", ["DivToInv"] = "ActionInverseDivide",
        ["DivInvToMul"] = "ActionInverseDivideInverse", ["MulInvToDiv"] = "ActionInverseMultiplyInverse",
        ["AddZeroLeft"] = "ActionAddZeroLeft", ["AddZeroRight"] = "ActionAddZeroRight",
        ["SubZeroLeft"] = "ActionSubractZeroLeft", ["SubZeroRight"] = "ActionSubractZeroRight",
        ["MulOneLeft"] = "ActionMultiplyOneLeft", ["MulOneRight"] = "ActionMultiplyOneRight",
        ["FactorLeft"] = "ActionFactorizeLeft", ["FactorRight"] = "ActionFactorizeRight",
        ["DistrLeft"] = "ActionDistributeLeft", ["DistrRight"] = "ActionDistributeRight",
        ["MulZeroLeft"] = "ActionMultiplyZeroLeft", ["MulZeroRight"] = "ActionMultiplyZeroRight",
        ["MulTwo"] = "ActionMultiplyByTwo", ["AddEqual"] = "ActionAddEqual", ["SubEqual"] = "ActionSubtractEqual",
        ["DivEqual"] = "ActionDivideEqual", ["ToMulOne"] = "ActionToMultiplyByOne",
        ["MulNegNeg"] = "ActionMultiplyNegateNegate", ["MulNegLeft"] = "ActionMultiplyNegateLeft",
        ["MulNegRight"] = "ActionMultiplyNegateRight", ["NegToMinusOne"] = "ActionNegateToByMinusOne",
        ["MulMinusOne"] = "ActionMultiplyByMinusOne", ["OneToDivEqual"] = "ActionOneToDivEqual",
        ["InvMulToMulInv"] = "ActionInverseMultiplyToMultiplyInverses",
        ["MulInvToInvMul"] = "ActionMultiplyInversesToInverseMultiply", ["EqualityAdd"] = "ActionEqualityAdd",
        ["EqualitySubtract"] = "ActionEqualitySubtract", ["EqualityMultiply"] = "ActionEqualityMultiply",
        ["EqualityDivide"] = "ActionEqualityDivide",
    };

    [Fact]
    public void Every_position_holds_its_rule_with_its_class_and_flags()
    {
        var registry = Actions.instance;
        // The length is checked before the loop so that a registry of another size fails here and
        // not as an index error inside it.
        Assert.Equal(Actions.Count, registry.actions.Length);
        for (var position = 0; position < Actions.Count; position++)
        {
            var rule = registry.actions[position];
            Assert.Equal(Keys[position], rule.key);
            Assert.Equal(ClassNames[rule.key], rule.GetType().Name);
            // The position is looked up both ways, through Search and through the dictionary, so
            // that neither can drift from the array order.
            Assert.Equal(position, Actions.Search(rule.key));
            Assert.Equal(position, registry.actionsByKey[rule.key]);
            Assert.Equal(DoubleClickColors.ContainsKey(rule.key), rule.isDoubleClick);
            Assert.Equal(DoubleClickColors.GetValueOrDefault(rule.key), rule.doubleClickColor);
        }
    }

    [Fact]
    public void Search_finds_keys_only()
    {
        Assert.Equal(1, Actions.Search("AddComm"));
        Assert.Equal(34, Actions.Search("ToMulOne"));
        // Neither a word that is no key nor a key in other casing is found. The comparison is
        // case-sensitive, and a miss gives -1 instead of throwing.
        Assert.Equal(-1, Actions.Search("Commutation"));
        Assert.Equal(-1, Actions.Search("addcomm"));
        Assert.Equal(-1, Actions.Search(""));
    }

    [Fact]
    public void The_registry_is_one_shared_instance()
    {
        Assert.Same(Actions.instance, Actions.instance);
    }

    [Fact]
    public void A_misordered_or_incomplete_table_is_refused()
    {
        // The swap is done on a copy, since RuleTable.slots also feeds other tests. Afterwards
        // index 1 holds the slot that claims position 2, which is what the expected message
        // reports, counting lines from zero.
        var slots = RuleTable.slots.ToArray();
        (slots[1], slots[2]) = (slots[2], slots[1]);

        var misordered = Assert.Throws<InvalidOperationException>(() => new Actions(slots));
        Assert.Equal("Rule table line 1 claims position 2", misordered.Message);
        // Leaving out the last slot keeps the remaining positions in order, so here it is the
        // missing rule that has to be noticed.
        Assert.Throws<InvalidOperationException>(() => new Actions(RuleTable.slots[..^1]));
    }

    [Fact]
    public void A_rule_with_the_wrong_key_is_refused()
    {
        var slots = RuleTable.slots.ToArray();
        slots[1] = new RuleSlot(1, "AddComm", _ => new ActionCommuteAdd("MulComm"));

        Assert.Throws<InvalidOperationException>(() => new Actions(slots));
    }
}

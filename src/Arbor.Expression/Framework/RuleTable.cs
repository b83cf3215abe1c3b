/*
 * Feeds the parameterless Actions constructor, which walks the slots in order and calls each
 * slot's factory with the slot's key. The slots are shared by all registries built this way, but
 * the rule instances are not, since the factories run again for each registry. An entry's index
 * becomes the value stored in actionsByKey, returned by Actions.Search and appended by
 * FindApplicable, so table order is also the order in which applicable rules are listed.
 */
namespace Arbor.Expression;

/// <summary>
/// The rules by registry position. Positions are the rules' identities in the actions menu and the actions log, so
/// lines never move.
/// </summary>
internal static class RuleTable
{
    public static readonly RuleSlot[] slots =
    [
        Rule(0, "AddEval", k => new ActionEvalAdd(k)),
        Rule(1, "AddComm", k => new ActionCommuteAdd(k)),
        Rule(2, "AddAssocLeft", k => new ActionAssociativeAddLeft(k)),
        Rule(3, "AddAssocRight", k => new ActionAssociativeAddRight(k)),
        Rule(4, "MulEval", k => new ActionEvalMultiply(k)),
        Rule(5, "MulComm", k => new ActionCommuteMultiply(k)),
        Rule(6, "MulAssocLeft", k => new ActionAssociativeMultiplyLeft(k)),
        Rule(7, "MulAssocRight", k => new ActionAssociativeMultiplyRight(k)),
        Rule(8, "SubEval", k => new ActionEvalSubtract(k)),
        Rule(9, "DivEval", k => new ActionEvalDivide(k)),
        Rule(10, "NegEval", k => new ActionEvalNegate(k)),
        Rule(11, "InvEval", k => new ActionEvalInverse(k)),
        Rule(12, "SubToNeg", k => new ActionNegateSubtract(k)),
        Rule(13, "SubNegToAdd", k => new ActionNegateSubtractNegate(k)),
        Rule(14, "AddNegToSub", k => new ActionNegateAddNegate(k)),
        Rule(15, "DivToInv", k => new ActionInverseDivide(k)),
        Rule(16, "DivInvToMul", k => new ActionInverseDivideInverse(k)),
        Rule(17, "MulInvToDiv", k => new ActionInverseMultiplyInverse(k)),
        Rule(18, "AddZeroLeft", k => new ActionAddZeroLeft(k)),
        Rule(19, "AddZeroRight", k => new ActionAddZeroRight(k)),
        Rule(20, "SubZeroLeft", k => new ActionSubractZeroLeft(k)),
        Rule(21, "SubZeroRight", k => new ActionSubractZeroRight(k)),
        Rule(22, "MulOneLeft", k => new ActionMultiplyOneLeft(k)),
        Rule(23, "MulOneRight", k => new ActionMultiplyOneRight(k)),
        Rule(24, "FactorLeft", k => new ActionFactorizeLeft(k)),
        Rule(25, "FactorRight", k => new ActionFactorizeRight(k)),
        Rule(26, "DistrLeft", k => new ActionDistributeLeft(k)),
        Rule(27, "DistrRight", k => new ActionDistributeRight(k)),
        Rule(28, "MulZeroLeft", k => new ActionMultiplyZeroLeft(k)),
        Rule(29, "MulZeroRight", k => new ActionMultiplyZeroRight(k)),
        Rule(30, "MulTwo", k => new ActionMultiplyByTwo(k)),
        Rule(31, "AddEqual", k => new ActionAddEqual(k)),
        Rule(32, "SubEqual", k => new ActionSubtractEqual(k)),
        Rule(33, "DivEqual", k => new ActionDivideEqual(k)),
        Rule(34, "ToMulOne", k => new ActionToMultiplyByOne(k)),
        Rule(35, "MulNegNeg", k => new ActionMultiplyNegateNegate(k)),
        Rule(36, "MulNegLeft", k => new ActionMultiplyNegateLeft(k)),
        Rule(37, "MulNegRight", k => new ActionMultiplyNegateRight(k)),
        Rule(38, "NegToMinusOne", k => new ActionNegateToByMinusOne(k)),
        Rule(39, "MulMinusOne", k => new ActionMultiplyByMinusOne(k)),
        Rule(40, "OneToDivEqual", k => new ActionOneToDivEqual(k)),
        Rule(41, "InvMulToMulInv", k => new ActionInverseMultiplyToMultiplyInverses(k)),
        Rule(42, "MulInvToInvMul", k => new ActionMultiplyInversesToInverseMultiply(k)),
        Rule(43, "EqualityAdd", k => new ActionEqualityAdd(k)),
        Rule(44, "EqualitySubtract", k => new ActionEqualitySubtract(k)),
        Rule(45, "EqualityMultiply", k => new ActionEqualityMultiply(k)),
        Rule(46, "EqualityDivide", k => new ActionEqualityDivide(k)),
    ];

    /// <summary>
    /// Stores the factory without running it, so building the table creates no rules. The Actions
    /// constructor later rejects a rule whose own key differs from the slot's, which is why each
    /// lambda passes k on to its rule.
    /// </summary>
    private static RuleSlot Rule(int position, string key, Func<string, Action> create) => new(position, key, create);
}

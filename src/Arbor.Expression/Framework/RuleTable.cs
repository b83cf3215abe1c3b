namespace Arbor.Expression;

/// <summary>
/// The rules by registry position. Positions are the rules' identities in the actions menu and the actions log, so
/// lines never move. A <c>Pending</c> line is a position whose rule class has not been registered yet: replace it
/// with a <c>Rule</c> line when the class lands.
/// </summary>
internal static class RuleTable
{
    public static readonly RuleSlot[] slots =
    [
        Pending(0, "AddEval"),
        Rule(1, "AddComm", k => new ActionCommuteAdd(k)),
        Rule(2, "AddAssocLeft", k => new ActionAssociativeAddLeft(k)),
        Rule(3, "AddAssocRight", k => new ActionAssociativeAddRight(k)),
        Pending(4, "MulEval"),
        Rule(5, "MulComm", k => new ActionCommuteMultiply(k)),
        Rule(6, "MulAssocLeft", k => new ActionAssociativeMultiplyLeft(k)),
        Rule(7, "MulAssocRight", k => new ActionAssociativeMultiplyRight(k)),
        Pending(8, "SubEval"),
        Pending(9, "DivEval"),
        Pending(10, "NegEval"),
        Pending(11, "InvEval"),
        Pending(12, "SubToNeg"),
        Pending(13, "SubNegToAdd"),
        Pending(14, "AddNegToSub"),
        Pending(15, "DivToInv"),
        Pending(16, "DivInvToMul"),
        Pending(17, "MulInvToDiv"),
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
        Pending(32, "SubEqual"),
        Pending(33, "DivEqual"),
        Rule(34, "ToMulOne", k => new ActionToMultiplyByOne(k)),
        Pending(35, "MulNegNeg"),
        Pending(36, "MulNegLeft"),
        Pending(37, "MulNegRight"),
        Pending(38, "NegToMinusOne"),
        Pending(39, "MulMinusOne"),
        Pending(40, "OneToDivEqual"),
        Pending(41, "InvMulToMulInv"),
        Pending(42, "MulInvToInvMul"),
        Pending(43, "EqualityAdd"),
        Pending(44, "EqualitySubtract"),
        Pending(45, "EqualityMultiply"),
        Pending(46, "EqualityDivide"),
    ];

    private static RuleSlot Rule(int position, string key, Func<string, Action> create) => new(position, key, create);

    private static RuleSlot Pending(int position, string key) => new(position, key, null);
}

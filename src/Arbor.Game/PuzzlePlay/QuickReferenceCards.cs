namespace Arbor.PuzzlePlay;

/// <summary>
/// The cards of the quick reference, in the order a player meets them: each shows one rule, or a pair of
/// mirror-image rules, by key. Every rule of the registry stands on exactly one card; a level's
/// quick-reference limit counts cards from the start of this table.
/// </summary>
public static class QuickReferenceCards
{
    public static IReadOnlyList<string[]> actions { get; } =
    [
        ["AddEval"],
        ["SubEval"],
        ["MulEval"],
        ["DivEval"],
        ["AddComm"],
        ["AddAssocLeft", "AddAssocRight"],
        ["MulComm"],
        ["MulAssocLeft", "MulAssocRight"],
        ["DistrLeft", "DistrRight"],
        ["FactorLeft", "FactorRight"],
        ["MulOneLeft", "MulOneRight"],
        ["ToMulOne"],
        ["AddEqual", "MulTwo"],
        ["NegEval"],
        ["SubToNeg", "AddNegToSub"],
        ["SubNegToAdd"],
        ["SubEqual"],
        ["AddZeroRight", "AddZeroLeft"],
        ["SubZeroRight"],
        ["SubZeroLeft"],
        ["MulZeroRight", "MulZeroLeft"],
        ["MulMinusOne", "NegToMinusOne"],
        ["MulNegLeft", "MulNegRight"],
        ["MulNegNeg"],
        ["InvEval"],
        ["DivToInv", "MulInvToDiv"],
        ["DivEqual"],
        ["OneToDivEqual"],
        ["DivInvToMul"],
        ["MulInvToInvMul", "InvMulToMulInv"],
        ["EqualityAdd"],
        ["EqualitySubtract"],
        ["EqualityMultiply"],
        ["EqualityDivide"],
    ];
}

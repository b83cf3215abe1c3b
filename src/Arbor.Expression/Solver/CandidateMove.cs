namespace Arbor.Expression;

/// <summary>
/// A move from a position of the batch being expanded to a position unknown when the batch began: the
/// node's path in the parent position, where the code of the position it builds lies in its expander's
/// codes, the hash of that position, and the rule with its second node.
/// </summary>
internal readonly record struct CandidateMove(int Parent, string Path, int CodeStart, int CodeLength, int Hash, Action Rule, string? SecondPath);

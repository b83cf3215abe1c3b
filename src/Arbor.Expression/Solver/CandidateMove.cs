namespace Arbor.Expression;

/// <summary>
/// A move from a position of the batch being expanded to a position unknown when the batch began: the
/// replacement for the node at path in the parent position, the hash of the position it would build,
/// and the rule with its second node.
/// </summary>
internal readonly record struct CandidateMove(int Parent, string Path, object Replacement, int Hash, Action Rule, string? SecondPath);

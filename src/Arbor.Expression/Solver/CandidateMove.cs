namespace Arbor.Expression;

/// <summary>
/// A move from a position of the batch being expanded to a position unknown when the batch began:
/// the position it builds, with its hash, and the move itself.
/// </summary>
internal readonly record struct CandidateMove(object Expression, int Hash, int Parent, string Path, Action Rule, string? SecondPath);

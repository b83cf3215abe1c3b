namespace Arbor.Expression;

/// <summary>
/// One move of a solution: the rule with <see cref="Key"/> applied at the node with path
/// <see cref="Path"/>, with the node at <see cref="SecondPath"/> as second node for two-click rules.
/// </summary>
public sealed record SolverMove(string Path, string Key, string? SecondPath);

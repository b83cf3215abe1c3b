using Action = Arbor.Expression.Action;

namespace Arbor.PuzzlePlay;

/// <summary>The rule a player applied, at the node path of its first node and, for a two-click rule, of its second.</summary>
public sealed record PlayedMove(Action Rule, string Path, string? SecondPath);

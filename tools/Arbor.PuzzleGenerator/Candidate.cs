using System.Globalization;
using Arbor.Expression;

namespace Arbor.PuzzleGenerator;

/// <summary>A proposed puzzle that the checker found solvable in <see cref="Moves"/> moves and needing a new rule.</summary>
public sealed record Candidate(object Challenge, object Target, int Moves, int Positions)
{
    /// <summary>The puzzle as a record of the puzzle list, with a placeholder id, and its par as a comment.</summary>
    public string ToRecord(string id) => string.Create(CultureInfo.InvariantCulture,
        $"({id} \"\" 0 {Cell.AsString(Challenge)} {Cell.AsString(Target)}) ; {Moves} moves, {Positions} positions");
}

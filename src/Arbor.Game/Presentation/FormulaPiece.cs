using System.Numerics;

namespace Arbor.Presentation;

/// <summary>One label, pair of parentheses or fraction bar inside the container of a formula node.</summary>
/// <param name="kind">Which template the piece is copied from.</param>
/// <param name="text">The text a label shows; absent for parentheses and bars.</param>
/// <param name="localPosition">Position relative to the container's origin (its horizontal centre on the mid line).</param>
/// <param name="localScale">The scale the piece is given; absent for labels, which keep their template's scale.</param>
public sealed record FormulaPiece(FormulaPieceKind kind, string? text, Vector3 localPosition, Vector3? localScale);

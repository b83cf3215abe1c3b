using System.Numerics;

namespace Arbor.Presentation;

/// <summary>A formula piece with its position relative to the formula's component.</summary>
/// <param name="box">The container the piece belongs to.</param>
/// <param name="position">The piece's origin relative to the component; its scale is the formula's scale times its own.</param>
public sealed record FormulaPlacement(FormulaPiece piece, FormulaBox box, Vector3 position);

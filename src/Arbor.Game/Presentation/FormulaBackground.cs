using System.Numerics;
using Arbor.Engine;

namespace Arbor.Presentation;

/// <summary>
/// Where a background goes behind a formula piece: under the piece's container, centred on the piece, a little
/// wider than it and at least a line of letters high.
/// </summary>
/// <param name="box">The container the background is put under.</param>
/// <param name="localPosition">Relative to the container's origin.</param>
/// <param name="localScale">The scale of the background sprite, which is centred on its origin.</param>
/// <param name="color">The sprite's colour.</param>
/// <param name="depth">Drawing depth: the layer times −5, so higher layers lie further back.</param>
public sealed record FormulaBackground(FormulaBox box, Vector3 localPosition, Vector3 localScale, Color color, int depth)
{
    /// <summary>The layer of the selection background.</summary>
    public const int SelectionLayer = 6;
}

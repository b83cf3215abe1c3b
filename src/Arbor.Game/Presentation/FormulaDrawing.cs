using System.Numerics;
using Arbor.Engine;
using Arbor.Expression;

namespace Arbor.Presentation;

/// <summary>
/// A formula laid out for drawing: the tree of containers with their pieces, and the scale and position of the
/// root container under the formula's component. Backgrounds are placed against it by node path.
/// </summary>
public sealed class FormulaDrawing
{
    private readonly Dictionary<string, FormulaBox> _boxes;
    private readonly float _scaleLetters;

    internal FormulaDrawing(FormulaBox root, Dictionary<string, FormulaBox> boxes, float scale, Vector3 rootLocalPosition, float scaleLetters)
    {
        this.root = root;
        _boxes = boxes;
        this.scale = scale;
        this.rootLocalPosition = rootLocalPosition;
        _scaleLetters = scaleLetters;
    }

    /// <summary>The container of the whole expression.</summary>
    public FormulaBox root { get; }

    /// <summary>The whole formula's extent before scaling.</summary>
    public FormulaExtent size => root.size;

    /// <summary>The root container's uniform scale: at most 1, so that the formula fits the size limits.</summary>
    public float scale { get; }

    /// <summary>The root container's position relative to the component, which centres the formula's box vertically.</summary>
    public Vector3 rootLocalPosition { get; }

    /// <summary>The container of the node at <paramref name="path"/>.</summary>
    /// <exception cref="KeyNotFoundException">The formula has no node at that path.</exception>
    public FormulaBox GetBox(string path) =>
        _boxes.TryGetValue(path, out var box)
            ? box
            : throw new KeyNotFoundException($"The drawn formula has no node at path \"{path}\".");

    /// <summary>The background behind the piece at <paramref name="path"/>, in a colour, drawn at <paramref name="layer"/>.</summary>
    /// <exception cref="KeyNotFoundException">The formula has no node at that path.</exception>
    public FormulaBackground Background(string path, Color color, int layer)
    {
        var box = GetBox(path);
        var extent = box.size;
        // Four units wider than the piece, and never lower than a line of letters.
        var localScale = new Vector3(extent.width + 4f, MathF.Max(extent.heightTop + extent.heightBottom, _scaleLetters * 1.1f), 1f);
        var localPosition = new Vector3(0f, (extent.heightTop - extent.heightBottom) / 2f, 0f);
        return new FormulaBackground(box, localPosition, localScale, color, layer * -5);
    }

    /// <summary>The selection background behind the piece at <paramref name="path"/>: the palette's first colour, layer 6.</summary>
    /// <exception cref="KeyNotFoundException">The formula has no node at that path.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The palette is empty.</exception>
    public FormulaBackground SelectionBackground(string path, IReadOnlyList<Color> colors) =>
        Background(path, PaletteColor(colors, 0), FormulaBackground.SelectionLayer);

    /// <summary>The background of one colouring record: its path, its palette colour and its own layer.</summary>
    /// <exception cref="KeyNotFoundException">The formula has no node at the record's path.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The record's colour index is outside the palette.</exception>
    public FormulaBackground ColoringBackground(ColoringInfo coloring, IReadOnlyList<Color> colors)
    {
        ArgumentNullException.ThrowIfNull(coloring);
        return Background(coloring.path, PaletteColor(colors, coloring.colorIndex), coloring.layer);
    }

    /// <summary>A point of the root container's units as a position relative to the component.</summary>
    public Vector3 ToComponent(Vector3 pointInRoot) => rootLocalPosition + scale * pointInRoot;

    /// <summary>
    /// Every piece with its position relative to the component (the formula's scale applied), containers in
    /// pre-order: for a drawing layer that does not keep one object per container.
    /// </summary>
    public IReadOnlyList<FormulaPlacement> Flatten()
    {
        var placements = new List<FormulaPlacement>();
        var pending = new Stack<(FormulaBox Box, Vector3 Origin)>();
        pending.Push((root, root.localPosition));
        while (pending.TryPop(out var entry))
        {
            var (box, origin) = entry;
            foreach (var piece in box.pieces)
            {
                placements.Add(new FormulaPlacement(piece, box, ToComponent(origin + piece.localPosition)));
            }

            for (var i = box.children.Count - 1; i >= 0; i--)
            {
                var child = box.children[i];
                pending.Push((child, origin + child.localPosition));
            }
        }

        return placements;
    }

    private static Color PaletteColor(IReadOnlyList<Color> colors, int index)
    {
        ArgumentNullException.ThrowIfNull(colors);
        return index >= 0 && index < colors.Count
            ? colors[index]
            : throw new ArgumentOutOfRangeException(
                nameof(index), index, $"Colour {index} is outside the palette of {colors.Count} colours.");
    }
}

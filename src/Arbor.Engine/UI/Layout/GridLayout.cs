namespace Arbor.Engine.UI.Layout;

/// <summary>
/// Puts the placed widgets among its object's children into cells, row by row from the top left, in hierarchy order:
/// <see cref="Columns"/> equal columns across its rectangle, rows <see cref="RowHeight"/> high. Each child is placed
/// inside its cell by its own placement.
/// </summary>
public sealed class GridLayout : Component
{
    private int _columns = 1;

    public int Columns
    {
        get => _columns;
        set => _columns = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A grid has at least one column.");
    }

    /// <summary>Height of a row: pixels, or a fraction of the grid's height.</summary>
    public Length RowHeight { get; set; } = 100;

    /// <summary>Gap between two columns.</summary>
    public float ColumnSpacing { get; set; }

    /// <summary>Gap between two rows.</summary>
    public float RowSpacing { get; set; }
}

namespace Arbor.Expression;

/// <summary>
/// The cells that one expander reads its positions back into. A search reads back every position it expands,
/// only to try the rules on it; cells made fresh each time were most of what a search allocated, and the
/// collections they caused stopped every thread. Each read reuses the cells of the one before, so the expression
/// a read returns is valid only until the next read with the same instance. Numbers are boxed once per value.
/// </summary>
internal sealed class ReadBackCells
{
    private readonly List<Cell> _cells = [];
    private int _used;

    /// <summary>The elements of the lists being read, innermost last.</summary>
    public List<object?> Elements { get; } = [];

    public NumberBoxes Numbers { get; } = new();

    /// <summary>Starts a read: the cells of the last one are taken again.</summary>
    public void Start()
    {
        _used = 0;
        Elements.Clear();
    }

    /// <summary>A cell holding car and cdr, one not handed out since the read started.</summary>
    public Cell Next(object? car, Cell? cdr)
    {
        if (_used == _cells.Count)
        {
            var cell = new Cell(car, cdr);
            _cells.Add(cell);
            _used++;
            return cell;
        }
        var reused = _cells[_used++];
        reused.Reuse(car, cdr);
        return reused;
    }
}

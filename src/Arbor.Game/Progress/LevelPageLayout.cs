using System.Numerics;

namespace Arbor.Progress;

/// <summary>
/// Where a level page puts its puzzle buttons and rule icons, in the page's units (y downwards from its top is
/// negative): buttons in rows of two spread evenly down their area, an odd last one centred; icons in one column
/// spread evenly down theirs.
/// </summary>
/// <remarks>
/// When the rows of two would not fit the area (they would overlap), the rows widen by two columns at a time
/// until they fit; every row, the last one too, is centred on the page's centre line.
/// </remarks>
public static class LevelPageLayout
{
    /// <summary>The centre of each of <paramref name="count"/> puzzle buttons, in puzzle order.</summary>
    public static Vector2[] ButtonPositions(int count, float buttonArea, float buttonHeight, float buttonHorizontalOffset)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var positions = new Vector2[count];
        if (count == 0)
        {
            return positions;
        }
        var columns = 2;
        var rows = RowsOf(count, columns);
        while (rows * buttonHeight > buttonArea && rows > 1)
        {
            columns += 2;
            rows = RowsOf(count, columns);
        }
        var gap = (buttonArea - (buttonHeight * rows)) / (rows + 1);
        var y = -((buttonHeight * 0.5f) + gap);
        for (var row = 0; row < rows; row++)
        {
            var first = row * columns;
            var inRow = Math.Min(columns, count - first);
            for (var j = 0; j < inRow; j++)
            {
                positions[first + j] = new Vector2((2 * j + 1 - inRow) * buttonHorizontalOffset, y);
            }
            y -= gap + buttonHeight;
        }
        return positions;
    }

    /// <summary>The centre height of each of <paramref name="count"/> rule icons, in order.</summary>
    /// <remarks>As many icons as would not fit are squeezed together edge to edge; <see cref="IconScale"/> says how far to shrink them.</remarks>
    public static float[] IconPositions(int count, float commandsArea, float commandHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var heights = new float[count];
        if (count == 0)
        {
            return heights;
        }
        var height = commandHeight * IconScale(count, commandsArea, commandHeight);
        var gap = Math.Max(0, (commandsArea - (commandHeight * count)) / (count + 1));
        var y = -gap;
        for (var i = 0; i < count; i++)
        {
            heights[i] = y;
            y -= gap + height;
        }
        return heights;
    }

    /// <summary>1 when the icons fit their area; else the scale at which they fit edge to edge.</summary>
    public static float IconScale(int count, float commandsArea, float commandHeight) =>
        count * commandHeight <= commandsArea ? 1f : commandsArea / (count * commandHeight);

    private static int RowsOf(int count, int columns) => (count + columns - 1) / columns;
}

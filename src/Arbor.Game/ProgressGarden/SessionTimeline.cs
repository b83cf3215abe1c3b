using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.Text;
using Arbor.Engine.UI;

namespace Arbor.ProgressGarden;

/// <summary>
/// The latest play sessions as columns from left (oldest) to right: the column's height is the session's length,
/// the number over it the puzzles solved, the date ("03-14") under it.
/// </summary>
public sealed class SessionTimeline : Widget
{
    /// <summary>How many sessions show at most: the latest ones.</summary>
    public const int MaxColumns = 12;

    private string[] _dates = [];
    private string[] _solved = [];
    private float[] _heights = [];

    public Font? font { get; set; }

    public float textSize { get; set; } = 18;

    public Color ink { get; set; } = Color.Black;

    /// <summary>Sets the sessions shown; the text is made here, once, not in every frame.</summary>
    public void Show(IReadOnlyList<PlaySession> sessions)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        var shown = sessions.Skip(Math.Max(0, sessions.Count - MaxColumns)).ToArray();
        var longest = shown.Length == 0 ? 1 : Math.Max(1, shown.Max(s => s.Seconds));
        _dates = [.. shown.Select(s => s.Start.ToLocalTime().ToString("MM-dd", CultureInfo.InvariantCulture))];
        _solved = [.. shown.Select(s => s.PuzzlesSolved.ToString(CultureInfo.InvariantCulture))];
        _heights = [.. shown.Select(s => (float)s.Seconds / longest)];
    }

    protected override void Draw(DrawList list)
    {
        if (font is null || _heights.Length == 0)
        {
            return;
        }
        var box = ToScreen(LocalRect);
        var lineHeight = textSize + 4;
        var plotTop = box.Y + lineHeight;
        var plotHeight = box.Height - (2 * lineHeight);
        if (plotHeight <= 4)
        {
            return;
        }
        var column = box.Width / MaxColumns;
        var barWidth = column * 0.55f;
        var baseline = plotTop + plotHeight;
        list.Line(new(box.X, baseline), new(box.X + box.Width, baseline), 2, ink.Fade(0.5f * FinalAlpha));
        // Dates that would touch their neighbours are written under every other column, the latest always.
        var dateStep = font.MeasureWidth(_dates[0], textSize) > column * 0.85f ? 2 : 1;
        for (var i = 0; i < _heights.Length; i++)
        {
            var centre = box.X + (column * (i + 0.5f));
            var height = MathF.Max(3, plotHeight * _heights[i]);
            list.Rectangle(centre - (barWidth / 2), baseline - height, barWidth, height, DrawColor, MathF.Min(6, barWidth / 3));
            Centred(list, _solved[i], centre, baseline - height - lineHeight);
            if ((_heights.Length - 1 - i) % dateStep == 0)
            {
                Centred(list, _dates[i], centre, baseline + 3);
            }
        }
    }

    private void Centred(DrawList list, string text, float centre, float top)
    {
        var width = font!.MeasureWidth(text, textSize);
        list.Text(font, textSize, text, centre - (width / 2), top, ink.Fade(FinalAlpha));
    }
}

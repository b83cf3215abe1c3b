using System.Globalization;
using Arbor.Engine.Drawing;

namespace Arbor.Release;

/// <summary>
/// Whether a screenshot of the packaged game shows the game: a window-sized picture, not one flat colour (a
/// window that drew nothing), and with the green of the plants' leaves on it (the puzzle screen drew its plants).
/// </summary>
internal static class ScreenshotCheck
{
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>The least share of leaf-green pixels: the three leaves of the first puzzle cover about 2 %.</summary>
    public const double MinLeafShare = 0.003;

    /// <summary>The most pixels one colour may cover.</summary>
    public const double MaxOneColourShare = 0.9;

    public static List<string> Problems(Picture shot)
    {
        var problems = new List<string>();
        if (shot.Width < MinWidth || shot.Height < MinHeight)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"the screenshot is {shot.Width}×{shot.Height}, smaller than the {MinWidth}×{MinHeight} of a game window"));
        }
        var counts = new Dictionary<int, int>();
        var leaves = 0;
        var pixels = shot.Width * shot.Height;
        for (var i = 0; i < pixels; i++)
        {
            int r = shot.Pixels[i * 4], g = shot.Pixels[(i * 4) + 1], b = shot.Pixels[(i * 4) + 2];
            var key = (r << 16) | (g << 8) | b;
            counts[key] = counts.GetValueOrDefault(key) + 1;
            if (g > r + 25 && g > b + 50)
            {
                leaves++;
            }
        }
        var largest = counts.Values.Max() / (double)pixels;
        if (largest > MaxOneColourShare)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"one colour covers {largest:P0} of the screenshot: the window drew next to nothing"));
        }
        if (leaves / (double)pixels < MinLeafShare)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"only {leaves} pixels of the screenshot are leaf green: no plant was drawn"));
        }
        return problems;
    }
}

/*
 * Starts the game on a virtual 1024×768 display and reads the window's position and size from the
 * line it prints on opening. One test starts without a remembered placement, the other with one
 * written to the preferences beforehand, which must also be corrected in that file.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Arbor.Engine;
using Arbor.Engine.Raylib;

namespace Arbor.EndToEnd.Tests;

/// <summary>The game's window on a 1024×768 display, where a window of the virtual screen's full size would not fit.</summary>
public sealed partial class SmallScreenWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "arbor-small-screen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void On_a_small_screen_the_window_opens_whole_in_the_virtual_screens_shape()
    {
        var window = OpenedWindow();

        Assert.True(Fits(window), $"the window {window} does not fit 1024×768");
        // At the full width of 1024, 16:9 gives a height of 576; the tolerance leaves room for
        // rounding to whole pixels.
        Assert.InRange(window.Width / (double)window.Height, 16 / 9.0 - 0.01, 16 / 9.0 + 0.01);
        Assert.True(window.Width >= 900, $"the window {window} is smaller than it needs to be");
    }

    [Fact]
    public void A_placement_remembered_from_a_larger_screen_is_brought_onto_the_small_one_and_kept_so()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, Preferences.FileName), """{"window.placement":"700,500,1280,720"}""");

        var window = OpenedWindow();

        // Each axis is fitted by itself: the width 1280 is cut to 1024, which leaves only x = 0,
        // while the height 720 fits and y moves from 500 up to 768 − 720 = 48.
        Assert.Equal(new WindowPlacement(0, 48, 1024, 720), window);
        Assert.Contains("\"0,48,1024,720\"", File.ReadAllText(Path.Combine(_data, Preferences.FileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Touching the far edges counts as fitting, as with 48 + 720 = 768.
    /// </summary>
    private static bool Fits(WindowPlacement w) => w.X >= 0 && w.Y >= 0 && w.X + w.Width <= 1024 && w.Y + w.Height <= 768;

    private WindowPlacement OpenedWindow()
    {
        var (exitCode, output) = XvfbProgram.Run("1024x768", "--frames", "40", "--data-dir", _data);
        Assert.True(exitCode == 0, $"The program ended with {exitCode}: {output}");
        var match = OpenedLine().Match(output);
        Assert.True(match.Success, "The program did not say where its window opened: " + output);
        // The sign is allowed because the pattern accepts negative positions, so a window off the
        // screen fails in the test's own assertion and not in parsing.
        int Number(string name) => int.Parse(match.Groups[name].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        Assert.Equal("1024×768", match.Groups["monitor"].Value);
        return new WindowPlacement(Number("x"), Number("y"), Number("w"), Number("h"));
    }

    /// <summary>
    /// The pattern must match the program's message exactly, including the × sign, which is not the
    /// letter x.
    /// </summary>
    [GeneratedRegex(@"Window at (?<w>\d+)×(?<h>\d+) from \((?<x>-?\d+), (?<y>-?\d+)\) on a (?<monitor>\d+×\d+) monitor")]
    private static partial Regex OpenedLine();
}

/*
 * Checks the arithmetic of window placements without opening a window. Choose is given monitor
 * areas, the index of the current monitor and perhaps a remembered placement, and its answer is
 * compared with one worked out by hand. Parse and Format are checked as a pair, for the text kept
 * in the preferences.
 */
namespace Arbor.Engine.Raylib.Tests;

public sealed class WindowPlacementTests
{
    private static readonly MonitorArea s_small = new(0, 0, 1024, 768);
    /// <summary>
    /// Starts at x = 1024, where the small monitor ends, so the two stand side by side.
    /// </summary>
    private static readonly MonitorArea s_large = new(1024, 0, 1920, 1080);

    /// <summary>
    /// Windows are centred: on 1024×768, 960×540 leaves (1024 − 960) / 2 = 32 and (768 − 540) / 2 =
    /// 114. The smallest size wins over fitting, so 320 on a width of 300 starts at −10.
    /// </summary>
    public static TheoryData<string, MonitorArea, WindowPlacement> NewWindows => new()
    {
        { "a 1024×768 screen: 16:9 with room around it", s_small, new(32, 114, 960, 540) },
        { "a full HD screen: the virtual size, centred", s_large, new(1024 + 320, 180, 1280, 720) },
        { "a wide laptop screen: as high as fits", new(0, 0, 1366, 768), new(114, 64, 1137, 640) },
        { "a tiny screen: the smallest window", new(0, 0, 300, 200), new(-10, 10, 320, 180) },
    };

    [Theory]
    [MemberData(nameof(NewWindows))]
    public void A_new_window_fits_its_monitor_in_the_virtual_screens_shape(string what, MonitorArea monitor, WindowPlacement expected)
    {
        Assert.True(expected == WindowPlacement.Choose([monitor], 0, null), what);
    }

    /// <summary>
    /// Width and height are limited separately, so 1280×720 becomes 1024×720 and loses its shape. A
    /// window 640 wide at x = 600 would end at 1240, so it moves to 1024 − 640 = 384.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> RememberedWindows => new()
    {
        { "inside the small screen: kept as it was", new(100, 50, 700, 500), new(100, 50, 700, 500) },
        { "on the large screen: kept there", new(1100, 100, 1600, 900), new(1100, 100, 1600, 900) },
        { "hanging off the small screen's right edge: moved onto it", new(600, 300, 640, 360), new(384, 300, 640, 360) },
        { "larger than the small screen: shrunk to it", new(0, 0, 1280, 720), new(0, 0, 1024, 720) },
        { "above and left of every screen: moved to the current one's corner", new(-5000, -5000, 800, 450), new(0, 0, 800, 450) },
        { "smaller than the smallest window: grown to it", new(10, 10, 50, 20), new(10, 10, 320, 180) },
    };

    [Theory]
    [MemberData(nameof(RememberedWindows))]
    public void A_remembered_window_reopens_where_it_was_as_far_as_the_monitors_allow(string what, WindowPlacement remembered, WindowPlacement expected)
    {
        Assert.True(expected == WindowPlacement.Choose([s_small, s_large], 0, remembered), $"{what}: {WindowPlacement.Choose([s_small, s_large], 0, remembered)}");
    }

    /// <summary>
    /// Negative positions are valid, as a monitor may lie left of or above the first. Sizes must be
    /// positive, and a number too large for an int is refused, not wrapped.
    /// </summary>
    [Theory]
    [InlineData("10,20,800,450", true)]
    [InlineData("-1700,-20,800,450", true)]
    [InlineData("", false)]
    [InlineData("10,20,800", false)]
    [InlineData("10,20,800,450,1", false)]
    [InlineData("10,20,0,450", false)]
    [InlineData("10,20,800,-450", false)]
    [InlineData("1e3,20,800,450", false)]
    [InlineData("10,20,800,99999999999", false)]
    [InlineData("ten,20,800,450", false)]
    public void Only_four_whole_numbers_with_a_real_size_read_as_a_placement(string text, bool readable)
    {
        var placement = WindowPlacement.Parse(text);

        Assert.Equal(readable, placement is not null);
        if (placement is { } read)
        {
            // What was read must be written back as the same text.
            Assert.Equal(text, read.Format());
        }
    }
}

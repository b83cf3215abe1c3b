/*
 * Checks how the 1280 by 720 virtual screen is fitted into a window and how points map between the
 * two.
 */
using System.Numerics;

namespace Arbor.Engine.Tests;

public sealed class VirtualScreenTests
{
    /// <summary>
    /// The smaller axis ratio sets the scale and the spare room is halved: 1280 by 1024 gives scale
    /// 1 and (1024 - 720) / 2 = 152.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1280, 1024, 1f, 0f, 152f)]
    [InlineData(2000, 720, 1f, 360f, 0f)]
    [InlineData(640, 720, 0.5f, 0f, 180f)]
    public void The_screen_fills_the_window_with_bars_on_one_axis(int width, int height, float scale, float x, float y)
    {
        var fit = VirtualScreen.Fit(width, height);

        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(new Vector2(x, y), fit.Offset);
    }

    [Fact]
    public void Window_points_map_back_to_virtual_units()
    {
        // Scale 1.5 leaves bars of 60, so window y = 5 maps to (5 - 60) / 1.5, about -37.
        var fit = VirtualScreen.Fit(1920, 1200);

        Assert.Equal(Vector2.Zero, fit.ToVirtual(fit.Offset));
        Assert.Equal(VirtualScreen.Size, fit.ToVirtual(fit.ToWindow(VirtualScreen.Size)));
        Assert.True(fit.ToVirtual(new Vector2(5, 5)).Y < 0, "a click on the top bar lies above the screen");
    }

    [Fact]
    public void A_minimised_window_does_not_divide_by_zero()
    {
        var fit = VirtualScreen.Fit(0, 0);

        Assert.True(float.IsFinite(fit.ToVirtual(new Vector2(1, 1)).X));
    }
}

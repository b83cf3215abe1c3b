/*
 * Checks how the UI system's TextScale changes the size at which labels print. LabelIn puts a
 * label of font size 20 in a box and steps once; the tests then set the scale, step again and read
 * PrintedFontSize and Size. Labels grow only as far as their room allows, and those that opt out
 * stay as they were.
 */
using System.Numerics;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.Engine.Tests.UI;

public sealed class TextScaleTests
{
    /// <summary>
    /// A wrapping label fills the box's width and finds its own height, while the other kind takes
    /// both from its text. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Label Label) LabelIn(Vector2 box, string text, bool wrap = false)
    {
        var host = new HeadlessHost();
        var panel = UiBuilder.Box("Box", null, Placement.At(Anchors.Centre, box.X, box.Y));
        var label = new GameObject("Text", panel.GameObject).AddComponent<Label>();
        label.Placement = wrap ? Placement.At(Anchors.Top, Length.Fill, Length.Auto) : Placement.At(Anchors.Centre, Length.Auto, Length.Auto);
        label.FontSize = 20;
        label.Wrap = wrap;
        label.Text = text;
        host.Step();
        return (host, label);
    }

    [Fact]
    public void With_room_enough_a_label_prints_at_its_size_times_the_scale_and_its_rectangle_grows_with_it()
    {
        var (host, label) = LabelIn(new Vector2(600, 200), "Grow the plants");
        using var _ = host;
        var normal = label.Size;

        host.Engine.GetSystem<UiSystem>().TextScale = 1.5f;
        host.Step();

        Assert.Equal(30f, label.PrintedFontSize);
        // Glyph metrics round per size, so the width grows by about the scale.
        Assert.InRange(label.Size.X / normal.X, 1.45f, 1.55f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_grown_label_shrinks_back_to_fit_its_room_but_never_below_its_set_size(bool wrap)
    {
        var (host, label) = LabelIn(new Vector2(200, 60), wrap ? "Sound effects and the music" : "Sound and music", wrap);
        using var _ = host;
        var atNormal = label.Size;
        // Makes sure that any shrinking seen later comes from the scale and not from a text that
        // was too long from the start.
        Assert.True(atNormal.X <= 200 && atNormal.Y <= 60, $"the text fits at its set size: {atNormal}");

        host.Engine.GetSystem<UiSystem>().TextScale = 1.5f;
        host.Step();

        // The full scale would print at 30, so a top of 29.9 proves it was cut back, and the later
        // check above 21 that it did not just fall back to 20. The half pixel of slack on the box
        // is for rounding.
        Assert.InRange(label.PrintedFontSize, 20f, 29.9f);
        Assert.True(label.Size.X <= 200.5f && label.Size.Y <= 60.5f, $"{label.Size} leaves the 200×60 box");
        Assert.True(label.PrintedFontSize > 21f, "it grew as far as the room allows");
    }

    [Fact]
    public void A_label_that_keeps_its_size_ignores_the_scale()
    {
        var (host, label) = LabelIn(new Vector2(600, 200), "x + 4");
        using var _ = host;
        label.FollowsTextScale = false;

        host.Engine.GetSystem<UiSystem>().TextScale = 1.5f;
        host.Step();

        Assert.Equal(20f, label.PrintedFontSize);
    }

    /// <summary>
    /// One value below the range, one above it, and NaN, which compares false with both bounds and
    /// so needs refusing as well.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    [InlineData(float.NaN)]
    public void A_text_scale_outside_one_to_two_is_refused(float scale)
    {
        using var host = new HeadlessHost();

        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.GetSystem<UiSystem>().TextScale = scale);
    }
}

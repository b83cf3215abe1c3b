/*
 * Paints one plant as flat circles and a line, layered from the ground up. Draw turns the widget's
 * rectangle into a centre and a radius r, lays down the shadow and the soil disc, then adds the
 * shape for the current stage, with Leaves and Petals placing the repeated parts around the
 * centre. Nearly all lengths are fractions of r, so the plant scales with its box, and later calls
 * must stay later because they cover earlier ones.
 */
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;
using Arbor.Presentation;

namespace Arbor.ProgressGarden;

/// <summary>
/// A puzzle's plant seen from above on its patch of soil (the widget's colour, which its button tints on hover):
/// seeds, bare soil, a two-leaf sprout, a four-leaf flower or a six-petal bloom. Each stage has its own shape and
/// size, so colour is never the only cue.
/// </summary>
public sealed class PlantPicture : Widget
{
    private static readonly Color s_seed = Color.FromBytes(120, 92, 60);
    private static readonly Color s_leaf = Color.FromBytes(96, 156, 64);
    private static readonly Color s_leafDark = Color.FromBytes(58, 104, 40);
    private static readonly Color s_petal = Color.FromBytes(244, 150, 132);
    private static readonly Color s_bloomPetal = Color.FromBytes(186, 150, 226);
    private static readonly Color s_heart = Color.FromBytes(250, 214, 96);

    /// <summary>
    /// Starts as Seed, the enum's first value, until set.
    /// </summary>
    public PlantStage stage { get; set; }

    protected override void Draw(DrawList list)
    {
        var box = ToScreen(LocalRect);
        var cx = box.X + (box.Width / 2);
        var cy = box.Y + (box.Height / 2);
        // The shorter side decides: a 100 by 60 box gives r = 27.6, which leaves 2.4 below the
        // disc for the shadow's offset of 2.
        var r = MathF.Min(box.Width, box.Height) * 0.46f;
        if (r <= 1)
        {
            return;
        }
        list.Circle(cx + 1, cy + 2, r, PlantPalette.Shadow.Fade(FinalAlpha));
        list.Circle(cx, cy, r, DrawColor);
        switch (stage)
        {
            case PlantStage.Seed:
                list.Circle(cx - (r * 0.3f), cy - (r * 0.15f), r * 0.16f, s_seed.Fade(FinalAlpha));
                list.Circle(cx + (r * 0.28f), cy + (r * 0.2f), r * 0.16f, s_seed.Fade(FinalAlpha));
                break;
            case PlantStage.Soil:
                // The 1.5 minimum takes over below r = 15, keeping the furrow visible on small
                // plants.
                list.Line(new(cx - (r * 0.45f), cy), new(cx + (r * 0.45f), cy), MathF.Max(1.5f, r * 0.1f), s_seed.Fade(0.6f * FinalAlpha));
                break;
            case PlantStage.Sprout:
                Leaves(list, cx, cy, r * 0.42f, r * 0.22f, 2, 0.8f);
                list.Circle(cx, cy, r * 0.1f, s_leafDark.Fade(FinalAlpha));
                break;
            case PlantStage.Flower:
                Leaves(list, cx, cy, r * 0.5f, r * 0.22f, 4, 0.4f);
                Petals(list, cx, cy, r * 0.28f, r * 0.16f, 5, s_petal);
                list.Circle(cx, cy, r * 0.14f, s_heart.Fade(FinalAlpha));
                break;
            // Takes Bloom and any value not named above.
            default:
                Leaves(list, cx, cy, r * 0.62f, r * 0.24f, 4, 0.8f);
                Petals(list, cx, cy, r * 0.44f, r * 0.22f, 6, s_bloomPetal);
                list.Circle(cx, cy, r * 0.22f, s_heart.Fade(FinalAlpha));
                list.Circle(cx, cy, r * 0.1f, PlantPalette.Bark.Fade(FinalAlpha));
                break;
        }
    }

    // Leaves as round dots in pairs along a cross: from above a leaf is a long round shape.
    private void Leaves(DrawList list, float cx, float cy, float reach, float size, int count, float turn)
    {
        for (var i = 0; i < count; i++)
        {
            // Spreads the leaves evenly from turn, in radians: four from 0.8 point to about 0.8,
            // 2.37, 3.94 and 5.51, close to the diagonals.
            var angle = turn + (i * MathF.Tau / count);
            var (sin, cos) = MathF.SinCos(angle);
            // The two dots overlap and so read as one tapering leaf.
            list.Circle(cx + (cos * reach * 0.55f), cy + (sin * reach * 0.55f), size, s_leaf.Fade(FinalAlpha));
            list.Circle(cx + (cos * reach), cy + (sin * reach), size * 0.8f, s_leaf.Fade(FinalAlpha));
        }
    }

    private void Petals(DrawList list, float cx, float cy, float reach, float size, int count, Color colour)
    {
        var edge = new Color(colour.R * 0.7f, colour.G * 0.7f, colour.B * 0.7f, FinalAlpha);
        for (var i = 0; i < count; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / count);
            // The darker, wider disc goes first so that a 1.2 rim shows, which separates the
            // bloom's petals where their fills just touch.
            list.Circle(cx + (cos * reach), cy + (sin * reach), size + 1.2f, edge);
            list.Circle(cx + (cos * reach), cy + (sin * reach), size, colour.Fade(FinalAlpha));
        }
    }
}

using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.Drawing;

namespace Arbor.PlatformUI;

/// <summary>The account screens' icons and sounds, made in code: soft-edged round badges and short synthesized tones.</summary>
public static class AccountArt
{
    private static readonly Vector3 s_leaf = new(132, 178, 84);
    private static readonly Vector3 s_coral = new(232, 120, 98);
    private static readonly Vector3 s_cream = new(255, 250, 236);
    private static readonly Vector3 s_honey = new(226, 172, 72);

    /// <summary>A ring of eight leaf-green dots fading round the circle; turned, it reads as a wait.</summary>
    public static Picture Spinner(int size) => Paint(size, (x, y) =>
    {
        var best = (Cover: 0f, Fade: 0f);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(0.7f * MathF.Cos(a), 0.7f * MathF.Sin(a)));
            if (d < 0.2f)
            {
                best = (1, 0.25f + (0.75f * i / 7f));
            }
        }
        return best.Cover > 0 ? new Vector4(s_leaf, best.Fade) : null;
    });

    /// <summary>A leaf-green disc with a cream tick.</summary>
    public static Picture Check(int size) => Badge(size, s_leaf, (x, y) =>
        Near(x, y, new Vector2(-0.42f, 0.02f), new Vector2(-0.12f, -0.3f), 0.12f) || Near(x, y, new Vector2(-0.12f, -0.3f), new Vector2(0.45f, 0.35f), 0.12f));

    /// <summary>A coral disc with a cream cross.</summary>
    public static Picture Cross(int size) => Badge(size, s_coral, (x, y) =>
        Near(x, y, new Vector2(-0.35f, -0.35f), new Vector2(0.35f, 0.35f), 0.12f) || Near(x, y, new Vector2(-0.35f, 0.35f), new Vector2(0.35f, -0.35f), 0.12f));

    /// <summary>A honey-coloured disc with a cream cup: handles, bowl, stem and foot.</summary>
    public static Picture Trophy(int size) => Badge(size, s_honey, static (x, y) =>
        (y is > -0.12f and < 0.45f && MathF.Abs(x) < 0.2f + (0.45f * (y + 0.12f))) // the bowl widens upwards
        || (MathF.Abs(Vector2.Distance(new Vector2(MathF.Abs(x), y), new Vector2(0.42f, 0.2f)) - 0.14f) < 0.05f) // the handles
        || (MathF.Abs(x) < 0.07f && y is > -0.38f and <= -0.12f)
        || (MathF.Abs(x) < 0.3f && y is > -0.54f and <= -0.38f));

    /// <summary>A soft wooden tick and a pause, looped while a request runs.</summary>
    public static AudioClip ProgressSound()
    {
        var tick = SoundSynth.Click("account-tick", 0.25f).Samples;
        var samples = new float[(int)(AudioClip.SampleRate * 0.8f)];
        tick.CopyTo(samples, 0);
        return new AudioClip("account-progress", samples);
    }

    public static AudioClip SuccessSound() => SoundSynth.Chime("account-success", [523.25f, 659.25f, 783.99f]);

    /// <summary>The low bump of a refusal: calm, not a buzz.</summary>
    public static AudioClip ErrorSound() => SoundSynth.Bump("account-error");

    public static AudioClip PanelSound() => SoundSynth.Click("account-panel", 0.35f);

    private static Picture Badge(int size, Vector3 colour, Func<float, float, bool> mark) => Paint(size, (x, y) =>
        (x * x) + (y * y) > 1 ? null : new Vector4(mark(x, y) ? s_cream : colour, 1));

    private static bool Near(float x, float y, Vector2 a, Vector2 b, float radius)
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + (ab * t)) <= radius;
    }

    // Four samples a pixel over the square from -1 to 1 (y upwards); a shape gives the colour and alpha at a point, or null.
    private static Picture Paint(int size, Func<float, float, Vector4?> shape)
    {
        var picture = new Picture(size, size);
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (var s = 0; s < 4; s++)
                {
                    var x = ((px + 0.25f + (0.5f * (s % 2))) / size * 2) - 1;
                    var y = 1 - ((py + 0.25f + (0.5f * (s / 2))) / size * 2);
                    if (shape(x, y) is { } c)
                    {
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                if (sum.W > 0)
                {
                    picture.SetPixel(px, py, (byte)(sum.X / sum.W), (byte)(sum.Y / sum.W), (byte)(sum.Z / sum.W), (byte)(255 * sum.W / 4));
                }
            }
        }
        return picture;
    }
}

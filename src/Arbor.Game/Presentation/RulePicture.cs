using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.Text;
using Arbor.Engine.UI;

namespace Arbor.Presentation;

/// <summary>
/// The picture of a rule button: a cream card, named after the rule key like any sprite, on which the rule's
/// pattern is written ("a + b → b + a") with the player's choice of brackets, as large as the card allows. Names
/// with no pattern show the bare card.
/// </summary>
/// <remarks>
/// When it wakes, it registers the card under every rule key of the <see cref="RuleSheet"/> in the UI system's sprite
/// library, so setting <see cref="Sprite.SpriteName"/> to a rule key works on it and on plain sprites alike.
/// </remarks>
public sealed class RulePicture : Sprite
{
    private const float MaxFontSize = 34f;
    private const float Padding = 14f;
    private const float TwoLineThreshold = 20f;

    private static readonly Lazy<Picture> s_card = new(PaintCard);

    private readonly TextLayout _layout = new();
    private string? _shownKey;
    private BracketStyle _shownBrackets;
    private string _markup = "";
    private Vector2 _laidOutSize;
    private float _fontSize;

    /// <summary>Nine-slice borders of the card picture.</summary>
    public static readonly Vector4 CardBorders = new(18f, 18f, 18f, 18f);

    public Font font { get; set; } = Fonts.Bold;

    /// <summary>The card every rule key names: a rounded cream face with a soft green rim and shadow.</summary>
    public static Picture Card => s_card.Value;

    /// <summary>Registers the card under every rule key of the sheet; names already taken are left alone.</summary>
    public static void RegisterPictures(UiSystem ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        foreach (var key in RuleSheet.Of(ui.Engine).keys)
        {
            if (!ui.Sprites.Contains(key))
            {
                ui.Sprites.Register(key, Card);
            }
        }
    }

    /// <summary>The text written on the card for its current name, markup included; empty when it has no pattern.</summary>
    public string shownText
    {
        get
        {
            Refresh();
            return _markup;
        }
    }

    protected override void Awake()
    {
        RegisterPictures(Engine.GetSystem<UiSystem>());
        Borders = CardBorders;
    }

    protected override void Draw(DrawList list)
    {
        base.Draw(list);
        Refresh();
        var runs = _layout.Runs;
        if (runs.Count == 0)
        {
            return;
        }
        var box = ToScreen(LocalRect);
        var printed = _layout.PrintedSize * box.Scale;
        var left = box.X + ((box.Width - printed.X) / 2f);
        var top = box.Y + ((box.Height - printed.Y) / 2f);
        var size = _fontSize * box.Scale;
        var tint = DrawColor;
        var text = _layout.PrintedText.AsSpan();
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            list.Text(font, size, text.Slice(run.Start, run.Length), left + (run.X * box.Scale),
                top + (TextLayout.LineTop(run.Line, _fontSize) * box.Scale), run.Color.Multiply(tint));
        }
    }

    // Lays the pattern out again only when the name or the size changed: drawing stays allocation-free.
    private void Refresh()
    {
        var brackets = BracketPreference.Read(Engine.Preferences);
        if (string.Equals(_shownKey, SpriteName, StringComparison.Ordinal) && _laidOutSize == Size && _shownBrackets == brackets)
        {
            return;
        }
        _shownKey = SpriteName;
        _laidOutSize = Size;
        _shownBrackets = brackets;
        var pattern = SpriteName is null ? null : RuleSheet.Of(Engine).PatternOf(SpriteName, brackets);
        _markup = pattern is null ? "" : Colour(pattern);
        _fontSize = FitFontSize(_markup);
        if (_fontSize < TwoLineThreshold && pattern is not null && pattern.Contains(" → ", StringComparison.Ordinal))
        {
            // A long pattern reads better as "before" over "→ after" than in small print on one line.
            var twoLines = Colour(pattern.Replace(" → ", "\n→ ", StringComparison.Ordinal));
            var twoLineSize = FitFontSize(twoLines);
            if (twoLineSize > _fontSize)
            {
                _markup = twoLines;
                _fontSize = twoLineSize;
            }
        }
        _layout.Build(_markup, font, _fontSize, Color.White, true, 0f, TextAlignment.Center);
    }

    // The largest font size (at most the maximum) at which the text fits inside the padding.
    private float FitFontSize(string markup)
    {
        var room = Size - new Vector2(2f * Padding, Padding);
        _layout.Build(markup, font, MaxFontSize, Color.White, true, 0f, TextAlignment.Center);
        var printed = _layout.PrintedSize;
        if (printed.X <= room.X && printed.Y <= room.Y)
        {
            return MaxFontSize;
        }
        var shrink = MathF.Min(room.X / MathF.Max(printed.X, 1f), room.Y / MathF.Max(printed.Y, 1f));
        return MathF.Max(8f, MathF.Floor(MaxFontSize * shrink));
    }

    // Operands in bark brown, signs in leaf green, the arrow soft.
    private static string Colour(string pattern)
    {
        var text = new System.Text.StringBuilder();
        foreach (var c in pattern)
        {
            var colour = c switch
            {
                '→' => "[a1887f]",
                '+' or '−' or '×' or '÷' or '=' or '/' => "[558b2f]",
                _ => null,
            };
            if (colour is null)
            {
                text.Append(c);
            }
            else
            {
                text.Append(colour).Append(c).Append("[-]");
            }
        }
        return "[5e4028]" + text + "[-]";
    }

    private static Picture PaintCard()
    {
        const int side = 64;
        const float radius = 16f;
        var picture = new Picture(side, side);
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                // Distance inside the rounded square (positive inside), sampled at the pixel's centre.
                var dx = MathF.Max(MathF.Abs(x + 0.5f - (side / 2f)) - ((side / 2f) - radius - 2f), 0f);
                var dy = MathF.Max(MathF.Abs(y + 0.5f - (side / 2f)) - ((side / 2f) - radius - 2f), 0f);
                var inside = radius - MathF.Sqrt((dx * dx) + (dy * dy));
                var cover = Math.Clamp(inside + 0.5f, 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }
                var rim = Math.Clamp(2.5f - inside, 0f, 1f);
                var lower = y > side / 2 ? 0.03f * ((y - (side / 2f)) / (side / 2f)) : 0f;
                var r = Lerp(255f, 139f, rim) - (255f * lower);
                var g = Lerp(250f, 195f, rim) - (250f * lower);
                var b = Lerp(236f, 74f, rim) - (236f * lower);
                picture.SetPixel(x, y, (byte)r, (byte)g, (byte)b, (byte)(255f * cover));
            }
        }
        picture.MarkChanged();
        return picture;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

using System.Numerics;
using Arbor.Engine.Drawing;
using Arbor.Engine.Text;

namespace Arbor.Engine.UI;

/// <summary>
/// Text on the 2D screen in a TrueType font, with colour markup and wrapping. Without wrapping the label's size
/// is the printed size of its text; with <see cref="Wrap"/> the text breaks to fit the width of <see cref="Widget.Size"/>.
/// The text's top left sits at the top left of the label's rectangle. A label with a <see cref="Key"/> shows that
/// key's text from the localization table and follows language changes. The text prints at
/// <see cref="FontSize"/> times the screen's <see cref="UiSystem.TextScale"/>, but never larger than the room the
/// layout gives it (the parent's rectangle, or a stack's) takes, and never smaller than <see cref="FontSize"/>.
/// </summary>
public class Label : Widget
{
    private readonly TextLayout _layout = new();
    private string _text = "";
    private Font? _font;
    private float _fontSize = 24;
    private bool _markup = true;
    private bool _wrap;
    private TextAlignment _alignment;
    private Vector2 _size = new(100, 24);
    private string? _key;
    private int _localizationVersion = -1;
    private bool _dirty = true;
    private int _visible = int.MaxValue;
    private string? _shown;
    private UiSystem? _ui;
    private float _appliedScale = 1f;
    private bool _followsTextScale = true;
    private float _printSize = 24;
    private Vector2 _room = new(float.PositiveInfinity);
    private float _growthShare = 1f;
    private Vector2 _baseSize;
    private Vector2 _fullSize;

    /// <summary>The text shown: all of it, or while it is being typed (<see cref="ShowTyped"/>) the part typed so far.</summary>
    public string Text
    {
        get => _visible >= _text.Length ? _text : _shown ??= _text[.._visible];
        set
        {
            Change(ref _text, value ?? "");
            ShowUpTo(int.MaxValue);
        }
    }

    /// <summary>
    /// Shows the first <paramref name="length"/> characters of <paramref name="text"/>, laid out as the whole text
    /// will be, so typed words never move. Typing further into the same text only moves the end: nothing is laid
    /// out or allocated again.
    /// </summary>
    public void ShowTyped(string text, int length)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!ReferenceEquals(text, _text))
        {
            Change(ref _text, text);
        }
        ShowUpTo(Math.Clamp(length, 0, text.Length));
    }

    public Font Font
    {
        get => _font ??= Fonts.Regular;
        set => Change(ref _font, value);
    }

    /// <summary>The size the text is set in; see <see cref="PrintedFontSize"/> for the size it prints at.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, value);
    }

    /// <summary>The size the text prints at: <see cref="FontSize"/> grown by the text scale as far as the room allows.</summary>
    public float PrintedFontSize
    {
        get
        {
            Refresh();
            return _printSize;
        }
    }

    /// <summary>
    /// Whether the text grows with the screen's text scale (the default). Labels that are pieces of a drawing that
    /// is scaled as a whole (a formula, a plant) keep their set size.
    /// </summary>
    public bool FollowsTextScale
    {
        get => _followsTextScale;
        set => Change(ref _followsTextScale, value);
    }

    /// <summary>The most the printed text may cover, in the label's own units; set by the layout pass.</summary>
    internal Vector2 Room
    {
        get => _room;
        set
        {
            if (_room != value)
            {
                _room = value;
                // Only a grown text is fitted to its room.
                _dirty |= _appliedScale != 1f;
            }
        }
    }

    /// <summary>Whether colour tags are read (on by default); turn it off for text that must print literally.</summary>
    public bool SupportsMarkup
    {
        get => _markup;
        set => Change(ref _markup, value);
    }

    /// <summary>Break lines to the width of <see cref="Widget.Size"/>.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Change(ref _wrap, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => Change(ref _alignment, value);
    }

    /// <summary>The colour of a copy of the text drawn behind it at <see cref="ShadowOffset"/>; none while transparent.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Where the shadow sits from the text, in screen pixels (x right, y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2, 2);

    /// <summary>A localization key: while set, the label shows its text in the current language.</summary>
    public string? Key
    {
        get => _key;
        set
        {
            _key = value;
            _localizationVersion = -1;
            _dirty = true;
        }
    }

    /// <summary>
    /// How much of its growth the label takes, 0 to 1: a stack whose grown labels would overflow it gives them a
    /// share, so that together they fit. Set by the layout pass.
    /// </summary>
    internal float GrowthShare
    {
        get => _growthShare;
        set
        {
            if (_growthShare != value)
            {
                _growthShare = value;
                _dirty |= _appliedScale != 1f;
            }
        }
    }

    /// <summary>Whether the text scale makes this label larger than its set size could be.</summary>
    internal bool CanGrow
    {
        get
        {
            Refresh();
            return _appliedScale != 1f;
        }
    }

    /// <summary>The rectangle at the set size and at the whole growth its room allows (the same when it cannot grow).</summary>
    internal (Vector2 AtSetSize, Vector2 FullyGrown) GrowthRange
    {
        get
        {
            Refresh();
            return (_baseSize, _fullSize);
        }
    }

    /// <summary>The rectangle: the printed size, or with <see cref="Wrap"/> the set width by the printed height.</summary>
    public override Vector2 Size
    {
        get
        {
            Refresh();
            return CurrentSize();
        }
        set => Change(ref _size, value);
    }

    /// <summary>Width and height of the text as printed.</summary>
    public Vector2 PrintedSize
    {
        get
        {
            Refresh();
            return _layout.PrintedSize;
        }
    }

    /// <summary>The text as shown: markup kept, a line break wherever wrapping broke a line.</summary>
    public string ProcessedText
    {
        get
        {
            Refresh();
            return _layout.ProcessedText;
        }
    }

    /// <summary>The characters that print, markup removed.</summary>
    public string PrintedText
    {
        get
        {
            Refresh();
            return _layout.PrintedText;
        }
    }

    /// <summary>The processed form another text would have in this label (same font, size and width).</summary>
    public string Process(string text)
    {
        Refresh();
        var layout = new TextLayout();
        layout.Build(text, Font, _printSize, Color.White, SupportsMarkup, Wrap ? _size.X : 0, Alignment);
        return layout.ProcessedText;
    }

    protected internal override void Draw(DrawList list)
    {
        Refresh();
        var runs = _layout.Runs;
        if (runs.Count == 0)
        {
            return;
        }
        var box = ToScreen(LocalRect);
        var size = _printSize * box.Scale;
        var tint = DrawColor;
        var printed = _layout.PrintedText.AsSpan();
        if (_visible < _text.Length)
        {
            printed = printed[.._layout.PrintedCountBefore(_visible)];
        }
        var shadow = ShadowColor.Fade(FinalAlpha);
        if (shadow.A > 0)
        {
            DrawRuns(list, size, printed, box.X + ShadowOffset.X, box.Y + ShadowOffset.Y, box.Scale, shadow, tintRuns: false);
        }
        DrawRuns(list, size, printed, box.X, box.Y, box.Scale, tint, tintRuns: true);
    }

    private void DrawRuns(DrawList list, float size, ReadOnlySpan<char> printed, float left, float top, float scale, Color color, bool tintRuns)
    {
        var runs = _layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.Start >= printed.Length)
            {
                break;
            }
            list.Text(Font, size, printed.Slice(run.Start, Math.Min(run.Length, printed.Length - run.Start)),
                left + (run.X * scale), top + (TextLayout.LineTop(run.Line, _printSize) * scale), tintRuns ? run.Color.Multiply(color) : color);
        }
    }

    private void Refresh()
    {
        if (_ui is null && IsAlive(GameObject))
        {
            _ui = Engine.GetSystem<UiSystem>();
        }
        var scale = _ui is not null && _followsTextScale ? _ui.TextScale : 1f;
        if (scale != _appliedScale)
        {
            _appliedScale = scale;
            _dirty = true;
        }
        if (_key is not null && _ui is not null)
        {
            var localization = _ui.Localization;
            if (localization.Version != _localizationVersion)
            {
                _localizationVersion = localization.Version;
                _text = localization.Get(_key);
                _dirty = true;
            }
        }
        if (_dirty)
        {
            _dirty = false;
            Build();
        }
    }

    // Grown text that overflows its room shrinks towards the set size until it fits; wrapping makes the height
    // step with the lines, so a few tries close in on the largest size that fits.
    private void Build()
    {
        if (_appliedScale == 1f)
        {
            _printSize = _fontSize;
            LayOut();
            _baseSize = _fullSize = CurrentSize();
            return;
        }
        _printSize = _fontSize;
        LayOut();
        _baseSize = CurrentSize();
        var full = FitTo(_fontSize * _appliedScale, _room);
        _fullSize = CurrentSize();
        if (_growthShare < 1f)
        {
            // The share of the growth in size, and no more than that share of the growth in extent: glyph widths
            // do not grow quite in step with the size.
            var share = Math.Clamp(_growthShare, 0f, 1f);
            FitTo(_fontSize + ((full - _fontSize) * share), Vector2.Min(_room, _baseSize + ((_fullSize - _baseSize) * share) + new Vector2(0.01f)));
        }
    }

    // Lays the text out at the size, shrunk towards the set size until it fits the extent; returns the size it took.
    private float FitTo(float size, Vector2 extent)
    {
        _printSize = size;
        LayOut();
        for (var attempt = 0; attempt < 4 && _printSize > _fontSize; attempt++)
        {
            var printed = _layout.PrintedSize;
            var fit = MathF.Min(_wrap || printed.X <= 0 ? 1f : extent.X / printed.X, printed.Y <= 0 ? 1f : extent.Y / printed.Y);
            if (fit >= 1f)
            {
                break;
            }
            _printSize = MathF.Max(_fontSize, MathF.Floor(_printSize * fit * 4f) / 4f);
            LayOut();
        }
        return _printSize;
    }

    private Vector2 CurrentSize() =>
        _wrap ? new Vector2(_size.X, Math.Max(_layout.PrintedSize.Y, _printSize)) : Vector2.Max(_layout.PrintedSize, new Vector2(0, _printSize));

    private void LayOut() => _layout.Build(_text, Font, _printSize, Color.White, _markup, _wrap ? _size.X : 0, _alignment);

    private void ShowUpTo(int length)
    {
        if (length != _visible)
        {
            _visible = length;
            _shown = null;
        }
    }

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _dirty = true;
        }
    }
}

using System.Numerics;
using System.Text;
using Arbor.Engine.Drawing;
using Arbor.Engine.Input;
using Arbor.Engine.Text;

namespace Arbor.Engine.UI;

/// <summary>
/// A one-line text box. Pressing on it gives it the keyboard; typing inserts at the caret, Backspace and Delete
/// remove, Left, Right, Home and End move the caret, Ctrl+V pastes (line breaks dropped), Enter submits and Escape
/// lets go. <see cref="MaxLength"/> bounds the text (0 is no bound); a password field shows dots. Every change of
/// the text raises <see cref="ValueChanged"/>. The text always prints literally (no markup).
/// </summary>
public sealed class InputField : Widget
{
    private const char PasswordDot = '•';
    private const float Padding = 10f;

    private readonly StringBuilder _edit = new();
    private string _text = "";
    private string _shown = "";
    private bool _shownDirty = true;
    private bool _isPassword;
    private int _focusedInFrame;
    private float _blink;

    public string Text
    {
        get => _text;
        set => SetText(value ?? "");
    }

    /// <summary>Where the caret sits: the number of characters before it.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    public bool IsPassword
    {
        get => _isPassword;
        set
        {
            _isPassword = value;
            _shownDirty = true;
        }
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Shown, faded, while the field is empty.</summary>
    public string Placeholder { get; set; } = "";

    public Font Font { get; set; } = Fonts.Regular;

    public float FontSize { get; set; } = 24;

    public Color TextColor { get; set; } = Color.FromBytes(62, 44, 30);

    public Color PlaceholderColor { get; set; } = Color.FromBytes(62, 44, 30, 110);

    public Color BackgroundColor { get; set; } = Color.FromBytes(255, 251, 240);

    public Color BorderColor { get; set; } = Color.FromBytes(168, 140, 110);

    public Color FocusColor { get; set; } = Color.FromBytes(104, 159, 56);

    public event Action<string>? ValueChanged;

    public event Action<string>? Submitted;

    public bool IsFocused => IsAlive(GameObject) && ReferenceEquals(Engine.GetSystem<UiSystem>().Focused, this);

    public InputField() => Size = new Vector2(320, 48);

    /// <summary>Gives this field the keyboard.</summary>
    public void Focus()
    {
        Engine.GetSystem<UiSystem>().Focused = this;
        // Focused by code during a frame (another field's Enter): this frame's keys were meant for someone else.
        _focusedInFrame = Engine.IsInFrame ? Clock.FrameCount : 0;
        _blink = 0;
    }

    protected override void Awake() => WidgetCollider.Ensure(GameObject);

    protected override void Update()
    {
        if (!IsFocused || _focusedInFrame == Clock.FrameCount)
        {
            return;
        }
        if (!Interactable || !IsInteractable)
        {
            Engine.GetSystem<UiSystem>().Focused = null;
            return;
        }
        _blink += Clock.FrameDuration;
        var input = Engine.GetSystem<UiSystem>().Input;
        foreach (var key in input.KeysPressed)
        {
            HandleKey(key, input);
            if (!IsFocused)
            {
                return;
            }
        }
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            Insert(typed);
        }
    }

    protected override void OnDisable()
    {
        if (IsFocused)
        {
            Engine.GetSystem<UiSystem>().Focused = null;
        }
    }

    protected internal override void Draw(DrawList list)
    {
        var box = ToScreen(LocalRect);
        var color = DrawColor;
        var radius = 10 * box.Scale;
        var focused = IsFocused;
        list.Rectangle(box.X, box.Y, box.Width, box.Height, BackgroundColor.Multiply(color), radius);
        list.Outline(box.X, box.Y, box.Width, box.Height, (focused ? FocusColor : BorderColor).Multiply(color), focused ? 2.5f : 1.5f, radius);

        var size = FontSize * box.Scale;
        var padding = Padding * box.Scale;
        var textY = box.Y + ((box.Height - size) / 2);
        var room = box.Width - (2 * padding);
        if (_text.Length == 0)
        {
            if (Placeholder.Length > 0)
            {
                list.Text(Font, size, Fit(Placeholder, 0, size, room), box.X + padding, textY, PlaceholderColor.Multiply(color));
            }
            DrawCaret(list, focused, box.X + padding, textY, size, color);
            return;
        }
        var shown = Shown();
        // Keep the caret in view: take characters leftwards from the caret while they fit. Widths add up character
        // by character, so each end of the window is found in one pass however long the text.
        var first = CaretPosition;
        var width = 0f;
        while (first > 0)
        {
            Rune.DecodeLastFromUtf16(shown.AsSpan(0, first), out _, out var length);
            width += Font.MeasureWidth(shown.AsSpan(first - length, length), size);
            if (width > room)
            {
                break;
            }
            first -= length;
        }
        var visible = Fit(shown, first, size, room);
        list.Text(Font, size, visible, box.X + padding, textY, TextColor.Multiply(color));
        DrawCaret(list, focused, box.X + padding + Font.MeasureWidth(shown.AsSpan(first, CaretPosition - first), size), textY, size, color);
    }

    private void DrawCaret(DrawList list, bool focused, float x, float y, float size, Color color)
    {
        if (focused && (_blink % 1f) < 0.6f)
        {
            list.Rectangle(x, y, Math.Max(2, size * 0.08f), size, TextColor.Multiply(color));
        }
    }

    private ReadOnlySpan<char> Fit(string text, int first, float size, float room)
    {
        var end = first;
        var width = 0f;
        while (end < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(end), out _, out var length);
            width += Font.MeasureWidth(text.AsSpan(end, length), size);
            if (width > room)
            {
                break;
            }
            end += length;
        }
        return text.AsSpan(first, end - first);
    }

    private string Shown()
    {
        if (_shownDirty)
        {
            _shown = IsPassword ? new string(PasswordDot, _text.Length) : _text;
            _shownDirty = false;
        }
        return _shown;
    }

    private void HandleKey(Key key, DeviceInput input)
    {
        switch (key)
        {
            case Key.Backspace when CaretPosition > 0:
                Edit(CaretPosition - CharsBefore(CaretPosition), CharsBefore(CaretPosition), "");
                break;
            case Key.Delete when CaretPosition < _text.Length:
                Edit(CaretPosition, CharsAfter(CaretPosition), "");
                break;
            case Key.Left when CaretPosition > 0:
                CaretPosition -= CharsBefore(CaretPosition);
                break;
            case Key.Right when CaretPosition < _text.Length:
                CaretPosition += CharsAfter(CaretPosition);
                break;
            case Key.Home:
                CaretPosition = 0;
                break;
            case Key.End:
                CaretPosition = _text.Length;
                break;
            case Key.V when input.ControlHeld:
                Insert(input.Clipboard.GetText());
                break;
            case Key.Enter:
                // Let go first, so that a handler may hand the keyboard to another field.
                Engine.GetSystem<UiSystem>().Focused = null;
                Submitted?.Invoke(_text);
                break;
            case Key.Escape:
                Engine.GetSystem<UiSystem>().Focused = null;
                break;
        }
        _blink = 0;
    }

    private void Insert(string typed)
    {
        _edit.Clear();
        foreach (var c in typed)
        {
            if (!char.IsControl(c))
            {
                _edit.Append(c);
            }
        }
        var room = MaxLength > 0 ? MaxLength - _text.Length : int.MaxValue;
        if (room <= 0 || _edit.Length == 0)
        {
            return;
        }
        if (_edit.Length > room && char.IsHighSurrogate(_edit[room - 1]))
        {
            room--;
        }
        if (room == 0)
        {
            return;
        }
        var insert = _edit.Length > room ? _edit.ToString(0, room) : _edit.ToString();
        Edit(CaretPosition, 0, insert);
    }

    // A character beyond the basic plane takes two chars; the caret never stands between them.
    private int CharsBefore(int at) => at >= 2 && char.IsSurrogatePair(_text[at - 2], _text[at - 1]) ? 2 : 1;

    private int CharsAfter(int at) => at + 1 < _text.Length && char.IsSurrogatePair(_text[at], _text[at + 1]) ? 2 : 1;

    private void Edit(int at, int remove, string insert)
    {
        var text = _text.Remove(at, remove).Insert(at, insert);
        _text = text;
        CaretPosition = at + insert.Length;
        _shownDirty = true;
        ValueChanged?.Invoke(_text);
    }

    private void SetText(string value)
    {
        if (MaxLength > 0 && value.Length > MaxLength)
        {
            value = value[..(char.IsSurrogatePair(value[MaxLength - 1], value[MaxLength]) ? MaxLength - 1 : MaxLength)];
        }
        if (string.Equals(value, _text, StringComparison.Ordinal))
        {
            return;
        }
        _text = value;
        _shownDirty = true;
        CaretPosition = _text.Length;
        ValueChanged?.Invoke(_text);
    }
}

/*
 * Draws the closed box itself and builds the open list from ordinary child objects. Open makes a
 * panel with a row per option, each holding a Sprite, a Button and a Label; a row's click runs
 * Choose, which sets Value and then closes. Update watches for presses elsewhere while the list is
 * open. The list object doubles as the open flag, so each opening builds it anew from the current
 * options and colours.
 */
using System.Numerics;
using Arbor.Engine.Drawing;
using Arbor.Engine.Text;

namespace Arbor.Engine.UI;

/// <summary>
/// A choice among texts: the closed box shows the chosen option (the caption); a click opens the list below it,
/// a click on an option chooses it (raising <see cref="ValueChanged"/> when it differs) and a click anywhere else
/// closes the list.
/// </summary>
public sealed class Dropdown : Widget, IPointerClickHandler
{
    private readonly List<string> _options = [];
    /// <summary>
    /// Root of the open list, null while closed.
    /// </summary>
    private GameObject? _list;
    /// <summary>
    /// Stays a valid index whenever there are options, which Caption relies on.
    /// </summary>
    private int _value;

    public Dropdown() => Size = new Vector2(320, 48);

    public IReadOnlyList<string> Options => _options;

    /// <summary>The index of the chosen option; kept inside the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set
        {
            // With three options, 9 becomes 2 and -1 becomes 0. The empty case is split off
            // because Math.Clamp throws when its maximum, here -1, is below its minimum.
            var clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
            if (clamped != _value)
            {
                // Stored before the event, so handlers reading Value or Caption see the new
                // choice.
                _value = clamped;
                ValueChanged?.Invoke(_value);
            }
        }
    }

    /// <summary>The text of the chosen option, empty when there are no options.</summary>
    public string Caption => _options.Count == 0 ? "" : _options[_value];

    public bool IsOpen => _list is not null;

    public bool Interactable { get; set; } = true;

    public Font Font { get; set; } = Fonts.Regular;

    public float FontSize { get; set; } = 24;

    public Color TextColor { get; set; } = Color.FromBytes(62, 44, 30);

    public Color BoxColor { get; set; } = Color.FromBytes(255, 251, 240);

    public Color BorderColor { get; set; } = Color.FromBytes(168, 140, 110);

    public Color HighlightColor { get; set; } = Color.FromBytes(232, 240, 214);

    public event Action<int>? ValueChanged;

    public void SetOptions(IEnumerable<string> options)
    {
        // Open rows hold the texts and indexes of the old options, so they must go first.
        Close();
        _options.Clear();
        _options.AddRange(options);
        // Keeps the index, not the text, and raises no ValueChanged: index 4 becomes 2 when three
        // options remain.
        _value = Math.Clamp(_value, 0, Math.Max(0, _options.Count - 1));
    }

    public void OnClick()
    {
        if (!Interactable || !IsInteractable)
        {
            return;
        }
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        if (IsOpen || _options.Count == 0)
        {
            return;
        }
        var r = LocalRect;
        _list = new GameObject("Options", GameObject);
        // The rectangle holds left, bottom, width and height; with the pivot at its top left, the
        // panel hangs from the box's lower left corner.
        _list.Transform.LocalPosition = new Vector3(r.X, r.Y, 0);
        var background = _list.AddComponent<Panel>();
        background.Pivot = new Vector2(0, 1);
        background.Size = new Vector2(r.Z, r.W * _options.Count);
        background.Background = BorderColor;
        background.CornerRadius = 8;
        background.Depth = Depth + 100;
        for (var i = 0; i < _options.Count; i++)
        {
            var row = new GameObject("Option " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), _list);
            // Row centres run downwards from the panel's top: for a height of 48 they lie at -24,
            // -72, -120.
            row.Transform.LocalPosition = new Vector3(r.Z / 2, -(r.W * (i + 0.5f)), 0);
            var sprite = row.AddComponent<Sprite>();
            // Slightly smaller than its slot, so the panel's border colour shows around and
            // between rows.
            sprite.Size = new Vector2(r.Z - 4, r.W - 2);
            sprite.CornerRadius = 6;
            sprite.Depth = Depth + 101;
            // Added after the sprite, which the button's Awake looks up as the widget to tint.
            var button = row.AddComponent<Button>();
            button.NormalColor = i == _value ? HighlightColor : BoxColor;
            button.HoverColor = HighlightColor;
            button.PressedColor = HighlightColor.Multiply(new Color(0.9f, 0.9f, 0.9f));
            // A copy per row; the lambdas would otherwise share the loop variable and all see its
            // final value.
            var index = i;
            button.Clicked += () => Choose(index);
            var text = new GameObject("Label", row);
            text.Transform.LocalPosition = new Vector3(-(r.Z / 2) + 12, 0, 0);
            var label = text.AddComponent<Label>();
            label.Pivot = new Vector2(0, 0.5f);
            label.Font = Font;
            label.FontSize = FontSize;
            label.Color = TextColor;
            label.SupportsMarkup = false;
            label.Text = _options[i];
            label.Depth = Depth + 102;
        }
    }

    public void Close()
    {
        if (_list is not null)
        {
            _list.Destroy();
            _list = null;
        }
    }

    protected override void Awake() => WidgetCollider.Ensure(GameObject);

    protected override void Update()
    {
        // A press outside the dropdown and its list closes the list.
        if (IsOpen && Engine.GetSystem<UiSystem>().Pointer.GetMouseButtonDown(0))
        {
            var pressed = Engine.GetSystem<UiSystem>().CameraOf(GameObject.Scene)?.Pressed;
            // IsChildOf also accepts the dropdown itself. A press on the box must not close the
            // list here, or the click that follows would open it again.
            if (pressed is null || !pressed.Transform.IsChildOf(Transform))
            {
                Close();
            }
        }
    }

    protected override void OnDisable() => Close();

    protected internal override void Draw(DrawList list)
    {
        var box = ToScreen(LocalRect);
        var color = DrawColor;
        var radius = 10 * box.Scale;
        list.Rectangle(box.X, box.Y, box.Width, box.Height, BoxColor.Multiply(color), radius);
        list.Outline(box.X, box.Y, box.Width, box.Height, BorderColor.Multiply(color), 1.5f, radius);
        var size = FontSize * box.Scale;
        var caption = Caption.AsSpan();
        // Leaves 12 units on the left and 28 for the arrow: a 320-wide box at scale 1 gives 280,
        // so text ends by 292 and the arrow's strokes span 294 to 306.
        var room = box.Width - (40 * box.Scale);
        while (caption.Length > 0 && Font.MeasureWidth(caption, size) > room)
        {
            caption = caption[..^1];
        }
        list.Text(Font, size, caption, box.X + (12 * box.Scale), box.Y + ((box.Height - size) / 2), TextColor.Multiply(color));
        // The opening arrow: a small downward wedge drawn as two strokes.
        var cx = box.X + box.Width - (20 * box.Scale);
        var cy = box.Y + (box.Height / 2);
        var arm = 6 * box.Scale;
        var stroke = 2.5f * box.Scale;
        var arrow = TextColor.Multiply(color);
        list.Line(new Vector2(cx - arm, cy - (arm / 2)), new Vector2(cx, cy + (arm / 2)), stroke, arrow);
        list.Line(new Vector2(cx, cy + (arm / 2)), new Vector2(cx + arm, cy - (arm / 2)), stroke, arrow);
    }

    private void Choose(int index)
    {
        // ValueChanged handlers run while the list is still open; one that closes it is harmless,
        // since Close does nothing the second time.
        Value = index;
        Close();
    }
}

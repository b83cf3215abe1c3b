using Arbor.Engine.Audio;

namespace Arbor.Engine.UI;

/// <summary>
/// Makes its object clickable: the widget it tints (the object's own by default) takes the normal, hover, pressed
/// or disabled colour, or the matching sprite when sprite names are given. A click raises <see cref="Clicked"/>
/// unless the button is not <see cref="Interactable"/>. A collider following the widget is added when the object has
/// none.
/// </summary>
public sealed class Button : Component, IPointerHoverHandler, IPointerPressHandler, IPointerClickHandler
{
    private bool _hovered;
    private bool _pressed;

    public Widget? Target { get; set; }

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);

    public Color DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.6f);

    public string? NormalSprite { get; set; }

    public string? HoverSprite { get; set; }

    public string? PressedSprite { get; set; }

    public string? DisabledSprite { get; set; }

    /// <summary>Played on every click when set.</summary>
    public AudioClip? ClickSound { get; set; }

    public event Action? Clicked;

    public ButtonState State => !Interactable ? ButtonState.Disabled : _pressed && _hovered ? ButtonState.Pressed : _hovered ? ButtonState.Hover : ButtonState.Normal;

    protected override void Awake()
    {
        Target ??= GameObject.GetComponent<Widget>();
        WidgetCollider.Ensure(GameObject);
    }

    protected override void LateUpdate()
    {
        if (Target is null)
        {
            return;
        }
        var state = State;
        Target.Color = state switch
        {
            ButtonState.Disabled => DisabledColor,
            ButtonState.Pressed => PressedColor,
            ButtonState.Hover => HoverColor,
            _ => NormalColor,
        };
        var sprite = state switch
        {
            ButtonState.Disabled => DisabledSprite,
            ButtonState.Pressed => PressedSprite,
            ButtonState.Hover => HoverSprite,
            _ => null,
        } ?? NormalSprite;
        if (sprite is not null && Target is Sprite target && target.SpriteName != sprite)
        {
            target.SpriteName = sprite;
        }
    }

    public void OnHover(bool isOver) => _hovered = isOver;

    public void OnPress(bool isDown) => _pressed = isDown;

    public void OnClick()
    {
        if (!Interactable)
        {
            return;
        }
        if (ClickSound is not null)
        {
            AudioSource.PlayClipOnce(Engine, ClickSound);
        }
        Clicked?.Invoke();
    }

    protected override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
    }
}

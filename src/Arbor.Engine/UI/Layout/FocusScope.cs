using Arbor.Engine.Input;

namespace Arbor.Engine.UI.Layout;

/// <summary>
/// Keyboard handling for a panel: Tab and Shift+Tab move the focus through its buttons, toggles and input fields in
/// hierarchy order (skipping inactive and non-interactable ones and those clipped out of view, wrapping at the ends),
/// and so do Down or Right and Up or Left unless <see cref="ArrowKeys"/> is off; Enter presses the focused
/// control, or <see cref="DefaultButton"/> when nothing is focused, and raises <see cref="Submitted"/>; Esc presses
/// <see cref="CancelButton"/> and raises <see cref="Cancelled"/>. While an input field has the keyboard, Enter and
/// Esc (and the arrows) are its own. Only the topmost scope (highest <see cref="Depth"/>) hears the keys.
/// </summary>
public sealed class FocusScope : Component
{
    private readonly List<Component> _controls = [];
    private FocusRing? _ring;

    /// <summary>The button, toggle or input field that has the focus, or null.</summary>
    public Component? Focused { get; private set; }

    /// <summary>Pressed by Enter when no control has the focus.</summary>
    public Button? DefaultButton { get; set; }

    /// <summary>Pressed by Esc.</summary>
    public Button? CancelButton { get; set; }

    /// <summary>Colour of the ring drawn around a focused button or toggle.</summary>
    public Color RingColor { get; set; } = Color.FromBytes(72, 120, 200);

    /// <summary>
    /// Objects outside the scope's own tree whose controls it reaches too, after its own and in this order: for a
    /// button that stands apart from the panel it belongs with, such as one in a corner of the screen.
    /// </summary>
    public IReadOnlyList<GameObject> AlsoReaches { get; set; } = [];

    /// <summary>Whether the arrow keys move the focus; a screen that gives them another meaning turns this off.</summary>
    public bool ArrowKeys { get; set; } = true;

    /// <summary>Raised by Enter after the focused or default control was pressed.</summary>
    public event Action? Submitted;

    /// <summary>Raised by Esc.</summary>
    public event Action? Cancelled;

    /// <summary>The depth of the object's widget: of two scopes, the deeper one hears the keys.</summary>
    public int Depth => GameObject.GetComponent<Widget>()?.Depth ?? 0;

    /// <summary>Gives the focus to a control of this scope, or takes it away with null.</summary>
    public void Focus(Component? control)
    {
        if (control is not null && !IsControl(control))
        {
            throw new ArgumentException($"'{control.GameObject.Path}' holds no button, toggle or input field to focus.", nameof(control));
        }
        Focused = control;
        var ui = Engine.GetSystem<UiSystem>();
        if (control is InputField field)
        {
            field.Focus();
        }
        else if (ui.Focused is not null && ui.Focused.Transform.IsChildOf(Transform))
        {
            ui.Focused = null;
        }
        var target = control switch
        {
            Button button => button.Target,
            Toggle toggle => toggle,
            _ => null,
        };
        if (target is not null)
        {
            _ring ??= new GameObject("Focus Ring", GameObject).AddComponent<FocusRing>();
            _ring.RingColor = RingColor;
        }
        if (_ring is not null)
        {
            _ring.Target = target;
            _ring.Depth = (target?.Depth ?? 0) + 1;
        }
    }

    /// <summary>Moves the focus to the next control in order, or the previous one.</summary>
    public void FocusNext(bool backwards = false)
    {
        CollectControls();
        if (_controls.Count == 0)
        {
            Focus(null);
            return;
        }
        var at = Focused is null ? -1 : _controls.IndexOf(Focused);
        var next = at < 0
            ? (backwards ? _controls.Count - 1 : 0)
            : (at + (backwards ? -1 : 1) + _controls.Count) % _controls.Count;
        Focus(_controls[next]);
    }

    internal void HandleKey(Key key, bool shift)
    {
        if (Focused is not null && !IsAvailable(Focused))
        {
            Focus(null);
        }
        var typing = Engine.GetSystem<UiSystem>().Focused is { } field && IsAlive(field);
        switch (key)
        {
            case Key.Tab:
                FocusNext(backwards: shift);
                break;
            case Key.Down or Key.Right when ArrowKeys && !typing:
                FocusNext();
                break;
            case Key.Up or Key.Left when ArrowKeys && !typing:
                FocusNext(backwards: true);
                break;
            case Key.Enter when !typing:
                Press(Focused ?? DefaultButton);
                Submitted?.Invoke();
                break;
            case Key.Escape when !typing:
                Press(CancelButton);
                Cancelled?.Invoke();
                break;
        }
    }

    protected override void OnEnable() => Engine.GetSystem<FocusScopes>().Add(this);

    protected override void OnDisable()
    {
        Engine.GetSystem<FocusScopes>().Remove(this);
        Focus(null);
    }

    private static void Press(Component? control)
    {
        switch (control)
        {
            case Button { Interactable: true } button:
                button.OnClick();
                break;
            case Toggle { Interactable: true } toggle:
                toggle.OnClick();
                break;
        }
    }

    private static bool IsControl(Component component) => component is Button or Toggle or InputField;

    private bool IsAvailable(Component control) => IsAlive(control) && control.IsActiveAndEnabled && control switch
    {
        Button button => button.Interactable && (button.Target is not { } face || (face.IsInteractable && InView(face))),
        Toggle toggle => toggle.Interactable && toggle.IsInteractable && InView(toggle),
        InputField field => field.Interactable && field.IsInteractable && InView(field),
        _ => false,
    };

    // A control on a page scrolled out of its clipping window cannot be seen, so it cannot have the keyboard.
    private bool InView(Widget face) => Engine.GetSystem<UiSystem>().Frame.InsideClip(face.ClipIndex, face.ScreenRect.Centre);

    private void CollectControls()
    {
        _controls.Clear();
        Collect(Transform);
        for (var i = 0; i < AlsoReaches.Count; i++)
        {
            if (IsAlive(AlsoReaches[i]))
            {
                Collect(AlsoReaches[i].Transform);
            }
        }
    }

    private void Collect(Transform transform)
    {
        if (!transform.GameObject.ActiveSelf)
        {
            return;
        }
        var components = transform.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (IsControl(components[i]) && IsAvailable(components[i]))
            {
                _controls.Add(components[i]);
                break;
            }
        }
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }
}

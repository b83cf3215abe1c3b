using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>
/// Draws a pointer sprite where the pointer is, in place of the system cursor, and hides it while the pointer is off
/// the screen. It reads the pointer through the switch, so it follows the virtual mouse while a scene drives it.
/// </summary>
public sealed class Cursor : Component
{
    private Transform? _thisTransform;
    private Sprite? _sprite;

    protected override void Awake()
    {
        _thisTransform = Transform;
        _sprite = GameObject.GetComponent<Sprite>() ?? throw new InvalidOperationException($"'{GameObject.Path}' has no sprite to draw as the cursor.");
        SetSystemCursor(false);
    }

    protected override void Start()
    {
        SetSystemCursor(false);
        Position();
    }

    protected override void OnEnable() => SetSystemCursor(false);

    protected override void OnDisable() => SetSystemCursor(true);

    protected override void OnDestroy() => SetSystemCursor(true);

    protected override void Update() => Position();

    private void Position()
    {
        var position = VirtualInput.Of(Engine).GetMousePosition();
        _thisTransform!.LocalPosition = position;
        _sprite!.Enabled = position.X is >= 0 and <= VirtualScreen.Width && position.Y is >= 0 and <= VirtualScreen.Height;
    }

    private void SetSystemCursor(bool visible) => Engine.GetSystem<UiSystem>().Input.SystemCursorVisible = visible;
}

using Arbor.Engine;
using Arbor.Engine.World;

namespace Arbor.Scenes;

/// <summary>
/// Gives an object the layout made for the screen's shape: the local position, rotation and scale of one of three
/// model transforms, picked by the camera's aspect ratio (20:10 and wider, 16:9, 4:3); narrower screens keep what
/// they have. Every frame, or once with <see cref="resizeOnce"/>.
/// </summary>
public sealed class ScreenResolutionTransform : Component
{
    private bool _isResizedOnce;

    public Transform? objectToResize { get; set; }

    public Transform? size20_10 { get; set; }

    public Transform? size16_9 { get; set; }

    public Transform? size4_3 { get; set; }

    public bool resizeOnce { get; set; }

    /// <summary>The camera whose view's shape counts; the virtual screen's shape without one.</summary>
    public PerspectiveCamera? mainCamera { get; set; }

    public bool isResizedOnce => _isResizedOnce;

    /// <summary>The layout for a width-to-height ratio: 2 and up, 1.7 and up, above 1.33, or none.</summary>
    public Transform? LayoutFor(float aspect) =>
        aspect >= 2f ? size20_10
        : aspect >= 1.7f ? size16_9
        : aspect > 1.33f ? size4_3
        : null;

    protected override void Update()
    {
        if (resizeOnce && _isResizedOnce)
        {
            return;
        }
        _isResizedOnce = true;
        var view = mainCamera?.ScreenViewport ?? new System.Numerics.Vector4(0, 0, VirtualScreen.Width, VirtualScreen.Height);
        if (LayoutFor(view.Z / view.W) is { } layout && objectToResize is { } target)
        {
            target.LocalPosition = layout.LocalPosition;
            target.LocalRotation = layout.LocalRotation;
            target.LocalScale = layout.LocalScale;
        }
    }
}

using System.Numerics;
using Arbor.Engine.Drawing;

namespace Arbor.Engine.Raylib;

/// <summary>
/// Follows a draw list command by command and tells which commands can show: the clip region or the screen being
/// drawn into, and the 3D camera's view for meshes. The renderer passes over the rest; the side-by-side recording
/// leaves them out, so that the raw reference draws what the game draws.
/// </summary>
internal struct VisibleArea
{
    private static readonly Vector4 s_screen = new(0, 0, VirtualScreen.Width, VirtualScreen.Height);

    private readonly DrawTarget _target;
    private Vector4 _shows;
    private ViewVolume _view;

    public VisibleArea(in DrawTarget target)
    {
        _target = target;
        _shows = s_screen;
        _view = default;
    }

    /// <summary>Whether the command can touch a pixel that shows; clip and camera commands always do, and move the area.</summary>
    public bool Shows(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.BeginClip:
                _shows = _target.ToVirtual(_target.ToFramebuffer(c.X, c.Y, c.Width, c.Height));
                return true;
            case DrawKind.EndClip:
                _shows = s_screen;
                return true;
            case DrawKind.Begin3D:
                _view = ViewVolume.Of(c);
                return true;
            case DrawKind.Mesh:
                return _view.MayShow(c.Matrix);
            default:
                return Culling.Shows(c, _shows);
        }
    }
}

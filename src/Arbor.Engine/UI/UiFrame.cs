using System.Numerics;
using System.Runtime.InteropServices;
using Arbor.Engine.Drawing;
using Arbor.Engine.Physics;
using Arbor.Engine.UI.Layout;
using Arbor.Engine.World;

namespace Arbor.Engine.UI;

/// <summary>
/// One walk over the active objects per use: world matrices, alpha and interactivity passed down through panels
/// and canvas groups, clip rectangles, and the lists of widgets, UI colliders, cameras and meshes that drawing and
/// pointer tests need. Every list is reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class UiFrame(Stage stage)
{
    private static readonly Comparison<Widget> s_widgetOrder = static (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);

    private static readonly Comparison<PerspectiveCamera> s_cameraOrder = static (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly List<Widget> _widgets = [];
    private readonly List<BoxCollider> _colliders = [];
    private readonly List<PerspectiveCamera> _cameras = [];
    private readonly List<PrimitiveMesh> _meshes = [];
    private readonly List<Vector4> _clips = [];
    private int _order;
    private Backdrop? _backdrop;

    public IReadOnlyList<BoxCollider> Colliders => _colliders;

    public List<Vector4> Clips => _clips;

    public void Gather()
    {
        _widgets.Clear();
        _colliders.Clear();
        _cameras.Clear();
        _meshes.Clear();
        _clips.Clear();
        _order = 0;
        _backdrop = null;
        LayoutPass.Apply(stage.Engine);
        var roots = stage.Engine.RootTransforms;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], Matrix4x4.Identity, 1f, true, true, false, -1, 0);
        }
    }

    public void Draw(DrawList list)
    {
        list.Clear();
        list.Background = _backdrop?.Top ?? Backdrop.DefaultColor;
        list.BackgroundBottom = _backdrop?.Bottom;
        DrawWorld(list);
        // Sorting a span with a cached delegate allocates nothing (List.Sort with a comparer makes a delegate each time).
        CollectionsMarshal.AsSpan(_widgets).Sort(s_widgetOrder);
        var clip = -1;
        foreach (var widget in _widgets)
        {
            if (widget.ClipIndex != clip)
            {
                if (clip >= 0)
                {
                    list.EndClip();
                }
                clip = widget.ClipIndex;
                if (clip >= 0)
                {
                    var c = _clips[clip];
                    list.BeginClip(c.X, c.Y, c.Z, c.W);
                }
            }
            widget.Draw(list);
        }
        if (clip >= 0)
        {
            list.EndClip();
        }
    }

    /// <summary>Whether a screen point lies inside a clip rectangle (screen pixels, y downwards); -1 is no clip.</summary>
    public bool InsideClip(int clip, Vector2 screenPoint)
    {
        if (clip < 0)
        {
            return true;
        }
        var c = _clips[clip];
        var y = VirtualScreen.Height - screenPoint.Y;
        return screenPoint.X >= c.X && screenPoint.X <= c.X + c.Z && y >= c.Y && y <= c.Y + c.W;
    }

    private void DrawWorld(DrawList list)
    {
        if (_cameras.Count == 0)
        {
            return;
        }
        CollectionsMarshal.AsSpan(_cameras).Sort(s_cameraOrder);
        foreach (var camera in _cameras)
        {
            var viewport = camera.ScreenViewport;
            var position = camera.Transform.Position;
            list.Begin3D(viewport.X, VirtualScreen.Height - viewport.Y - viewport.W, viewport.Z, viewport.W,
                position, position + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView);
            foreach (var mesh in _meshes)
            {
                if (Layers.InMask(mesh.GameObject.Layer, camera.CullingMask))
                {
                    list.Mesh(mesh.Shape, mesh.WorldMatrix, mesh.Color);
                }
            }
            list.End3D();
        }
    }

    private void Visit(Transform transform, Matrix4x4 parentWorld, float alpha, bool interactable, bool blocks, bool insideUi, int clip, int depth)
    {
        var gameObject = transform.GameObject;
        if (!gameObject.ActiveSelf)
        {
            return;
        }
        var world = Matrix4x4.CreateScale(transform.LocalScale)
            * Matrix4x4.CreateFromQuaternion(transform.LocalRotation)
            * Matrix4x4.CreateTranslation(transform.LocalPosition)
            * parentWorld;
        var components = gameObject.Components;

        // Groups and widgets first: they decide what this object's colliders and children inherit.
        Widget? ownWidget = null;
        var childAlpha = alpha;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.Enabled:
                    alpha *= group.Alpha;
                    childAlpha *= group.Alpha;
                    interactable &= group.Interactable;
                    blocks &= group.BlocksRaycasts;
                    break;
                case Widget widget when widget.Enabled && ownWidget is null:
                    ownWidget = widget;
                    break;
            }
        }
        if (ownWidget is not null)
        {
            insideUi = true;
            depth = ownWidget.Depth;
        }
        var childClip = clip;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Widget widget when widget.Enabled:
                    widget.WorldMatrix = world;
                    widget.FinalAlpha = alpha * widget.Alpha;
                    widget.IsInteractable = interactable;
                    widget.ClipIndex = clip;
                    widget.Order = _order++;
                    _widgets.Add(widget);
                    if (widget is Panel panel)
                    {
                        childAlpha *= panel.Alpha;
                        if (panel.ClipsChildren)
                        {
                            childClip = AddClip(panel, clip);
                        }
                    }
                    break;
                case BoxCollider collider when collider.Enabled:
                    collider.IsUi = insideUi;
                    if (insideUi)
                    {
                        collider.Widget = ownWidget;
                        collider.UiMatrix = world;
                        collider.UiDepth = depth;
                        collider.UiOrder = _order++;
                        collider.UiClip = clip;
                        collider.UiReceivesPointer = interactable && blocks;
                        _colliders.Add(collider);
                    }
                    break;
                case PerspectiveCamera camera when camera.Enabled:
                    _cameras.Add(camera);
                    break;
                case Backdrop backdrop when backdrop.Enabled:
                    _backdrop = backdrop;
                    break;
                case PrimitiveMesh mesh when mesh.Enabled:
                    mesh.WorldMatrix = world;
                    _meshes.Add(mesh);
                    break;
            }
        }
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], world, childAlpha, interactable, blocks, insideUi, childClip, depth);
        }
    }

    private int AddClip(Panel panel, int outer)
    {
        var r = panel.LocalRect;
        var a = Vector3.Transform(new Vector3(r.X, r.Y + r.W, 0), panel.WorldMatrix);
        var b = Vector3.Transform(new Vector3(r.X + r.Z, r.Y, 0), panel.WorldMatrix);
        var rect = new Vector4(MathF.Min(a.X, b.X), VirtualScreen.Height - MathF.Max(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        if (outer >= 0)
        {
            var o = _clips[outer];
            var x0 = MathF.Max(rect.X, o.X);
            var y0 = MathF.Max(rect.Y, o.Y);
            var x1 = MathF.Min(rect.X + rect.Z, o.X + o.Z);
            var y1 = MathF.Min(rect.Y + rect.W, o.Y + o.W);
            rect = new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _clips.Add(rect);
        return _clips.Count - 1;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Arbor.Engine.Drawing;
using Arbor.Engine.Physics;
using Arbor.Engine.UI.Layout;

namespace Arbor.Engine.UI;

/// <summary>
/// One walk over the active objects per use: layout, world matrices, alpha and interactivity passed down through panels
/// and canvas groups, clip rectangles, and the widgets (by scene) and widget colliders that drawing and pointer
/// tests need. Only the trees that hold an enabled widget or backdrop are walked (3D worlds and plain logic are
/// passed over), and every list is reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class UiFrame(GameEngine engine)
{
    private static readonly Comparison<Widget> s_widgetOrder = static (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);

    // Widgets of each scene by the scene's rank: scenes draw in rank order, and depth only orders inside a scene.
    private readonly List<List<Widget>> _widgetsByRank = [];
    private readonly List<BoxCollider> _colliders = [];
    private readonly List<Vector4> _clips = [];
    private readonly HashSet<Transform> _uiRoots = [];
    private int _order;
    private Scene? _scene;
    private List<Widget> _sceneWidgets = [];
    private int _backdropRank;

    /// <summary>Enabled widgets and backdrops on active objects: the walk visits the trees they are in.</summary>
    public HashSet<Component> Live { get; } = [];

    public IReadOnlyList<BoxCollider> Colliders => _colliders;

    /// <summary>The backdrop of the highest scene that has one (the last found there), as of the latest walk.</summary>
    public Backdrop? Backdrop { get; private set; }

    public void Gather()
    {
        foreach (var widgets in _widgetsByRank)
        {
            widgets.Clear();
        }
        _colliders.Clear();
        _clips.Clear();
        _order = 0;
        Backdrop = null;
        _backdropRank = -1;
        if (Live.Count == 0)
        {
            return;
        }
        _uiRoots.Clear();
        // Widgets come in runs under one parent and one root: each is looked up and added once per run.
        Transform? lastParent = null;
        Transform? lastRoot = null;
        foreach (var component in Live)
        {
            var parent = component.Transform.Parent;
            if (parent is not null && ReferenceEquals(parent, lastParent))
            {
                continue;
            }
            lastParent = parent;
            var root = parent?.Root ?? component.Transform;
            if (!ReferenceEquals(root, lastRoot))
            {
                lastRoot = root;
                _uiRoots.Add(root);
            }
        }
        var roots = engine.RootTransforms;
        for (var i = 0; i < roots.Count; i++)
        {
            var scene = roots[i].GameObject.RootScene;
            if (scene is not { Rank: >= 0 } || !_uiRoots.Contains(roots[i]))
            {
                continue;
            }
            while (_widgetsByRank.Count <= scene.Rank)
            {
                _widgetsByRank.Add([]);
            }
            _scene = scene;
            _sceneWidgets = _widgetsByRank[scene.Rank];
            LayoutPass.Apply(roots[i]);
            Visit(roots[i], 1f, true, true, false, -1, 0);
        }
        _scene = null;
    }

    /// <summary>Adds every widget, scene by scene from the bottom, by depth inside a scene.</summary>
    public void Draw(DrawList list)
    {
        var clip = -1;
        foreach (var widgets in _widgetsByRank)
        {
            // Sorting a span with a cached delegate allocates nothing (List.Sort with a comparer makes a delegate each time).
            CollectionsMarshal.AsSpan(widgets).Sort(s_widgetOrder);
            foreach (var widget in widgets)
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

    private void Visit(Transform transform, float alpha, bool interactable, bool blocks, bool insideUi, int clip, int depth)
    {
        var gameObject = transform.GameObject;
        if (!gameObject.ActiveSelf)
        {
            return;
        }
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
        // Only the 2D screen needs world matrices; the transforms keep them up to date.
        var world = insideUi ? transform.LocalToWorldMatrix : default;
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
                    _sceneWidgets.Add(widget);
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
                        collider.UiScene = _scene;
                        collider.UiDepth = depth;
                        collider.UiOrder = _order++;
                        collider.UiClip = clip;
                        collider.UiReceivesPointer = interactable && blocks;
                        _colliders.Add(collider);
                    }
                    break;
                case Backdrop backdrop when backdrop.Enabled && _scene!.Rank >= _backdropRank:
                    Backdrop = backdrop;
                    _backdropRank = _scene.Rank;
                    break;
            }
        }
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], childAlpha, interactable, blocks, insideUi, childClip, depth);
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

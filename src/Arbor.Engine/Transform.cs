using System.Numerics;

namespace Arbor.Engine;

/// <summary>
/// Where an object is: its place in the hierarchy and its position, rotation and scale relative to its parent.
/// </summary>
/// <remarks>
/// Axes follow System.Numerics (right-handed): <see cref="Right"/> is +X, <see cref="Up"/> is +Y and
/// <see cref="Forward"/> is −Z of the object's own frame, as for a camera looking down −Z.
/// World values are cached: a change of a local value marks the transform and everything below it stale, and the
/// next read of a stale world value recomputes it once from the parent's (itself refreshed first if stale). A stale
/// transform's descendants are always stale too, which lets marking stop at the first one already marked.
/// </remarks>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;
    private bool _worldStale = true;
    private bool _inverseStale = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>The topmost parent, or this transform when it has none.</summary>
    public Transform Root
    {
        get
        {
            var current = this;
            while (current.Parent is not null)
            {
                current = current.Parent;
            }
            return current;
        }
    }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value != _localPosition)
            {
                _localPosition = value;
                MarkStale();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (rotation != _localRotation)
            {
                _localRotation = rotation;
                MarkStale();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value != _localScale)
            {
                _localScale = value;
                MarkStale();
            }
        }
    }

    /// <summary>From this object's frame to the world: scale, then rotation, then position, then the parent's.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldStale)
            {
                RecomputeWorld();
            }
            return _localToWorld;
        }
    }

    /// <summary>From the world to this object's frame; the identity when the object is squashed flat (no inverse).</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            var world = LocalToWorldMatrix;
            if (_inverseStale)
            {
                _worldToLocal = Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity;
                _inverseStale = false;
            }
            return _worldToLocal;
        }
    }

    /// <summary>How many times the world values were recomputed; lets tests and benchmarks see the cache work.</summary>
    internal long WorldRecomputations { get; private set; }

    /// <summary>The position in the world.</summary>
    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    /// <summary>The rotation in the world.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (_worldStale)
            {
                RecomputeWorld();
            }
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The world scale, ignoring the shear that rotated non-uniform parents cause.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_worldStale)
            {
                RecomputeWorld();
            }
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The index among the siblings (among the scene's top objects for an object without parent).</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var siblings = Siblings;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    /// <summary>Moves the object after all its siblings (drawn last, so on top, in 2D).</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The descendant at a relative path of child names such as "Panel/Label", or null.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current._children.Find(c => string.Equals(c.GameObject.Name, part, StringComparison.Ordinal));
            if (current is null)
            {
                return null;
            }
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var current = this; current is not null; current = current.Parent)
        {
            if (ReferenceEquals(current, other))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (to the top of its scene when null), as the last child.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise the
    /// local values are kept. Activation follows the new parent at once.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }
        if (parent is not null)
        {
            if (parent.IsChildOf(this))
            {
                throw new InvalidOperationException($"Cannot put '{GameObject.Path}' under its own descendant '{parent.GameObject.Path}'.");
            }
            if (!ReferenceEquals(parent.GameObject.Engine, GameObject.Engine))
            {
                throw new InvalidOperationException("Cannot put an object under an object of another engine.");
            }
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var scene = GameObject.Scene;

        if (Parent is null)
        {
            GameObject.Engine.RemoveRoot(GameObject);
        }
        else
        {
            Parent._children.Remove(this);
        }
        Parent = parent;
        if (parent is null)
        {
            GameObject.Engine.AddRoot(GameObject, scene);
        }
        else
        {
            parent._children.Add(this);
        }
        MarkStale();

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        GameObject.Engine.RefreshActivation(GameObject);
    }

    /// <summary>Turns the object so that <see cref="Forward"/> points at <paramref name="target"/> (world), keeping
    /// <see cref="Up"/> as close to <paramref name="worldUp"/> (default +Y) as it can. A target at the object's own
    /// position changes nothing.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        direction = Vector3.Normalize(direction);
        var up = worldUp ?? Vector3.UnitY;
        if (MathF.Abs(Vector3.Dot(direction, Vector3.Normalize(up))) > 0.9999f)
        {
            // Looking straight along the up axis: any perpendicular up will do.
            up = MathF.Abs(direction.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        }
        Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, direction, up));
    }

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/>, an axis of the object's own frame
    /// (or of the world with <paramref name="worldAxis"/>).</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldAxis = false)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        if (worldAxis)
        {
            Rotation = turn * Rotation;
        }
        else
        {
            LocalRotation = _localRotation * turn;
        }
    }

    /// <summary>A point of this object's frame in world coordinates.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    /// <summary>A world point in this object's frame.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>A direction of this object's frame in world coordinates (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    internal void AttachInitial(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        MarkStale();
    }

    internal void Detach()
    {
        if (Parent is null)
        {
            GameObject.Engine.RemoveRoot(GameObject);
        }
        else
        {
            Parent._children.Remove(this);
            Parent = null;
            MarkStale();
        }
    }

    private void MarkStale()
    {
        if (_worldStale)
        {
            return;
        }
        _worldStale = true;
        _inverseStale = true;
        foreach (var child in _children)
        {
            child.MarkStale();
        }
    }

    private void RecomputeWorld()
    {
        var local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent._worldRotation * _localRotation);
            _lossyScale = Parent._lossyScale * _localScale;
        }
        _worldStale = false;
        _inverseStale = true;
        WorldRecomputations++;
    }

    private List<Transform> Siblings => Parent?._children ?? GameObject.Engine.RootTransforms;

    private static float Divide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;
}

using System.Numerics;
using Arbor.Engine.Input;
using Arbor.Engine.Physics;

namespace Arbor.Engine.UI;

/// <summary>
/// The 2D screen's frame system: device input and the one pointer switch all pointer input goes through, the UI
/// cameras and their pointer events, keyboard focus, the localization table, the named sprites, and the layout walk
/// that places widgets for hit tests and drawing. Installed by the backend with its input device.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly List<UiCamera?> _cameraByRank = [];
    private UiCamera[] _serving = new UiCamera[4];
    private VirtualPointer? _virtualPointer;
    private SpriteLibrary? _sprites;
    private float _textScale = 1f;

    public UiSystem(GameEngine engine, DeviceInput input)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(input);
        Engine = engine;
        Input = input;
        Pointer = new PointerSwitch(input);
        Frame = new UiFrame(engine);
    }

    public GameEngine Engine { get; }

    /// <summary>The real mouse and keyboard; game code reads the pointer through <see cref="Pointer"/>.</summary>
    public DeviceInput Input { get; }

    /// <summary>The one switch all pointer input goes through.</summary>
    public PointerSwitch Pointer { get; }

    public Localization Localization { get; } = new();

    /// <summary>
    /// How much larger than their set size labels print, from 1 to <see cref="MaxTextScale"/>; each label grows only
    /// as far as its room allows (see <see cref="Label"/>).
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = value is >= 1f and <= MaxTextScale ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"The text scale must be from 1 to {MaxTextScale}.");
    }

    public const float MaxTextScale = 2f;

    public SpriteLibrary Sprites => _sprites ??= new SpriteLibrary(Engine.Resources);

    /// <summary>The input field that receives typing, if any.</summary>
    public InputField? Focused { get; internal set; }

    /// <summary>The system's own virtual pointer, which it steps before the UI reads it; made when first asked for.</summary>
    public VirtualPointer VirtualPointer => _virtualPointer ??= new VirtualPointer();

    internal List<UiCamera> Cameras { get; } = [];

    internal UiFrame Frame { get; }

    /// <summary>Hands the pointer to the virtual pointer (tests and tools drive the UI through it).</summary>
    public VirtualPointer UseVirtualPointer()
    {
        Pointer.Handler = VirtualPointer;
        return VirtualPointer;
    }

    /// <summary>The UI camera that serves a scene's widgets: the first enabled one in it, or null.</summary>
    public UiCamera? CameraOf(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var camera in Cameras)
        {
            if (ReferenceEquals(camera.GameObject.Scene, scene))
            {
                return camera;
            }
        }
        return null;
    }

    void IFrameSystem.BeforeUpdate()
    {
        // Stepped even while another source has control, so that what it did meanwhile (a tester's or an
        // autoplayer's click while a scene held the pointer) is spent then and not replayed when control returns.
        _virtualPointer?.Step();
        Frame.Gather();
        ProcessPointer();
        // A field in a scene that input no longer reaches (another was laid over it) loses the keyboard too.
        if (Focused is not null && (!EngineObject.IsAlive(Focused) || Focused.GameObject.Scene.Rank < LowestRankReached()))
        {
            Focused = null;
        }
    }

    void IFrameSystem.AfterLateUpdate() => Input.ClearFrameEvents();

    /// <summary>
    /// The topmost collider at a point among the scenes ranked <paramref name="lowestRank"/> to
    /// <paramref name="highestRank"/>: higher scene first, then higher depth, then drawn later. Each collider must be
    /// accepted by <paramref name="camera"/>, or when that is null by the camera serving its scene this frame.
    /// </summary>
    internal BoxCollider? TopmostCollider(Vector2 point, int lowestRank, int highestRank, UiCamera? camera)
    {
        BoxCollider? hit = null;
        var colliders = Frame.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var rank = c.UiScene?.Rank ?? -1;
            if (rank < lowestRank || rank > highestRank || !c.UiReceivesPointer || !c.IsActiveAndEnabled || !Frame.InsideClip(c.UiClip, point))
            {
                continue;
            }
            var serving = camera ?? (rank < _cameraByRank.Count ? _cameraByRank[rank] : null);
            if (serving is null || !serving.Accepts(c))
            {
                continue;
            }
            if (hit is not null && IsBelow(c, hit))
            {
                continue;
            }
            if (Contains(c, point))
            {
                hit = c;
            }
        }
        return hit;
    }

    private void ProcessPointer()
    {
        if (Cameras.Count == 0)
        {
            return;
        }
        _cameraByRank.Clear();
        var count = 0;
        foreach (var camera in Cameras)
        {
            var rank = camera.GameObject.Scene.Rank;
            if (rank < 0)
            {
                continue;
            }
            while (_cameraByRank.Count <= rank)
            {
                _cameraByRank.Add(null);
            }
            if (_cameraByRank[rank] is null)
            {
                _cameraByRank[rank] = camera;
                if (count == _serving.Length)
                {
                    Array.Resize(ref _serving, count * 2);
                }
                _serving[count++] = camera;
            }
        }
        var position = Pointer.MousePosition;
        var hit = TopmostCollider(new Vector2(position.X, position.Y), LowestRankReached(), int.MaxValue, null);
        var hitObject = hit?.GameObject;
        var hitCamera = hit is null ? null : _cameraByRank[hit.UiScene!.Rank];
        if (Pointer.GetMouseButtonDown(0))
        {
            Focused = hitObject?.GetComponent<InputField>();
        }
        // Handlers may switch cameras on and off as they go: the cameras chosen above are the ones told this frame.
        for (var i = 0; i < count; i++)
        {
            var camera = _serving[i];
            _serving[i] = null!;
            if (camera.IsActiveAndEnabled)
            {
                camera.ProcessPointer(ReferenceEquals(camera, hitCamera) ? hitObject : null);
            }
        }
    }

    /// <summary>The lowest scene rank that input reaches: the top scene's, and from there down through every scene
    /// that lets input through.</summary>
    internal int LowestRankReached()
    {
        var stack = Engine.Scenes.Stack;
        for (var i = stack.Count - 1; i > 0; i--)
        {
            if (!stack[i].LetsInputThrough)
            {
                return i;
            }
        }
        return 0;
    }

    private static bool IsBelow(BoxCollider c, BoxCollider other)
    {
        var rank = c.UiScene!.Rank;
        var otherRank = other.UiScene!.Rank;
        if (rank != otherRank)
        {
            return rank < otherRank;
        }
        return c.UiDepth < other.UiDepth || (c.UiDepth == other.UiDepth && c.UiOrder < other.UiOrder);
    }

    private static bool Contains(BoxCollider collider, Vector2 point)
    {
        if (!Matrix4x4.Invert(collider.UiMatrix, out var toLocal))
        {
            return false;
        }
        var local = Vector3.Transform(new Vector3(point, 0), toLocal);
        var (center, size) = collider.LocalBox();
        return MathF.Abs(local.X - center.X) <= size.X / 2 && MathF.Abs(local.Y - center.Y) <= size.Y / 2;
    }
}

using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.Physics;
using Arbor.Engine.UI;
using Arbor.Engine.World;

namespace Arbor.Scenes;

/// <summary>
/// The pointer as the 3D world sees it: read through the one pointer switch, cast from the main camera, and only
/// when it is over no widget and reaches the world's scene at all (no scene laid over it holds the input).
/// </summary>
internal sealed class WorldPointer
{
    /// <summary>The tag of the camera the world is seen through.</summary>
    public const string MainCameraTag = "MainCamera";

    private readonly UiSystem _ui;
    private readonly Scene _scene;

    private WorldPointer(UiSystem ui, Scene scene, PerspectiveCamera camera)
    {
        _ui = ui;
        _scene = scene;
        Camera = camera;
    }

    public PerspectiveCamera Camera { get; }

    public PointerSwitch Pointer => _ui.Pointer;

    /// <summary>The pointer of <paramref name="owner"/>'s scene, seen through the main camera.</summary>
    /// <exception cref="InvalidOperationException">No active object tagged <see cref="MainCameraTag"/> holds a camera.</exception>
    public static WorldPointer For(GameObject owner)
    {
        var engine = owner.Engine;
        var camera = engine.FindWithTag(MainCameraTag)?.GetComponent<PerspectiveCamera>()
            ?? throw new InvalidOperationException($"There is no main camera: no active object tagged \"{MainCameraTag}\" has a perspective camera.");
        return new WorldPointer(engine.GetSystem<UiSystem>(), owner.Scene, camera);
    }

    /// <summary>
    /// <paramref name="previous"/> while its camera is still enabled, else the pointer found afresh: a step entered
    /// again and again (a walk retargeted by every click) looks the camera up once, since a lookup by tag walks
    /// every object.
    /// </summary>
    public static WorldPointer Keep(WorldPointer? previous, GameObject owner) =>
        previous is not null && previous.Camera.IsActiveAndEnabled && previous.Camera.GameObject.CompareTag(MainCameraTag) ? previous : For(owner);

    /// <summary>Casts the pointer's ray into the world, unless a widget lies under the pointer or input does not
    /// reach this scene.</summary>
    public bool Cast(float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!ReachesScene() || OverWidget())
        {
            return false;
        }
        var ray = Camera.ScreenPointToRay(Pointer.MousePosition);
        return _ui.Engine.GetSystem<PhysicsWorld>().Raycast(ray, out hit, maxDistance, layerMask);
    }

    private bool ReachesScene()
    {
        var stack = _ui.Engine.Scenes.Stack;
        for (var i = stack.Count - 1; i >= 0 && !ReferenceEquals(stack[i], _scene); i--)
        {
            if (!stack[i].LetsInputThrough)
            {
                return false;
            }
        }
        return true;
    }

    // Widgets of this scene, of every scene laid over it and of the objects kept across loads take the pointer
    // before the world does.
    private bool OverWidget()
    {
        var position = Pointer.MousePosition;
        var scenes = _ui.Engine.Scenes;
        if (_ui.CameraOf(scenes.SurvivingScene) is { } kept && kept.Raycast(position, out _))
        {
            return true;
        }
        var stack = scenes.Stack;
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            if (_ui.CameraOf(stack[i]) is { } camera && camera.Raycast(position, out _))
            {
                return true;
            }
            if (ReferenceEquals(stack[i], _scene))
            {
                break;
            }
        }
        return false;
    }
}

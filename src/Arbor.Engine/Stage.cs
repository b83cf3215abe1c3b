using Arbor.Engine.Audio;
using Arbor.Engine.Drawing;
using Arbor.Engine.Input;
using Arbor.Engine.Physics;
using Arbor.Engine.UI;

namespace Arbor.Engine;

/// <summary>
/// Everything an engine shows, hears and is touched through: device input and the pointer switch, the UI camera's
/// events, trigger volumes, sounds, the localization table and the draw list of each frame. The window backend
/// installs one with its own devices; otherwise the first use installs a headless one (idle input, silent audio).
/// </summary>
public sealed class Stage : IFrameSystem
{
    private readonly UiFrame _ui;
    private VirtualPointer? _virtualPointer;

    private Stage(GameEngine engine, DeviceInput input, DrawList drawList, IAudioDevice audio)
    {
        Engine = engine;
        Input = input;
        Pointer = new PointerSwitch(input);
        DrawList = drawList;
        Audio = audio;
        Physics = new PhysicsWorld();
        _ui = new UiFrame(this);
    }

    public GameEngine Engine { get; }

    /// <summary>The real mouse and keyboard; game code reads the pointer through <see cref="Pointer"/>.</summary>
    public DeviceInput Input { get; }

    /// <summary>The one switch all pointer input goes through.</summary>
    public PointerSwitch Pointer { get; }

    public DrawList DrawList { get; }

    public IAudioDevice Audio { get; }

    /// <summary>Scales every sound; 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    public bool Muted { get; set; }

    public PhysicsWorld Physics { get; }

    public Localization Localization { get; } = new();

    public SpriteLibrary Sprites => _sprites ??= new SpriteLibrary(Engine.Resources);

    private SpriteLibrary? _sprites;

    /// <summary>The input field that receives typing, if any.</summary>
    public InputField? Focused { get; internal set; }

    /// <summary>The stage's own virtual pointer, which it steps before the UI reads it; null until asked for.</summary>
    public VirtualPointer VirtualPointer => _virtualPointer ??= new VirtualPointer();

    internal UiFrame Ui => _ui;

    internal List<UiCamera> UiCameras { get; } = [];

    /// <summary>The stage of an engine, installing a headless one on first use.</summary>
    public static Stage Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<Stage>() ?? Install(engine, new DeviceInput(), new DrawList(), new SilentAudioDevice());
    }

    /// <summary>The stage of the current engine.</summary>
    public static Stage Current => Of(GameEngine.Current ?? throw new InvalidOperationException("No engine is current."));

    /// <summary>Gives an engine its stage with the backend's devices; once per engine.</summary>
    public static Stage Install(GameEngine engine, DeviceInput input, DrawList drawList, IAudioDevice audio)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<Stage>() is not null)
        {
            throw new InvalidOperationException("The engine already has a stage.");
        }
        var stage = new Stage(engine, input, drawList, audio);
        engine.AddSystem(stage);
        return stage;
    }

    /// <summary>Hands the pointer to the stage's virtual pointer (tests and tools drive the UI through it).</summary>
    public VirtualPointer UseVirtualPointer()
    {
        Pointer.Handler = VirtualPointer;
        return VirtualPointer;
    }

    void IFrameSystem.BeforeUpdate()
    {
        if (ReferenceEquals(Pointer.Handler, _virtualPointer))
        {
            _virtualPointer?.Step();
        }
        _ui.Gather();
        UiCamera.Active(this)?.ProcessPointer();
    }

    void IFrameSystem.AfterFixedStep() => Physics.UpdateTriggers();

    void IFrameSystem.AfterLateUpdate()
    {
        Audio.Update(Engine.Clock.FrameDuration);
        _ui.Gather();
        _ui.Draw(DrawList);
        Input.ClearFrameEvents();
    }
}

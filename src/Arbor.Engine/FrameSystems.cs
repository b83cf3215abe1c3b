using Arbor.Engine.Audio;
using Arbor.Engine.Drawing;
using Arbor.Engine.Input;
using Arbor.Engine.Physics;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Engine.World;

namespace Arbor.Engine;

/// <summary>
/// The frame systems every backend gives an engine, each found by its type with <see cref="GameEngine.GetSystem{T}"/>:
/// <see cref="PhysicsWorld"/> (trigger volumes after each fixed step), <see cref="UiSystem"/> (pointer, UI cameras,
/// widgets) and the Tab/Enter/Esc focus scopes, <see cref="WorldRenderer"/> (3D cameras and meshes), <see cref="AudioMixer"/> and
/// <see cref="FrameRenderer"/> (the frame's draw list), in that order.
/// </summary>
public static class FrameSystems
{
    /// <summary>Installs the systems over the backend's devices; once per engine.</summary>
    /// <exception cref="InvalidOperationException">The engine already has them.</exception>
    public static void Install(GameEngine engine, DeviceInput input, DrawList drawList, IAudioDevice audio)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(drawList);
        ArgumentNullException.ThrowIfNull(audio);
        if (engine.TryGetSystem<UiSystem>(out _))
        {
            throw new InvalidOperationException("The engine already has its frame systems.");
        }
        var ui = new UiSystem(engine, input);
        var world = new WorldRenderer();
        engine.AddSystem(new PhysicsWorld());
        engine.AddSystem(ui);
        engine.AddSystem(new FocusScopes(ui));
        engine.AddSystem(world);
        engine.AddSystem(new AudioMixer(engine, audio));
        engine.AddSystem(new FrameRenderer(drawList, ui, world));
    }
}

/*
 * Checks how the frame systems are installed in an engine, looked up and used for drawing. A
 * HeadlessHost comes with the systems in place, while a bare GameEngine has none and shows the
 * errors for missing ones. The last test steps a host frame by frame and reads the draw list to
 * see which widgets and backdrops were found.
 */
using Arbor.Engine.Audio;
using Arbor.Engine.Drawing;
using Arbor.Engine.Input;
using Arbor.Engine.Physics;
using Arbor.Engine.UI;
using Arbor.Engine.World;

namespace Arbor.Engine.Tests;

public sealed class FrameSystemTests
{
    public static TheoryData<Type> Systems => [typeof(UiSystem), typeof(WorldRenderer), typeof(PhysicsWorld), typeof(AudioMixer), typeof(FrameRenderer)];

    [Theory]
    [MemberData(nameof(Systems))]
    public void Each_system_is_found_by_its_type_once_the_backend_installed_them(Type type)
    {
        using var host = new HeadlessHost();
        // The type is known only at run time, so the generic method is closed over it by
        // reflection. Looking it up by name alone requires that GetSystem has no public overloads.
        var get = typeof(GameEngine).GetMethod(nameof(GameEngine.GetSystem))!.MakeGenericMethod(type);

        Assert.IsType(type, get.Invoke(host.Engine, null));
    }

    [Fact]
    public void A_missing_system_is_a_clear_error_naming_it()
    {
        // No backend is involved here, so the engine has no systems.
        using var engine = new GameEngine(new EngineSettings { LogToConsole = false });

        var error = Assert.Throws<InvalidOperationException>(() => engine.GetSystem<WorldRenderer>());
        Assert.Contains("no WorldRenderer system", error.Message, StringComparison.Ordinal);
        // TryGetSystem answers false where GetSystem throws.
        Assert.False(engine.TryGetSystem<UiSystem>(out _));

        var sound = Assert.Throws<InvalidOperationException>(() => AudioSource.PlayClipOnce(engine, SoundSynth.Click()));
        Assert.Contains("no AudioMixer system", sound.Message, StringComparison.Ordinal);
        // Enabling a widget without a UI system fails in its callback, which the engine logs with the system's name.
        new GameObject("label").AddComponent<Sprite>();
        // AddComponent itself does not throw, so the failure can be seen only in the log.
        Assert.True(engine.Log.Contains("no UiSystem system", LogLevel.Error));
    }

    [Fact]
    public void The_systems_are_installed_once()
    {
        using var host = new HeadlessHost();

        // The host has already installed the systems, so both ways in must refuse, even with fresh
        // devices.
        Assert.Throws<InvalidOperationException>(() => host.Backend.InstallSystems(host.Engine));
        Assert.Throws<InvalidOperationException>(() => FrameSystems.Install(host.Engine, new DeviceInput(), new DrawList(), new SilentAudioDevice()));
    }

    [Fact]
    public void The_screen_follows_widgets_and_backdrops_as_they_come_and_go()
    {
        using var host = new HeadlessHost();
        var list = host.Engine.GetSystem<FrameRenderer>().DrawList;
        // Counts afresh on each call, so it has to follow a Step that has redrawn the list.
        int Rectangles() => list.Commands.ToArray().Count(c => c.Kind == DrawKind.Rectangle);
        // An object with no widget must add nothing to the screen.
        new GameObject("logic").AddComponent<RecordingComponent>();
        host.Step();
        Assert.Equal(0, Rectangles());

        var sprite = new GameObject("sprite").AddComponent<Sprite>();
        host.Step();
        Assert.Equal(1, Rectangles());

        // Two changes fall in one frame: the sprite's rectangle goes, while the backdrop shows as
        // the list's background and not as a rectangle.
        sprite.GameObject.SetActive(false);
        var backdrop = new GameObject("sky").AddComponent<Backdrop>();
        backdrop.Top = Color.Blue;
        host.Step();
        Assert.Equal((0, Color.Blue), (Rectangles(), list.Background));

        backdrop.Destroy();
        sprite.GameObject.SetActive(true);
        host.Step();
        // Without a backdrop the background must return to the default and not keep the last blue.
        Assert.Equal((1, Backdrop.DefaultColor), (Rectangles(), list.Background));

        // Moved under a tree that holds no widget of its own, it is still found there.
        sprite.Transform.SetParent(new GameObject("logic holder").Transform);
        host.Step();
        Assert.Equal(1, Rectangles());

        // This switches off the component alone; its object stays active, unlike in the SetActive
        // step above.
        sprite.Enabled = false;
        host.Step();
        Assert.Equal(0, Rectangles());
    }
}

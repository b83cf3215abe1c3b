using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.Input;
using Arbor.Engine.Physics;
using Arbor.Engine.UI;
using Arbor.Engine.World;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks.Engine;

/// <summary>
/// One headless frame of 5,000 objects through every frame system: a base scene with a 3D world (3,000 meshes under
/// a camera, 100 trigger volumes crossed by 4 moving bodies, 1,395 plain updaters, a looping sound) and a HUD of
/// 300 widgets, with a dialog scene of 200 objects pushed over it and the pointer moving across both. Covers the
/// components' updates, trigger checks, the UI walk and hit test across scenes, the 3D views and the draw list;
/// the window backend's drawing is not included. Target: under 0.5 ms, no allocation.
/// </summary>
[MemoryDiagnoser]
public class FrameSystemsBenchmarks
{
    private HeadlessHost _host = null!;
    private VirtualPointer _pointer = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _pointer = _host.Engine.GetSystem<UiSystem>().UseVirtualPointer();
        _host.Engine.Scenes.Register("Garden", _ => BuildGarden());
        _host.Engine.Scenes.Register("Dialog", _ => BuildDialog());
        _host.Engine.Scenes.Load("Garden");
        _host.Engine.Scenes.Push("Dialog");
        var objects = _host.Engine.GetRootObjects().Sum(Count);
        if (objects != 5000)
        {
            throw new InvalidOperationException($"The scene has {objects} objects, not 5,000.");
        }
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        _pointer.Position = new Vector2(40 + (_frame % 600 * 2), 40 + (_frame % 300 * 2));
        _host.Step();
    }

    private static int Count(GameObject gameObject) => 1 + gameObject.Transform.Children.Sum(c => Count(c.GameObject));

    private static void BuildGarden()
    {
        var eye = new GameObject("eye");
        eye.Transform.LocalPosition = new Vector3(0, 20, 60);
        eye.AddComponent<PerspectiveCamera>();
        var meshes = new GameObject("meshes");
        for (var i = 0; i < 2998; i++)
        {
            var item = new GameObject("mesh " + i, meshes);
            item.Transform.LocalPosition = new Vector3(i % 60, 0, i / 60);
            item.AddComponent<PrimitiveMesh>().Shape = (Arbor.Engine.Drawing.Shape)(i % 4);
        }
        for (var i = 0; i < 100; i++)
        {
            var trigger = new GameObject("trigger " + i);
            trigger.Transform.LocalPosition = new Vector3(i % 10 * 5, 0, i / 10 * 5);
            trigger.AddComponent<BoxCollider>().IsTrigger = true;
        }
        for (var i = 0; i < 4; i++)
        {
            var walker = new GameObject("walker " + i);
            walker.AddComponent<KinematicBody>();
            walker.AddComponent<BoxCollider>();
            walker.AddComponent(new Walker { Lane = i });
        }
        for (var i = 0; i < 1395; i++)
        {
            new GameObject("logic " + i).AddComponent<Spinner>();
        }
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.Clip = SoundSynth.Tone("music", 220, 1f);
        music.Loop = true;
        music.GameObject.AddComponent<Player>();
        new GameObject("UI Camera").AddComponent<UiCamera>();
        Widgets("HUD", 298, depth: 5);
    }

    private static void BuildDialog()
    {
        new GameObject("UI Camera").AddComponent<UiCamera>();
        Widgets("Dialog", 198, depth: 0);
    }

    // A panel holding sprites with colliders, a third of them buttons, and one label in ten.
    private static void Widgets(string name, int count, int depth)
    {
        var root = new GameObject(name);
        root.AddComponent<Panel>().Size = VirtualScreen.Size;
        for (var i = 0; i < count; i++)
        {
            var item = new GameObject(name + " " + i, root);
            item.Transform.LocalPosition = new Vector3(20 + (i % 25 * 50), 20 + (i / 25 * 34), 0);
            if (i % 10 == 9)
            {
                var label = item.AddComponent<Label>();
                label.FontSize = 18;
                label.Depth = depth + 1;
                label.Text = "a + b → b + a";
                continue;
            }
            var sprite = item.AddComponent<Sprite>();
            sprite.Size = new Vector2(44, 28);
            sprite.Depth = depth + (i % 3);
            if (i % 3 == 0)
            {
                item.AddComponent<Button>();
            }
            else
            {
                item.AddComponent<BoxCollider>().FitToWidget = true;
            }
        }
    }

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void Update() => _angle += 90f * Clock.FrameDuration;
    }

    private sealed class Walker : Component
    {
        public int Lane { get; init; }

        protected override void FixedUpdate() =>
            Transform.LocalPosition = new Vector3(MathF.Sin(Clock.FixedTime + Lane) * 25 + 25, 0, Lane * 12);
    }

    private sealed class Player : Component
    {
        protected override void Start() => GetComponent<AudioSource>()!.Play();
    }
}

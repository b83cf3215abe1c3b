using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.Physics;
using Arbor.Engine.UI;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>
/// One frame of a busy screen without a window: 500 widgets (sprites with colliders, a third of them buttons) and
/// 200 labels, the pointer moving over them. Covers the components' updates, the UI camera's hit test and building
/// the frame's draw list; the window backend's drawing is not included.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private VirtualPointer _pointer = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _pointer = _host.Engine.GetSystem<UiSystem>().UseVirtualPointer();
        new GameObject("UI Camera").AddComponent<UiCamera>();
        var root = new GameObject("Screen");
        root.AddComponent<Panel>().Size = VirtualScreen.Size;
        for (var i = 0; i < 500; i++)
        {
            var item = new GameObject("Widget " + i, root);
            item.Transform.LocalPosition = new Vector3(20 + (i % 25 * 50), 20 + (i / 25 * 34), 0);
            var sprite = item.AddComponent<Sprite>();
            sprite.Size = new Vector2(44, 28);
            sprite.CornerRadius = 6;
            sprite.Depth = i % 7;
            if (i % 3 == 0)
            {
                item.AddComponent<Button>();
            }
            else
            {
                item.AddComponent<BoxCollider>().FitToWidget = true;
            }
        }
        for (var i = 0; i < 200; i++)
        {
            var item = new GameObject("Label " + i, root);
            item.Transform.LocalPosition = new Vector3(30 + (i % 10 * 120), 30 + (i / 10 * 34), 0);
            var label = item.AddComponent<Label>();
            label.FontSize = 18;
            label.Depth = 10;
            label.Text = i % 2 == 0 ? "a + b → b + a" : "[689f38]Level[-] " + i;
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
}

using System.Numerics;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Progress;
using Arbor.PuzzlePlay;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>
/// Steady-state frames of the puzzle screen on the shipped puzzle with the most nodes: at rest with the pointer
/// still, and with a node selected, its menu out and the pointer resting on a rule button (the rule's blocks shown).
/// The components' updates, the UI camera's hit test and the frame's draw list are measured; the window backend's
/// drawing is not. Target: no allocation in either.
/// </summary>
[MemoryDiagnoser]
public class PuzzleScreenFrameBenchmarks
{
    private HeadlessHost _atRest = null!;
    private HeadlessHost _menuOpen = null!;

    [GlobalSetup]
    public void Setup()
    {
        _atRest = Open(out _, out _);
        _menuOpen = Open(out var controller, out var pointer);
        // The first node, in drawing order, whose menu offers a rule.
        foreach (var node in controller.challengePlant!.plantRoot!.GameObject.GetComponentsInChildren<Arbor.Presentation.PlantNode>())
        {
            ClickAt(_menuOpen, pointer, node.GameObject);
            _menuOpen.StepUntil(() => controller.actionsMenu is { isRunning: false }, "the actions menu");
            if (controller.actionsMenu!.buttons.Count > 0)
            {
                break;
            }
        }
        var button = controller.actionsMenu!.buttons[0];
        pointer.Position = new Vector2(button.Transform.Position.X, button.Transform.Position.Y);
        _menuOpen.StepSeconds(1);
        // The selection block and at least one block of the hovered rule.
        var blocks = controller.challengePlant.plantRoot.Children.Count(t => t.GameObject.Name.StartsWith("Challenge_block_", StringComparison.Ordinal));
        if (blocks < 2)
        {
            throw new InvalidOperationException($"The hovered rule shows no blocks ({blocks} in all).");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _atRest.Dispose();
        _menuOpen.Dispose();
    }

    [Benchmark]
    public void FrameAtRest() => _atRest.Step();

    [Benchmark]
    public void FrameWithMenuOpenAndRuleHovered() => _menuOpen.Step();

    private static HeadlessHost Open(out ExpressionTreesManager controller, out VirtualPointer pointer)
    {
        var host = new HeadlessHost();
        pointer = host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().UseVirtualPointer();
        pointer.Position = new Vector2(40, 40);
        var catalogue = GameManager.instance.levelsAndPuzzles;
        var largest = catalogue.levels.SelectMany(l => l.puzzles)
            .MaxBy(id => Arbor.Expression.Cell.ToNodes(catalogue.GetPuzzle(id).challenge).Count)!;
        PuzzleScene.Register(host.Engine.Scenes, largest);
        host.Engine.Scenes.Load(PuzzleScene.Name);
        var found = host.Engine.Find("/" + PuzzleScene.ControllerName)!.GetComponent<ExpressionTreesManager>()!;
        host.StepUntil(() => found.actualPuzzleState is not null, "the puzzle on screen");
        host.StepSeconds(1);
        controller = found;
        return host;
    }

    private static void ClickAt(HeadlessHost host, VirtualPointer pointer, GameObject target)
    {
        pointer.Position = new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        host.Step();
        pointer.Press();
        host.Step();
        pointer.Release();
        host.Step();
    }
}

using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.PuzzlePlay;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>
/// A steady-state frame of the quick reference: a player who knows twelve cards on the second of three pages, the
/// tutorial of a two-rule card shown in full, and the pointer resting on a card. The components' updates, the UI
/// camera's hit test and the frame's draw list are measured; the window backend's drawing is not. Target: under
/// 1 ms and no allocation.
/// </summary>
[MemoryDiagnoser]
public class QuickReferenceFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var pointer = _host.Engine.GetSystem<UiSystem>().UseVirtualPointer();
        ArborGame.Configure(_host.Engine, new GameOptions { Scene = QuickReferenceScene.Name });
        _host.StepFrames(2);
        var manager = _host.Engine.Find(QuickReferenceScene.ManagerName)!.GetComponent<QuickReferenceSubsceneManager>()!;
        manager.PrepareToBeShown(10, 12);
        _host.StepFrames(2);
        Click(pointer, manager.pager.rightPageButton!);
        _host.StepUntil(() => !manager.pager.isScrolling, "the page turn");
        // The eighth card holds two rules: its tutorial has two rows of plants.
        var card = manager.cards[7];
        if (card.keys.Count != 2)
        {
            throw new InvalidOperationException($"Card 8 holds {card.keys.Count} rule(s), not two.");
        }
        Click(pointer, card.GameObject);
        var place = _host.Engine.FindObjectOfType<QuickReferenceTutorialPlace>()!;
        _host.StepUntil(() => place.shown is not null, "the card's tutorial");
        _host.StepSeconds(6);
        pointer.Position = ScreenDriver.ScreenPoint(manager.cards[5].GameObject);
        _host.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWithTutorialShownAndCardHovered() => _host.Step();

    private void Click(VirtualPointer pointer, GameObject target)
    {
        pointer.Position = ScreenDriver.ScreenPoint(target);
        _host.Step();
        pointer.Press();
        _host.Step();
        pointer.Release();
        _host.Step();
    }
}

using System.Numerics;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Scenes;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>
/// The garden: loading the scene (building the world, the people, the balloon and the machines, and its first
/// frame), target under 100 ms; and a frame with the apprentice walking to and fro and the camera following (the
/// machines, the fixed steps with both motors' rays, the pointer checks and the frame's draw list), target under
/// 2 ms and no allocation.
/// </summary>
[MemoryDiagnoser]
public class GardenBenchmarks
{
    private static readonly Vector3[] s_ends = [new(4, 0, 5), new(-2, 0, -1)];

    private HeadlessHost _host = null!;
    private StateMachine _apprentice = null!;
    private int _end;

    [GlobalSetup(Target = nameof(LoadGarden))]
    public void SetupLoad()
    {
        _host = new HeadlessHost();
        ArborGame.Configure(_host.Engine, new GameOptions { Scene = SceneNames.Garden });
        _host.Step();
    }

    [GlobalSetup(Target = nameof(FrameWhileWalking))]
    public void SetupWalk()
    {
        SetupLoad();
        _apprentice = _host.Engine.Find("/" + GardenScene.ApprenticeName)!.GetComponent<StateMachine>()!;
        _host.StepUntil(() => _apprentice.ActiveStateName == "Idle", "the walk in");
        for (var i = 0; i < 600; i++)
        {
            FrameWhileWalking();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Loads the garden afresh (the previous one is destroyed) and runs its first frame.</summary>
    [Benchmark]
    public int LoadGarden()
    {
        _host.Engine.Scenes.Load(SceneNames.Garden);
        _host.Step();
        return _host.Engine.Scenes.ActiveScene.GetRootObjects().Count;
    }

    /// <summary>One frame of the apprentice walking; at each end of its walk it is sent back to the other.</summary>
    [Benchmark]
    public void FrameWhileWalking()
    {
        if (_apprentice.ActiveStateName == "Idle")
        {
            _end = 1 - _end;
            _apprentice.Variables.Set("target", s_ends[_end]);
            _apprentice.SendEvent(GardenScene.GroundTouched);
        }
        _host.Step();
    }
}

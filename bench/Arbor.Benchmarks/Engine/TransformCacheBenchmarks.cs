using System.Numerics;
using Arbor.Engine;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks.Engine;

/// <summary>
/// A chain of 1,000 nested transforms: one node moves, then the deepest one's world matrix is read 100,000 times.
/// Moving the root changes every node's world place, moving the leaf only its own; either way each changed node
/// must be recomputed once, which the setup checks before anything is measured.
/// </summary>
[MemoryDiagnoser]
public class TransformCacheBenchmarks
{
    private const int Depth = 1000;
    private const int Reads = 100_000;

    private HeadlessHost _host = null!;
    private Transform[] _chain = null!;
    private Transform _moved = null!;
    private float _offset;

    public enum Node
    {
        Root,
        Leaf,
    }

    [Params(Node.Root, Node.Leaf)]
    public Node Changed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _chain = new Transform[Depth];
        GameObject? parent = null;
        for (var i = 0; i < Depth; i++)
        {
            parent = new GameObject("n" + i, parent);
            parent.Transform.LocalPosition = new Vector3(0.01f, 0, 0);
            _chain[i] = parent.Transform;
        }
        _moved = Changed == Node.Root ? _chain[0] : _chain[^1];
        _ = _chain[^1].LocalToWorldMatrix;

        var before = Recomputations();
        ChangeOneThenRead();
        var per = Recomputations() - before;
        var expected = Changed == Node.Root ? Depth : 1;
        if (per != expected)
        {
            throw new InvalidOperationException($"One change of the {Changed} recomputed {per} world matrices instead of {expected}.");
        }
        Console.WriteLine($"// One change of the {Changed} and {Reads} reads: {per} recomputations.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public float ChangeOneThenRead()
    {
        _offset = _offset == 0 ? 1 : 0;
        _moved.LocalPosition = new Vector3(0.01f, _offset, 0);
        var leaf = _chain[^1];
        var sum = 0f;
        for (var i = 0; i < Reads; i++)
        {
            sum += leaf.LocalToWorldMatrix.M41;
        }
        return sum;
    }

    private long Recomputations()
    {
        long total = 0;
        foreach (var transform in _chain)
        {
            total += transform.WorldRecomputations;
        }
        return total;
    }
}

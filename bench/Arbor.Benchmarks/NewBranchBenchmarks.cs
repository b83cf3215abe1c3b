/*
 * Times Cell.NewBranch swapping the deepest node of a tree that Setup builds to fit the path.
 */
using Arbor.Expression;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>Replacing the node at depth 10 of an expression. Target: under 1 µs.</summary>
[MemoryDiagnoser]
public class NewBranchBenchmarks
{
    private const string Path = "LRLRCLRLRL";

    private object? _root;
    private readonly object _replacement = "z";

    [GlobalSetup]
    public void Setup()
    {
        object? node = "x";
        // Runs from the last letter to the first, because wrapping starts at the leaf: the path's
        // first letter must describe the root.
        for (var i = Path.Length - 1; i >= 0; i--)
        {
            node = Path[i] switch
            {
                'L' => Cell.MakeList("+", node, 1f),
                'R' => Cell.MakeList("*", 2f, node),
                _ => Cell.MakeList("u-", node),
            };
        }

        _root = node;
    }

    [Benchmark]
    public object? ReplaceAtDepthTen() => Cell.NewBranch(Path, _root, _replacement);
}

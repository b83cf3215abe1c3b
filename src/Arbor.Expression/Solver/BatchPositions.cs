using System.Runtime.InteropServices;

namespace Arbor.Expression;

/// <summary>
/// Which moves of one batch reach their position first, in the order the expanders tried them: a later
/// move to the same position is left out. The moves are shared out by hash as the known positions are
/// (<see cref="KnownPositions.ShareOf"/>), so that equal positions meet on one thread: the shares are sorted
/// out on several threads, and once the new positions have their indices, written into the known positions
/// on several threads.
/// </summary>
internal sealed class BatchPositions
{
    private const int Shares = KnownPositions.Shares;
    private const int NotFirst = -2;

    /// <summary>
    /// Below this many moves a batch is better added in turn on the calling thread: waking other threads would cost a
    /// small search more than the work.
    /// </summary>
    public const int MovesWorthSortingOnThreads = 4096;

    private readonly Dictionary<int, int>[] _newestWithHash = new Dictionary<int, int>[Shares];
    private PositionExpander[] _chunks = [];
    private int[] _firstOfChunk = [];

    // For each move: the earlier first move with its hash, -1 for none, or NotFirst when an earlier move reaches its position.
    private int[] _earlierWithHash = [];
    private int[] _chunkOfMove = [];

    // For each move: the index of the position it reaches first, or -1.
    private int[] _reachedAs = [];
    private readonly KnownPositions _known;

    public BatchPositions(KnownPositions known)
    {
        _known = known;
        for (var share = 0; share < Shares; share++)
            _newestWithHash[share] = [];
    }

    /// <summary>Sorts out the moves of the first chunks expanders.</summary>
    public void Sort(PositionExpander[] expanders, int chunks)
    {
        _chunks = expanders[..chunks];
        _firstOfChunk = new int[chunks + 1];
        for (var chunk = 0; chunk < chunks; chunk++)
            _firstOfChunk[chunk + 1] = _firstOfChunk[chunk] + expanders[chunk].Moves.Count;
        var moves = _firstOfChunk[chunks];
        if (_earlierWithHash.Length < moves)
        {
            _earlierWithHash = new int[Math.Max(moves, _earlierWithHash.Length * 2)];
            _chunkOfMove = new int[_earlierWithHash.Length];
            _reachedAs = new int[_earlierWithHash.Length];
        }
        for (var chunk = 0; chunk < chunks; chunk++)
            _chunkOfMove.AsSpan(_firstOfChunk[chunk], expanders[chunk].Moves.Count).Fill(chunk);
        Parallel.For(0, Shares, SortShare);
    }

    /// <summary>Whether the move at index in the chunk's moves is the first of the batch to reach its position.</summary>
    public bool IsFirst(int chunk, int index) => _earlierWithHash[_firstOfChunk[chunk] + index] != NotFirst;

    /// <summary>Notes that the move at index in the chunk's moves reaches the position reserved at a known index.</summary>
    public void Reached(int chunk, int index, int known) => _reachedAs[_firstOfChunk[chunk] + index] = known;

    /// <summary>Writes the positions of the moves noted as reached into the known positions, one share per thread.</summary>
    public void Fill() => Parallel.For(0, Shares, FillShare);

    private void FillShare(int share)
    {
        for (var chunk = 0; chunk < _chunks.Length; chunk++)
        {
            var expander = _chunks[chunk];
            foreach (var i in expander.MovesInShare(share))
            {
                if (_reachedAs[_firstOfChunk[chunk] + i] is var index and >= 0)
                {
                    ref readonly var move = ref CollectionsMarshal.AsSpan(expander.Moves)[i];
                    _known.Fill(index, expander.CodeOf(move), move.Hash);
                }
            }
        }
    }

    private void SortShare(int share)
    {
        var newest = _newestWithHash[share];
        newest.Clear();
        for (var chunk = 0; chunk < _chunks.Length; chunk++)
        {
            var expander = _chunks[chunk];
            var moves = CollectionsMarshal.AsSpan(expander.Moves);
            foreach (var i in expander.MovesInShare(share))
            {
                ref readonly var move = ref moves[i];
                var at = _firstOfChunk[chunk] + i;
                _reachedAs[at] = -1;
                var earlier = newest.GetValueOrDefault(move.Hash, -1);
                if (MetEarlier(earlier, expander.CodeOf(move)))
                {
                    _earlierWithHash[at] = NotFirst;
                    continue;
                }
                _earlierWithHash[at] = earlier;
                newest[move.Hash] = at;
            }
        }
    }

    private bool MetEarlier(int earlier, ReadOnlySpan<byte> code)
    {
        for (var at = earlier; at >= 0; at = _earlierWithHash[at])
        {
            if (CodeAt(at).SequenceEqual(code))
                return true;
        }
        return false;
    }

    private ReadOnlySpan<byte> CodeAt(int at)
    {
        var chunk = _chunkOfMove[at];
        var expander = _chunks[chunk];
        return expander.CodeOf(expander.Moves[at - _firstOfChunk[chunk]]);
    }
}

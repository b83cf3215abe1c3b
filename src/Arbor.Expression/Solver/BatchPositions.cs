namespace Arbor.Expression;

/// <summary>
/// The positions that the moves of one batch build, each move's own or none when an earlier move of the
/// batch (in the order the expanders tried them) builds the same position. The moves are shared out by
/// hash, so that equal positions meet on one thread, and the shares are built on several threads.
/// </summary>
internal sealed class BatchPositions
{
    private const int Shares = 16; // ShareOf takes the top four bits

    private readonly KnownPositions _known;
    private readonly Dictionary<int, int>[] _newestWithHash = new Dictionary<int, int>[Shares];
    private PositionExpander[] _chunks = [];
    private int[] _firstOfChunk = [];
    private object?[] _built = [];
    private int[] _nextWithHash = [];

    public BatchPositions(KnownPositions known)
    {
        _known = known;
        for (var share = 0; share < Shares; share++)
            _newestWithHash[share] = [];
    }

    /// <summary>Builds the positions of the moves of the first chunks expanders.</summary>
    public void Build(PositionExpander[] expanders, int chunks)
    {
        // The last batch's duplicates are garbage.
        Array.Clear(_built, 0, _firstOfChunk.Length == 0 ? 0 : _firstOfChunk[^1]);
        _chunks = expanders[..chunks];
        _firstOfChunk = new int[chunks + 1];
        for (var chunk = 0; chunk < chunks; chunk++)
            _firstOfChunk[chunk + 1] = _firstOfChunk[chunk] + expanders[chunk].Moves.Count;
        var moves = _firstOfChunk[chunks];
        if (_built.Length < moves)
        {
            _built = new object?[Math.Max(moves, _built.Length * 2)];
            _nextWithHash = new int[_built.Length];
        }
        Parallel.For(0, Shares, BuildShare);
    }

    /// <summary>The position built by the move at index in the chunk's moves; null when an earlier move builds it.</summary>
    public object? this[int chunk, int index] => _built[_firstOfChunk[chunk] + index];

    private void BuildShare(int share)
    {
        var newest = _newestWithHash[share];
        newest.Clear();
        for (var chunk = 0; chunk < _chunks.Length; chunk++)
        {
            var moves = _chunks[chunk].Moves;
            for (var i = 0; i < moves.Count; i++)
            {
                var move = moves[i];
                if (ShareOf(move.Hash) != share)
                    continue;
                var at = _firstOfChunk[chunk] + i;
                var position = _known[move.Parent];
                var earlier = newest.GetValueOrDefault(move.Hash, -1);
                _built[at] = MetEarlier(earlier, position, move) ? null : Cell.NewBranch(move.Path, position, move.Replacement);
                if (_built[at] is not null)
                {
                    _nextWithHash[at] = earlier;
                    newest[move.Hash] = at;
                }
            }
        }
    }

    // The top bits of the hash times a large odd constant: numbers' hashes end in many zero bits.
    private static int ShareOf(int hash) => (int)(((uint)hash * 0x9E3779B1u) >> 28);

    private bool MetEarlier(int earlier, object position, CandidateMove move)
    {
        for (var at = earlier; at >= 0; at = _nextWithHash[at])
        {
            if (PositionMeasurer.ReplacedEquals(_built[at]!, position, move.Path, move.Replacement))
                return true;
        }
        return false;
    }
}

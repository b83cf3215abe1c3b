using System.Numerics;

namespace Arbor.Expression;

/// <summary>
/// The cells of the subtrees read back lately, by their code, for one thread. A search expands positions in the
/// order it reached them, so the positions read one after another are mostly moves from one parent: they differ
/// along one path and share every other subtree, which is then taken from here instead of being built again.
/// </summary>
/// <remarks>
/// A slot per hash, a newer subtree taking the place of an older one; when the kept codes fill their buffer, all
/// are forgotten at once. Cells never change, so one cell may stand in any number of positions.
/// </remarks>
internal sealed class ReadCells
{
    // A search of a few positions keeps few; the buffer starts small and doubles each time it fills, up to its
    // most, with a slot for every 32 bytes of it.
    private const int FirstBufferSize = 1024;
    private const int MostBufferSize = 32 * 1024;
    private const int BytesPerSlot = 32;

    private (int Hash, int Start, int Length, object? Value)[] _slots = [];
    private byte[] _codes = [];
    private int _used;

    /// <summary>Holds the elements of the lists being read.</summary>
    public List<object?> Scratch { get; } = [];

    /// <summary>The value read earlier from the same code, whose hash is given.</summary>
    public bool TryGet(ReadOnlySpan<byte> code, int hash, out object? value)
    {
        if (_slots.Length > 0)
        {
            ref readonly var slot = ref _slots[hash & (_slots.Length - 1)];
            if (slot.Hash == hash && slot.Length == code.Length && _codes.AsSpan(slot.Start, slot.Length).SequenceEqual(code))
            {
                value = slot.Value;
                return true;
            }
        }
        value = null;
        return false;
    }

    /// <summary>Keeps the value read from the code, whose hash is given; a code too long to keep is not kept.</summary>
    public void Keep(ReadOnlySpan<byte> code, int hash, object? value)
    {
        if (code.Length > MostBufferSize)
            return;
        if (_used + code.Length > _codes.Length)
            Forget(Math.Clamp(Math.Max(_codes.Length * 2, (int)BitOperations.RoundUpToPowerOf2((uint)code.Length)), FirstBufferSize, MostBufferSize));
        code.CopyTo(_codes.AsSpan(_used));
        _slots[hash & (_slots.Length - 1)] = (hash, _used, code.Length, value);
        _used += code.Length;
    }

    private void Forget(int bufferSize)
    {
        if (bufferSize != _codes.Length)
        {
            _codes = new byte[bufferSize];
            _slots = new (int, int, int, object?)[bufferSize / BytesPerSlot];
        }
        Array.Fill(_slots, (0, 0, -1, null));
        _used = 0;
    }
}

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
    private const int Slots = 1024; // a power of two
    private const int BufferSize = 32 * 1024;

    private readonly (int Hash, int Start, int Length, object? Value)[] _slots = new (int, int, int, object?)[Slots];
    private readonly byte[] _codes = new byte[BufferSize];
    private int _used;

    public ReadCells() => Forget();

    /// <summary>Holds the elements of the lists being read.</summary>
    public List<object?> Scratch { get; } = [];

    /// <summary>The value read earlier from the same code, whose hash is given.</summary>
    public bool TryGet(ReadOnlySpan<byte> code, int hash, out object? value)
    {
        ref readonly var slot = ref _slots[hash & (Slots - 1)];
        if (slot.Hash == hash && slot.Length == code.Length && _codes.AsSpan(slot.Start, slot.Length).SequenceEqual(code))
        {
            value = slot.Value;
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>Keeps the value read from the code, whose hash is given; a code too long to keep is not kept.</summary>
    public void Keep(ReadOnlySpan<byte> code, int hash, object? value)
    {
        if (code.Length > BufferSize)
            return;
        if (_used + code.Length > BufferSize)
            Forget();
        code.CopyTo(_codes.AsSpan(_used));
        _slots[hash & (Slots - 1)] = (hash, _used, code.Length, value);
        _used += code.Length;
    }

    private void Forget()
    {
        Array.Fill(_slots, (0, 0, -1, null));
        _used = 0;
    }
}

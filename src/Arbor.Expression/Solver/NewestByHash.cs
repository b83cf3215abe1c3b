using System.Buffers;

namespace Arbor.Expression;

/// <summary>
/// For each distinct hash, the newest of the positions with it, by index; the older ones are chained on from it
/// outside. Open addressing: each slot holds the position and its hash, so that a probe reads one place in memory,
/// and the table stays at most half full, so probes are short. Its array comes from the shared pool.
/// </summary>
internal sealed class NewestByHash
{
    /// <summary>The index of no position.</summary>
    public const int None = -1;

    private int _slots;
    private (int Newest, int Hash)[] _table;
    private int _distinctHashes;

    /// <param name="slots">A power of two.</param>
    public NewestByHash(int slots)
    {
        _slots = slots;
        _table = NewTable(slots);
    }

    /// <summary>The newest position with the hash, or <see cref="None"/>.</summary>
    public int Newest(int hash) => _table[SlotOf(hash)].Newest;

    /// <summary>Makes the position the newest with its hash; the one that was, or <see cref="None"/>.</summary>
    public int Put(int hash, int position)
    {
        var slot = SlotOf(hash);
        var before = _table[slot].Newest;
        _table[slot] = (position, hash);
        if (before == None && ++_distinctHashes * 2 > _slots)
            Grow();
        return before;
    }

    /// <summary>Forgets every position; the slots stay as many as they have grown to.</summary>
    public void Clear()
    {
        _table.AsSpan(0, _slots).Fill((None, 0));
        _distinctHashes = 0;
    }

    /// <summary>Gives the array back to the pool, at the end of a search: the table may not be used after.</summary>
    public void Release()
    {
        ArrayPool<(int Newest, int Hash)>.Shared.Return(_table);
        _table = [];
        _slots = 0;
    }

    // A pooled array may be longer than the slots asked for: the slots are its first ones.
    private static (int Newest, int Hash)[] NewTable(int slots)
    {
        var table = ArrayPool<(int Newest, int Hash)>.Shared.Rent(slots);
        table.AsSpan(0, slots).Fill((None, 0));
        return table;
    }

    // The slot of the hash: the one its newest position sits in, or the empty one where it would go.
    private int SlotOf(int hash)
    {
        var mask = _slots - 1;
        // Times a large odd constant: numbers' hashes end in many zero bits.
        for (var slot = (int)((uint)hash * 0x9E3779B1u) & mask; ; slot = (slot + 1) & mask)
        {
            var (newest, known) = _table[slot];
            if (newest == None || known == hash)
                return slot;
        }
    }

    private void Grow()
    {
        var old = _table;
        var oldSlots = _slots;
        _slots *= 2;
        _table = NewTable(_slots);
        foreach (var entry in old.AsSpan(0, oldSlots))
        {
            if (entry.Newest != None)
                _table[SlotOf(entry.Hash)] = entry;
        }
        ArrayPool<(int Newest, int Hash)>.Shared.Return(old);
    }
}

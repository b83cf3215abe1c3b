namespace Arbor.Expression;

/// <summary>
/// One boxed number for each value read back, found by its bits: a search meets few distinct numbers but reads
/// them millions of times. Boxes are never changed, so every expression read may share them.
/// </summary>
internal sealed class NumberBoxes
{
    // Open addressing over the bits, at most half full; a null box marks a free slot.
    private int[] _bits = new int[16];
    private object?[] _boxes = new object?[16];
    private int _slotBits = 4;
    private int _count;

    /// <summary>The box of the number with these bits.</summary>
    public object Of(int bits)
    {
        var slot = SlotOf(bits);
        if (_boxes[slot] is { } box)
            return box;
        box = BitConverter.Int32BitsToSingle(bits);
        _bits[slot] = bits;
        _boxes[slot] = box;
        if (++_count * 2 > _bits.Length)
            Grow();
        return box;
    }

    // The slot holding the bits, or the free one where they would go.
    private int SlotOf(int bits)
    {
        var mask = _bits.Length - 1;
        // The top bits of the product with a large odd constant: numbers' bits end in many zeros.
        for (var slot = (int)(((uint)bits * 0x9E3779B1u) >> (32 - _slotBits)); ; slot = (slot + 1) & mask)
        {
            if (_boxes[slot] is null || _bits[slot] == bits)
                return slot;
        }
    }

    private void Grow()
    {
        var bits = _bits;
        var boxes = _boxes;
        _bits = new int[bits.Length * 2];
        _boxes = new object?[bits.Length * 2];
        _slotBits++;
        for (var i = 0; i < bits.Length; i++)
        {
            if (boxes[i] is { } box)
            {
                var slot = SlotOf(bits[i]);
                _bits[slot] = bits[i];
                _boxes[slot] = box;
            }
        }
    }
}

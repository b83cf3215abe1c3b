using System.Buffers.Binary;

namespace Arbor.Expression;

/// <summary>A growing run of bytes that is emptied and filled again without allocating once it is big enough.</summary>
internal sealed class CodeBuffer
{
    private byte[] _bytes = new byte[256];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Slice(int start, int length) => _bytes.AsSpan(start, length);

    public void Add(byte value)
    {
        if (Length == _bytes.Length)
            Array.Resize(ref _bytes, _bytes.Length * 2);
        _bytes[Length++] = value;
    }

    public void Add(ReadOnlySpan<byte> values)
    {
        if (Length + values.Length > _bytes.Length)
            Array.Resize(ref _bytes, Math.Max(Length + values.Length, _bytes.Length * 2));
        values.CopyTo(_bytes.AsSpan(Length));
        Length += values.Length;
    }

    public void AddInt(int value)
    {
        if (Length + sizeof(int) > _bytes.Length)
            Array.Resize(ref _bytes, _bytes.Length * 2);
        BinaryPrimitives.WriteInt32LittleEndian(_bytes.AsSpan(Length), value);
        Length += sizeof(int);
    }

    /// <summary>Drops the bytes from length on.</summary>
    public void Truncate(int length) => Length = length;
}

using System.Buffers;
using System.Buffers.Binary;

namespace Arbor.Expression;

/// <summary>
/// A growing run of bytes that is emptied and filled again without allocating once it is big enough. Its bytes come
/// from the shared pool and go back to it on <see cref="Release"/>.
/// </summary>
internal sealed class CodeBuffer
{
    private const int InitialSize = 256;

    private byte[] _bytes = ArrayPool<byte>.Shared.Rent(InitialSize);

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Slice(int start, int length) => _bytes.AsSpan(start, length);

    public void Add(byte value)
    {
        GiveBack(EnsureRoom(1));
        _bytes[Length++] = value;
    }

    /// <summary>Appends the bytes, which may lie in this buffer itself.</summary>
    public void Add(ReadOnlySpan<byte> values)
    {
        var replaced = EnsureRoom(values.Length);
        values.CopyTo(_bytes.AsSpan(Length));
        Length += values.Length;
        // Only now: the bytes appended may have lain in the array replaced, which the pool hands on to others.
        GiveBack(replaced);
    }

    public void AddInt(int value)
    {
        GiveBack(EnsureRoom(sizeof(int)));
        BinaryPrimitives.WriteInt32LittleEndian(_bytes.AsSpan(Length), value);
        Length += sizeof(int);
    }

    /// <summary>Drops the bytes from length on.</summary>
    public void Truncate(int length) => Length = length;

    /// <summary>Gives the bytes back to the pool and empties the buffer: nothing read from it before may be used after.</summary>
    public void Release()
    {
        GiveBack(_bytes);
        _bytes = [];
        Length = 0;
    }

    // Makes room for more bytes; the array they replaced, to give back once nothing reads it, or null.
    private byte[]? EnsureRoom(int more)
    {
        if (Length + more <= _bytes.Length)
            return null;
        var replaced = _bytes;
        _bytes = ArrayPool<byte>.Shared.Rent(Math.Max(Math.Max(Length + more, _bytes.Length * 2), InitialSize));
        replaced.AsSpan(0, Length).CopyTo(_bytes);
        return replaced;
    }

    private static void GiveBack(byte[]? bytes)
    {
        // A released buffer holds no pooled bytes.
        if (bytes is { Length: > 0 })
            ArrayPool<byte>.Shared.Return(bytes);
    }
}

using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Arbor.Progress;

/// <summary>
/// The saved-state string: standard base64 of a raw deflate stream (level 6, default strategy) of a little-endian
/// record — level count, last active level, score count, then each score as a base-128 length, the UTF-8 id and
/// the best score.
/// </summary>
/// <remarks>
/// The string comes back from files and from the platform, so reading trusts nothing: the text, the inflated
/// record and every count are bounded before anything is allocated for them.
/// </remarks>
public static class SavedStateCodec
{
    /// <summary>The largest inflated record accepted: far above any real catalogue, far below a deflate bomb.</summary>
    public const int MaxRecordBytes = 4 * 1024 * 1024;

    /// <summary>The most level flags a record may ask for.</summary>
    public const int MaxLevelCount = 65_536;

    /// <summary>The longest text accepted. Deflate can grow incompressible input by a few bytes per 16 KiB block;
    /// base64 adds a third.</summary>
    public const int MaxTextLength = (MaxRecordBytes + (MaxRecordBytes / 1024) + 64) / 3 * 4 + 4;

    // The shortest score entry: a one-byte length of an empty id and the four bytes of the score.
    private const int MinScoreEntryBytes = 5;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly ZLibCompressionOptions s_compression = new()
    {
        CompressionLevel = 6,
        CompressionStrategy = ZLibCompressionStrategy.Default,
    };

    /// <summary>Writes the record of <paramref name="info"/> with <paramref name="levelCount"/> levels.</summary>
    public static string Write(int levelCount, PlayerInfo info)
    {
        var scores = info.GetScores();
        var record = new ArrayBufferWriter<byte>(12 + (scores.Count * 16));
        WriteInt32(record, levelCount);
        WriteInt32(record, info.LastActiveLevel());
        WriteInt32(record, scores.Count);
        foreach (var score in scores)
        {
            var idLength = Encoding.UTF8.GetByteCount(score.puzzleId);
            WriteBase128(record, (uint)idLength);
            Encoding.UTF8.GetBytes(score.puzzleId, record.GetSpan(idLength));
            record.Advance(idLength);
            WriteInt32(record, score.playerBestScore);
        }

        using var compressed = new MemoryStream((record.WrittenCount / 2) + 64);
        using (var deflate = new DeflateStream(compressed, s_compression, leaveOpen: true))
        {
            deflate.Write(record.WrittenSpan);
        }
        return Convert.ToBase64String(compressed.GetBuffer(), 0, (int)compressed.Length);
    }

    /// <summary>
    /// Reads a saved-state string into a new progress record: its level flags as an unlocked prefix and its scores
    /// in the order of the string.
    /// </summary>
    /// <exception cref="SavedStateException">The text is not base64, the stream is damaged or too large, the
    /// record is cut short or inconsistent, it lists a puzzle twice or gives one a negative best score.</exception>
    public static PlayerInfo Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxTextLength)
        {
            throw new SavedStateException($"The saved state is {text.Length} characters long, more than the {MaxTextLength} a saved state can have.");
        }

        var compressed = ArrayPool<byte>.Shared.Rent(Math.Max(1, text.Length / 4 * 3));
        var record = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            if (!Convert.TryFromBase64String(text, compressed, out var compressedLength))
            {
                throw new SavedStateException("The saved state is not base64 text.");
            }
            var recordLength = Inflate(compressed, compressedLength, ref record);
            return Parse(record.AsSpan(0, recordLength));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(record);
            ArrayPool<byte>.Shared.Return(compressed);
        }
    }

    private static int Inflate(byte[] compressed, int compressedLength, ref byte[] buffer)
    {
        try
        {
            using var input = new MemoryStream(compressed, 0, compressedLength, writable: false);
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    // One byte past the limit is enough to tell a bomb from a record that fits.
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(length * 2, MaxRecordBytes + 1));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                var read = deflate.Read(buffer, length, Math.Min(buffer.Length, MaxRecordBytes + 1) - length);
                if (read == 0)
                {
                    return length;
                }
                length += read;
                if (length > MaxRecordBytes)
                {
                    throw new SavedStateException($"The saved state inflates to more than {MaxRecordBytes} bytes.");
                }
            }
        }
        catch (InvalidDataException e)
        {
            throw new SavedStateException("The saved state's deflate stream is damaged.", e);
        }
    }

    private static PlayerInfo Parse(ReadOnlySpan<byte> record)
    {
        var reader = new RecordReader(record);
        var levelCount = reader.ReadInt32("level count");
        var lastActiveLevel = reader.ReadInt32("last active level");
        if (levelCount < 0 || levelCount > MaxLevelCount)
        {
            throw new SavedStateException($"The saved state claims {levelCount} levels; a saved state has 0 to {MaxLevelCount}.");
        }
        if (lastActiveLevel >= MaxLevelCount)
        {
            throw new SavedStateException($"The saved state's last active level {lastActiveLevel} lies beyond {MaxLevelCount - 1}.");
        }

        var info = new PlayerInfo();
        // A last active level beyond the count comes from a level list that shrank since it was written:
        // the flags are widened so that no unlocked level is dropped.
        info.CreateInfoForLevels(Math.Max(levelCount, lastActiveLevel + 1));
        for (var i = 0; i <= lastActiveLevel; i++)
        {
            info.MarkLevelAsActive(i);
        }

        var scoreCount = reader.ReadInt32("score count");
        if (scoreCount < 0 || scoreCount > reader.Remaining / MinScoreEntryBytes)
        {
            throw new SavedStateException($"The saved state claims {scoreCount} scores but holds only {reader.Remaining} bytes for them.");
        }
        for (var i = 0; i < scoreCount; i++)
        {
            var puzzleId = reader.ReadId(i);
            var bestScore = reader.ReadInt32("best score");
            if (bestScore < 0)
            {
                // A best score is a move count, 0 while unsolved: no save holds a negative one.
                throw new SavedStateException($"The saved state gives puzzle \"{puzzleId}\" the best score {bestScore}; a best score is 0 or more.");
            }
            if (info.HasScore(puzzleId))
            {
                throw new SavedStateException($"The saved state lists puzzle \"{puzzleId}\" twice.");
            }
            info.CreateScore(puzzleId, bestScore);
        }
        return info;
    }

    private static void WriteInt32(ArrayBufferWriter<byte> writer, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(writer.GetSpan(4), value);
        writer.Advance(4);
    }

    private static void WriteBase128(ArrayBufferWriter<byte> writer, uint value)
    {
        var span = writer.GetSpan(5);
        var n = 0;
        while (value >= 0x80)
        {
            span[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        span[n++] = (byte)value;
        writer.Advance(n);
    }

    private ref struct RecordReader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _position;

        public readonly int Remaining => _bytes.Length - _position;

        public int ReadInt32(string field)
        {
            if (Remaining < 4)
            {
                throw CutShort(field);
            }
            var value = BinaryPrimitives.ReadInt32LittleEndian(_bytes[_position..]);
            _position += 4;
            return value;
        }

        public string ReadId(int entry)
        {
            var length = ReadBase128(entry);
            if (length > Remaining)
            {
                throw new SavedStateException($"Score entry {entry} claims a {length}-byte puzzle id but only {Remaining} bytes remain.");
            }
            string id;
            try
            {
                id = s_strictUtf8.GetString(_bytes.Slice(_position, length));
            }
            catch (DecoderFallbackException e)
            {
                throw new SavedStateException($"The puzzle id of score entry {entry} is not UTF-8 text.", e);
            }
            _position += length;
            return id;
        }

        private int ReadBase128(int entry)
        {
            ulong value = 0;
            for (var shift = 0; shift < 35; shift += 7)
            {
                if (Remaining < 1)
                {
                    throw CutShort("puzzle id length");
                }
                var b = _bytes[_position++];
                value |= (ulong)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    return value <= int.MaxValue
                        ? (int)value
                        : throw new SavedStateException($"Score entry {entry} claims a puzzle id of {value} bytes.");
                }
            }
            throw new SavedStateException($"The id length of score entry {entry} runs past five bytes.");
        }

        private readonly SavedStateException CutShort(string field) =>
            new($"The saved state is cut short: its {field} is missing at byte {_position}.");
    }
}

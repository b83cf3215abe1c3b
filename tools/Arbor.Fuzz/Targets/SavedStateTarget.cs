using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Arbor.Progress;

namespace Arbor.Fuzz.Targets;

/// <summary>
/// The saved-state decoder. Generated inputs are records built byte by byte (counts that lie, long or broken
/// ids, negative scores), corrupted, deflated and base64-encoded, so that most reach the record reader instead
/// of stopping at the base64 or the deflate stream; what reads must write back to the same progress.
/// </summary>
public sealed class SavedStateTarget : IFuzzTarget
{
    private static readonly int[] s_counts = [0, 1, 2, 3, 9, -1, int.MinValue, int.MaxValue, SavedStateCodec.MaxLevelCount, SavedStateCodec.MaxLevelCount + 1];

    public string Name => "savedstate";

    public IReadOnlyList<string> Tokens { get; } = ["=", "==", "A", "/", "+", " ", "\n", "AAAA", "////", "eJ", "8wE"];

    public string Generate(Random random)
    {
        var record = new List<byte>();
        AddInt(record, Pick(random));
        AddInt(record, random.Next(3) == 0 ? Pick(random) : random.Next(-1, 4));
        var scores = random.Next(4);
        AddInt(record, random.Next(5) == 0 ? Pick(random) : scores);
        for (var i = 0; i < scores; i++)
        {
            var id = Encoding.UTF8.GetBytes(random.Next(4) == 0 ? "p1" : "p" + i);
            if (random.Next(8) == 0)
            {
                id[^1] = 0xC3; // a sequence cut off
            }
            var length = random.Next(8) == 0 ? random.Next(200) : id.Length;
            for (var value = (uint)length; ; value >>= 7)
            {
                record.Add((byte)(value >= 0x80 ? value | 0x80 : value));
                if (value < 0x80)
                {
                    break;
                }
            }
            record.AddRange(id);
            AddInt(record, random.Next(6) == 0 ? -random.Next(1, 5) : random.Next(40));
        }
        if (record.Count > 0 && random.Next(4) == 0)
        {
            record.RemoveRange(random.Next(record.Count), 1);
        }

        var compressed = new MemoryStream();
        using (var deflate = new DeflateStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(record.ToArray());
        }
        var bytes = compressed.ToArray();
        if (random.Next(6) == 0 && bytes.Length > 1)
        {
            bytes = bytes[..random.Next(bytes.Length)];
        }
        return Convert.ToBase64String(bytes);
    }

    public string Decode(string input)
    {
        var info = SavedStateCodec.Read(input);
        var again = SavedStateCodec.Read(SavedStateCodec.Write(info.numLevelFlags, info));
        // The record names the last active level, never "none": a state with every level locked comes back with
        // level 0 open, as the game opens it on a first start. Every other flag and every score must come back.
        var levels = Math.Max(info.numLevelFlags, info.LastActiveLevel() + 1);
        if (again.numLevelFlags != levels
            || Enumerable.Range(1, levels - 1).Any(i => again.IsLevelActive(i) != info.IsLevelActive(i))
            || !again.GetScores().Select(Entry).SequenceEqual(info.GetScores().Select(Entry)))
        {
            throw new FuzzFindingException("A saved state that reads writes back as a different one.");
        }
        return info.GetScores().Count == 0 ? "no scores" : "scores";
    }

    public bool IsDocumentedError(Exception error) => error is SavedStateException;

    // The record may inflate to its bound, held in pooled buffers; the flags and scores come on top.
    public long AllocationCap(string input) => (24L << 20) + (64L * input.Length);

    private static (string, int) Entry(Score score) => (score.puzzleId, score.playerBestScore);

    private static int Pick(Random random) => s_counts[random.Next(s_counts.Length)];

    private static void AddInt(List<byte> record, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        record.AddRange(bytes);
    }
}

/*
 * Pins the text form of saved progress: base64 over raw deflate over a little-endian record. The
 * record has three 32-bit header numbers (level count, last active level, score count), then a
 * length-prefixed UTF-8 id and a 32-bit score per puzzle. Some tests write through SavedStateCodec
 * and inspect the inflated bytes or read them back. Others build records with Record and Deflate,
 * so that malformed bytes reach Read without passing through Write. Inflate and Deflate handle
 * only the outer two layers and know nothing of the record inside.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Arbor.Progress;
using CsCheck;

namespace Arbor.Game.Tests.Progress;

public class SavedStateCodecTests
{
    [Fact]
    public void The_string_holds_the_exact_little_endian_record()
    {
        var info = new PlayerInfo();
        info.CreateInfoForLevels(3);
        info.MarkLevelAsActive(0);
        info.MarkLevelAsActive(1);
        info.CreateScore("A", 5);
        // The id is one character but two UTF-8 bytes, C3 A9, so its length prefix is 2, and -2 is
        // FE FF FF FF in two's complement. The record is only inflated here, not restored, because
        // Read refuses a negative best score.
        info.CreateScore("é", -2);

        var record = Inflate(SavedStateCodec.Write(3, info));

        byte[] expected =
        [
            3, 0, 0, 0, // level count
            1, 0, 0, 0, // last active level
            2, 0, 0, 0, // score count
            1, (byte)'A', 5, 0, 0, 0,
            2, 0xC3, 0xA9, 0xFE, 0xFF, 0xFF, 0xFF,
        ];
        Assert.Equal(expected, record);
    }

    [Fact]
    public void Ids_of_128_bytes_or_more_take_a_two_byte_length()
    {
        var info = new PlayerInfo();
        info.CreateScore(new string('x', 300), 1);

        var record = Inflate(SavedStateCodec.Write(0, info));

        // 300 = 0b10_0101100: low group 0x2C with the continuation bit, then 0x02.
        Assert.Equal([0xAC, 0x02], record[12..14]);
        // Twelve header bytes, two length bytes, 300 one-byte characters and four score bytes make
        // 318.
        Assert.Equal(12 + 2 + 300 + 4, record.Length);
        Assert.Equal(new string('x', 300), SavedStateCodec.Read(SavedStateCodec.Write(0, info)).GetScores()[0].puzzleId);
    }

    [Fact]
    public void The_string_is_standard_base64_of_a_headerless_deflate_stream()
    {
        var info = new PlayerInfo();
        info.CreateScore("p", 1);
        var text = SavedStateCodec.Write(1, info);

        Assert.Matches("^[A-Za-z0-9+/]+=*$", text);
        // Raw deflate: the bytes inflate as they stand, without a zlib or gzip header to skip.
        Assert.Equal(12 + 1 + 1 + 4, Inflate(text).Length);
    }

    [Fact]
    public void Restoring_sets_levels_as_an_unlocked_prefix_and_keeps_score_order()
    {
        var info = new PlayerInfo();
        info.CreateInfoForLevels(6);
        info.MarkLevelAsActive(0);
        info.MarkLevelAsActive(3);
        info.CreateScore("z", 12);
        info.CreateScore("a", 0);
        info.CreateScore("m", 3);

        var restored = SavedStateCodec.Read(SavedStateCodec.Write(6, info));

        Assert.Equal(6, restored.numLevelFlags);
        // Levels 1 and 2 were not marked, but the record holds only the last active index, 3, so
        // reading turns on everything from 0 to 3 and the gaps are lost.
        Assert.Equal([true, true, true, true, false, false], Enumerable.Range(0, 6).Select(restored.IsLevelActive));
        Assert.Equal(["z", "a", "m"], restored.GetScores().Select(s => s.puzzleId));
        Assert.Equal([12, 0, 3], restored.GetScores().Select(s => s.playerBestScore));
    }

    [Fact]
    public void A_record_without_any_flag_restores_level_zero_active()
    {
        var info = new PlayerInfo();
        info.CreateInfoForLevels(2);
        // No call marked a level, so the active level 0 below comes from the codec and not from
        // the player that was written.
        var restored = SavedStateCodec.Read(SavedStateCodec.Write(2, info));
        Assert.True(restored.IsLevelActive(0));
        Assert.False(restored.IsLevelActive(1));
    }

    [Fact]
    public void Any_progress_survives_a_round_trip()
    {
        // The generators depend on one another: last stays below levels, and scores has as many
        // entries as ids because the loop below indexes both together. The hash set keeps ids
        // distinct and scores start at 0, since Read refuses a repeated puzzle and a negative best
        // score.
        var gen =
            from levels in Gen.Int[1, 60]
            from last in Gen.Int[0, levels - 1]
            from ids in Gen.String[Gen.Char.AlphaNumeric, 0, 20].HashSet[0, 40]
            from scores in Gen.Int[0, int.MaxValue].Array[ids.Count]
            select (levels, last, ids: ids.ToArray(), scores);
        gen.Sample(t =>
        {
            var info = new PlayerInfo();
            info.CreateInfoForLevels(t.levels);
            info.MarkLevelAsActive(t.last);
            for (var i = 0; i < t.ids.Length; i++)
            {
                info.CreateScore(t.ids[i], t.scores[i]);
            }

            var text = SavedStateCodec.Write(t.levels, info);
            var restored = SavedStateCodec.Read(text);

            Assert.Equal(t.levels, restored.numLevelFlags);
            Assert.Equal(t.last, restored.LastActiveLevel());
            Assert.Equal(t.ids, restored.GetScores().Select(s => s.puzzleId));
            Assert.Equal(t.scores, restored.GetScores().Select(s => s.playerBestScore));
            // Writing the restored player again must give the same text, so nothing the writer
            // records, score order included, may change on the way through Read.
            Assert.Equal(text, SavedStateCodec.Write(t.levels, restored));
        });
    }

    [Fact]
    public void A_last_active_level_beyond_the_count_widens_the_flags()
    {
        // Two levels with last active index 4 do not agree, yet Read accepts them and makes room
        // for index 4, which takes five flags.
        var text = Deflate(Record(2, 4, 0));
        var restored = SavedStateCodec.Read(text);
        Assert.Equal(5, restored.numLevelFlags);
        Assert.Equal(4, restored.LastActiveLevel());
    }

    public static TheoryData<string, string, string> DamagedStrings()
    {
        // The good record is 26 bytes: 12 of header, then 1 + 2 + 4 for each of p1 and p2. The
        // cuts below count on that: 6 bytes end inside the second header number, 14 leave 2 bytes
        // after the header, and dropping the last 2 leaves half of p2's score.
        var good = Record(3, 1, 2, ("p1", 4), ("p2", 0));
        var goodText = Deflate(good);
        var compressed = Convert.FromBase64String(goodText);
        var flipped = (byte[])compressed.Clone();
        flipped[0] ^= 0x06; // a reserved block type
        // Each row gives a label, the text to read and a fragment the message must hold. Rows that
        // append bytes to Record(1, 0, 1) announce one score and then spell out its entry by hand.
        // For example, FF FF FF FF 07 is four groups of seven set bits plus 7 shifted by 28, which
        // is 2147483647, and C3 28 is not UTF-8 because C3 needs a continuation byte after it.
        return new()
        {
            { "not base64", "this is *not* base64!", "not base64" },
            { "cut-short base64", goodText[..^3], "not base64" },
            { "damaged deflate stream", Convert.ToBase64String(flipped), "deflate stream is damaged" },
            { "record cut inside a header", Deflate(good[..6]), "cut short" },
            { "more scores than bytes", Deflate(good[..14]), "claims 2 scores but holds only 2 bytes" },
            { "record cut inside an id", Deflate([.. Record(1, 0, 1), 10, 1, 2, 3, 4]), "claims a 10-byte puzzle id but only 4 bytes remain" },
            { "record cut inside a score", Deflate(good[..^2]), "cut short" },
            { "empty record", Deflate([]), "cut short" },
            { "two billion scores", Deflate(Record(3, 1, 2_000_000_000)), "claims 2000000000 scores" },
            { "negative score count", Deflate(Record(3, 1, -1)), "claims -1 scores" },
            { "two billion levels", Deflate(Record(2_000_000_000, 1, 0)), "claims 2000000000 levels" },
            { "negative level count", Deflate(Record(-5, 1, 0)), "claims -5 levels" },
            { "huge last active level", Deflate(Record(3, int.MaxValue, 0)), "last active level" },
            { "huge id length", Deflate([.. Record(1, 0, 1), 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 0, 0, 0, 0]), "claims a 2147483647-byte puzzle id" },
            { "endless id length", Deflate([.. Record(1, 0, 1), 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0, 0]), "runs past five bytes" },
            { "id that is not UTF-8", Deflate([.. Record(1, 0, 1), 2, 0xC3, 0x28, 0, 0, 0, 0]), "not UTF-8" },
            { "same puzzle twice", Deflate(Record(1, 0, 2, ("p1", 1), ("p1", 2))), "lists puzzle \"p1\" twice" },
            { "negative best score", Deflate(Record(3, 1, 2, ("p1", 4), ("p2", -1))), "gives puzzle \"p2\" the best score -1" },
            { "lowest best score", Deflate(Record(3, 1, 1, ("p1", int.MinValue))), "the best score -2147483648" },
            { "deflate bomb", Deflate(new byte[SavedStateCodec.MaxRecordBytes + 100]), "inflates to more than" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedStrings))]
    public void Damaged_strings_fail_with_a_clear_message(string kind, string text, string message)
    {
        // Throws accepts only the exact type, so a FormatException or InvalidDataException that
        // escaped from a lower layer would fail the row.
        var error = Assert.Throws<SavedStateException>(() => SavedStateCodec.Read(text));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), kind);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Arbitrary_records_and_texts_either_restore_or_fail_with_a_saved_state_error()
    {
        // Only SavedStateException is swallowed; another type leaves the sample and fails the
        // test. What a successful read returns is not checked.
        static void ReadOrFailCleanly(string text)
        {
            try
            {
                SavedStateCodec.Read(text);
            }
            catch (SavedStateException)
            {
            }
        }
        // The three samples enter at different depths: random record bytes inside valid deflate
        // and base64, random bytes inside valid base64 only, and plain random text.
        Gen.Byte.Array[0, 200].Sample(bytes => ReadOrFailCleanly(Deflate(bytes)));
        Gen.Byte.Array[0, 200].Sample(bytes => ReadOrFailCleanly(Convert.ToBase64String(bytes)));
        Gen.String.Sample(ReadOrFailCleanly);
    }

    [Fact]
    public void An_overlong_text_is_refused_before_it_is_decoded()
    {
        // The text is well-formed base64, with a length divisible by four, so decoding would not
        // reject it. The message about characters shows that the length check did, and not the
        // limit on inflated bytes.
        var error = Assert.Throws<SavedStateException>(() => SavedStateCodec.Read(new string('A', 8 * 1024 * 1024)));
        Assert.Contains("characters long", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_truncation_of_a_real_string_fails_cleanly_or_restores_a_prefix()
    {
        var info = new PlayerInfo();
        info.CreateInfoForLevels(4);
        info.MarkLevelAsActive(2);
        for (var i = 0; i < 30; i++)
        {
            info.CreateScore($"puzzle-{i}", i);
        }
        var text = SavedStateCodec.Write(4, info);
        // Each cut must either throw or restore all 30 scores. A shorter list fails the test,
        // because the assert's own exception is not a SavedStateException and passes the catch.
        for (var length = 0; length < text.Length; length++)
        {
            try
            {
                var restored = SavedStateCodec.Read(text[..length]);
                // Only base64 padding can go without changing the bytes.
                Assert.Equal(30, restored.GetScores().Count);
            }
            catch (SavedStateException)
            {
            }
        }
    }

    /// <summary>
    /// Undoes base64 and deflate with the platform's own classes, so the tests see the writer's
    /// bytes without relying on Read. It wraps no errors and is meant for text that Write made.
    /// </summary>
    internal static byte[] Inflate(string text)
    {
        using var input = new MemoryStream(Convert.FromBase64String(text));
        using var deflate = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        deflate.CopyTo(output);
        return output.ToArray();
    }

    internal static string Deflate(byte[] record)
    {
        using var output = new MemoryStream();
        // The deflate stream has to be closed before output is read, since closing it writes the
        // final block; leaveOpen keeps output usable after that.
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(record);
        }
        return Convert.ToBase64String(output.ToArray());
    }

    /// <summary>
    /// Lays out a record without checking it. The count is written as given and need not match the
    /// scores passed, which is how the rows claiming two billion or -1 scores are made.
    /// </summary>
    internal static byte[] Record(int levels, int lastActive, int count, params (string id, int score)[] scores)
    {
        var bytes = new List<byte>();
        void Int(int v)
        {
            var b = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, v);
            bytes.AddRange(b);
        }
        Int(levels);
        Int(lastActive);
        Int(count);
        foreach (var (id, score) in scores)
        {
            var idBytes = Encoding.UTF8.GetBytes(id);
            // A single length byte matches the format only for ids below 128 UTF-8 bytes; longer
            // ids need the continuation form, which this helper does not write.
            bytes.Add((byte)idBytes.Length);
            bytes.AddRange(idBytes);
            Int(score);
        }
        return [.. bytes];
    }
}

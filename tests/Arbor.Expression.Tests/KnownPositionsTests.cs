namespace Arbor.Expression.Tests;

public class KnownPositionsTests
{
    /// <summary>
    /// Thousands of positions, so that the hash table grows several times, with hashes that repeat (chains of
    /// different positions under one hash) or are all distinct (one slot each, clustered by probing).
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(int.MaxValue)]
    public void Every_added_position_is_found_by_value_and_no_other(int distinctHashes)
    {
        var known = new KnownPositions();
        var code = new PositionCode();
        var root = Expr.Read("(+ x 0)")!;
        byte[] Replaced(float number)
        {
            var buffer = new CodeBuffer();
            code.WriteReplaced(buffer, root, "R", number);
            return buffer.Slice(0, buffer.Length).ToArray();
        }
        int HashOf(int i) => distinctHashes == int.MaxValue ? i * 1024 : i % distinctHashes;
        const int count = 5000;
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(i, known.Add(Replaced(i), HashOf(i)));
        }

        Assert.Equal(count, known.Count);
        for (var i = 0; i < count; i++)
        {
            Assert.True(known.Contains(Replaced(i), HashOf(i)), $"position {i}");
            Assert.Equal(Expr.Read($"(+ x {i})"), code.Read(known[i], new ReadBackCells()));
        }
        // A number never added, under a hash in use and under one never used.
        Assert.False(known.Contains(Replaced(-1), HashOf(3)));
        Assert.False(known.Contains(Replaced(3), -5));
    }

    [Fact]
    public void Positions_numbered_in_order_and_filled_share_by_share_on_several_threads_are_each_found_by_value()
    {
        var known = new KnownPositions();
        var code = new PositionCode();
        byte[] CodeOf(int i) => PositionCodeTests.CodeOf(code, Cell.MakeList("+", "x", (float)i));
        var codes = Enumerable.Range(0, 5000).Select(CodeOf).ToArray();
        var hashes = codes.Select(c => PositionCode.HashOf(c)).ToArray();
        known.Add(codes[0], hashes[0]);
        for (var i = 1; i < codes.Length; i++)
            Assert.Equal(i, known.Reserve(codes[i].Length));

        // Reserved but not yet written: no lookup finds it.
        Assert.False(known.Contains(codes[1], hashes[1]));
        var unfilled = codes.Length - 1;
        Parallel.For(0, KnownPositions.Shares, share =>
        {
            for (var i = 1; i < unfilled; i++)
            {
                if (KnownPositions.ShareOf(hashes[i]) == share)
                    known.Fill(i, codes[i], hashes[i]);
            }
        });

        for (var i = 0; i < unfilled; i++)
        {
            Assert.True(known.Contains(codes[i], hashes[i]), $"position {i}");
            Assert.Equal(codes[i], known[i].ToArray());
        }
        Assert.False(known.Contains(codes[unfilled], hashes[unfilled]));
        var error = Assert.Throws<ArgumentException>(() => known.Fill(unfilled, PositionCodeTests.CodeOf("x"), hashes[0]));
        Assert.Contains($"position {unfilled}", error.Message, StringComparison.OrdinalIgnoreCase);
    }
}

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
}

/*
 * Builds random documents with CsCheck, writes them to a string or a file, reads them back and
 * compares the nodes. The generators are filtered to text that the format can carry unchanged,
 * since anything the reader trims or takes as markup would differ for good reason. NodeGen gives
 * plain tuples, Build turns them into a CML, and AssertSame compares it with the one read.
 */
using Arbor.Dialogue;
using CsCheck;

namespace Arbor.Game.Tests.Dialogue;

public class CmlRoundTripTests
{
    // Every "/" comes inside a "://" token, so no generated text holds a comment.
    private static readonly Gen<string> Token = Gen.OneOf(
        Gen.String[Gen.Char["abcdefXYZ0123456789_.-"], 1, 6],
        Gen.OneOfConst(" ", ";", "=", "://", "[", "]", "<", ">", ":", "{:gold}"));

    /// <summary>
    /// Trimmed because the reader trims too; it may be empty, which is allowed for a field value.
    /// </summary>
    private static readonly Gen<string> Text = Token.Array[0, 8].Select(string.Concat).Select(t => t.Trim());

    /// <summary>
    /// A "]" inside a name would end it early. The name id is kept out because every node already
    /// has that field and ToString(false) does not write it.
    /// </summary>
    private static readonly Gen<string> Name = Text.Where(t => t.Length > 0 && !t.Contains(']') && t != "id");

    private static readonly Gen<string> TypeName =
        Text.Where(t => t.Length > 0 && !t.Contains('>') && t != "CML Header");

    /// <summary>
    /// A data line that looks like a field or header would be read back as one.
    /// </summary>
    private static readonly Gen<string> DataLine = Text.Where(t => t.Length > 0 && !LooksLikeMarkup(t));

    private static readonly Gen<(string Type, (string, string)[] Fields, string[] Lines)> NodeGen =
        Gen.Select(TypeName, Gen.Select(Name, Text).Array[0, 5], DataLine.Array[0, 4]);

    /// <summary>
    /// Follows the reader's rule that the closing bracket must be at position 2 or later, so "[]x"
    /// still counts as data. Needs a non-empty line, which DataLine checks first.
    /// </summary>
    private static bool LooksLikeMarkup(string line) =>
        (line[0] == '[' && line.IndexOf(']', StringComparison.Ordinal) >= 2)
        || (line[0] == '<' && line.IndexOf('>', StringComparison.Ordinal) >= 2);

    private static CML Build((string Type, (string, string)[] Fields, string[] Lines)[] nodes)
    {
        var document = new CML();
        foreach (var (type, fields, lines) in nodes)
        {
            document.AddNode(type);
            var node = document.Last!;
            foreach (var (name, value) in fields)
            {
                node.Set(name, value);
            }
            foreach (var line in lines)
            {
                node.AddToData(line);
            }
            // Gives every node an empty data line, which writing must drop.
            node.AddToData("");
        }
        return document;
    }

    /// <summary>
    /// Compares fields as ordered arrays, so their order and the id count too. Empty lines are
    /// filtered from the expected side only; one in the document read back is a failure.
    /// </summary>
    private static void AssertSame(CML expected, CML actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            var (a, b) = (expected[i]!, actual[i]!);
            Assert.Equal(a.data_type, b.data_type);
            Assert.Equal(a.defined.ToArray(), b.defined.ToArray());
            Assert.Equal(a.data.Where(l => l.Length > 0), b.data);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Writing_then_reading_gives_back_the_same_nodes(bool includeId)
    {
        // The array may be empty. Such a document must still write some text, because ParseFile
        // refuses an empty string.
        NodeGen.Array[0, 6].Sample(nodes =>
        {
            var document = Build(nodes);
            var text = document.ToString(includeId);
            var read = new CML();
            Assert.True(read.ParseFile(text));
            AssertSame(document, read);
        });
    }

    [Fact]
    public void Files_round_trip_too()
    {
        var directory = Directory.CreateTempSubdirectory("cml");
        try
        {
            NodeGen.Array[1, 6].Sample(nodes =>
            {
                // Samples can run in parallel, so each writes to a file name of its own.
                var path = Path.Combine(directory.FullName, Guid.NewGuid().ToString("N") + ".cml");
                var document = Build(nodes);
                document.SaveFile(path, true);
                var read = new CML();
                Assert.True(read.OpenFile(path));
                AssertSame(document, read);
            }, iter: 50);
        }
        finally
        {
            directory.Delete(true);
        }
    }
}

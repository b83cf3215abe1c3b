/*
 * Pins down how CML.ParseFile turns text into nodes. A header in angle brackets opens a node, a
 * name in square brackets sets a field, other lines become data, and a double slash can start a
 * comment. Most tests parse through Read and then look at the nodes' fields, data lines, order and
 * IDs. The last two run the same rules over very large input.
 */
using Arbor.Dialogue;

namespace Arbor.Game.Tests.Dialogue;

public class CmlReadingTests
{
    /// <summary>
    /// Asserts that parsing succeeds, so tests of refused text must call ParseFile themselves.
    /// </summary>
    private static CML Read(string text)
    {
        var document = new CML();
        Assert.True(document.ParseFile(text));
        return document;
    }

    /// <summary>
    /// Text holding only comments or blank lines is accepted and yields no nodes, whereas an empty
    /// string is refused.
    /// </summary>
    [Theory]
    [InlineData("// only a comment\n\n   \n// another")]
    [InlineData("\n\n")]
    [InlineData("   // indented comment")]
    public void Comments_and_blank_lines_give_an_empty_document(string text)
    {
        var document = Read(text);
        Assert.Equal(0, document.Count);
        Assert.Null(document.Node);
    }

    [Fact]
    public void Empty_text_is_refused_and_leaves_the_document_as_it_was()
    {
        var document = Read("<a>\n<b>");
        // The refusal must come before the old nodes are cleared, or a failed read would lose
        // them.
        Assert.False(document.ParseFile(""));
        Assert.False(document.ParseFile(null));
        Assert.Equal(["a", "b"], document.Elements.Select(n => n.data_type));
    }

    [Fact]
    public void Lines_before_the_first_header_are_dropped()
    {
        // A field or data line needs an open node to belong to. The first two lines come before
        // any header, so only the later name is stored.
        var document = Read("[name]ignored\nstray data\n<a>\n[name]kept");
        var node = Assert.Single(document.Elements);
        Assert.Equal("kept", node.String("name"));
        Assert.Empty(node.data);
    }

    /// <summary>
    /// In "[]x" the bracket closes at position 1, leaving no name, so the line is data; in "[a]1"
    /// it closes at position 2 and makes a field. The first closing bracket ends the name, so
    /// "[a]b]c" defines a.
    /// </summary>
    [Theory]
    [InlineData("[]x", null, "[]x")]
    [InlineData("[a]1", "a", null)]
    [InlineData("[ spaced name ]  spaced value  ", "spaced name", null)]
    [InlineData("[a", null, "[a")]
    [InlineData("<>", null, "<>")]
    [InlineData("[a]b]c", "a", null)]
    public void Field_lines_need_their_closing_bracket_at_position_two_or_later(
        string line, string? field, string? dataLine)
    {
        var node = Read("<node>\n" + line).Elements.Single();
        if (field is not null)
        {
            Assert.True(node.Has(field));
        }
        Assert.Equal(dataLine is null ? [] : new[] { dataLine }, node.data);
    }

    [Fact]
    public void Field_values_are_trimmed_and_may_hold_brackets_semicolons_and_equals()
    {
        // On a field line everything after the closing bracket is the value; ";" and "=" separate
        // fields only in the text after a header.
        var node = Read("<node>\n  [a]b]c  \n[q] x=1;y=2 ").Elements.Single();
        Assert.Equal("b]c", node.String("a"));
        Assert.Equal("x=1;y=2", node.String("q"));
    }

    [Fact]
    public void Header_remainder_defines_fields_and_data_lines()
    {
        // The remainder is split at ";": pieces with "=" become fields and "hello" becomes data.
        // The id comes first among the fields, and ToString(false) leaves it out.
        var node = Read("<a>b=1;c=2;hello").Elements.Single();
        Assert.Equal("a", node.data_type);
        Assert.Equal(["id", "b", "c"], node.defined.Keys);
        Assert.Equal("1", node.String("b"));
        Assert.Equal("2", node.String("c"));
        Assert.Equal(["hello"], node.data);
        Assert.Equal("<a>\n\t[b]1\n\t[c]2\n\thello", node.ToString(false));
    }

    /// <summary>
    /// Names and values are trimmed, and a second "=" ends the value, so "x=1=2" stores 1.
    /// </summary>
    [Theory]
    [InlineData("<a>x=1=2", "x", "1")]
    [InlineData("<a> x = spaced ; ", "x", "spaced")]
    [InlineData("<a>id=7", "id", "7")]
    [InlineData("< spaced type >k=v", "k", "v")]
    public void Combined_fields(string line, string field, string value)
    {
        var node = Read(line).Elements.Single();
        Assert.Equal(value, node.String(field));
    }

    [Fact]
    public void Combined_id_overrides_the_position()
    {
        // IDs count from 0 by position, so b would get 1 without its own id field.
        var document = Read("<a>\n<b>id=7");
        Assert.Equal(0, document[0]!.ID);
        Assert.Equal(7, document[1]!.ID);
        Assert.Equal("b", document[1]!.data_type);
        Assert.Equal("spaced type", Read("< spaced type >").First!.data_type);
    }

    [Fact]
    public void A_trailing_semicolon_gives_an_empty_data_line_that_is_never_written()
    {
        // Splitting "k=v;" leaves an empty last piece, which has no "=" and so becomes a data
        // line. Writing skips it, so it does not survive a round trip.
        var node = Read("<a>k=v;").Elements.Single();
        Assert.Equal([""], node.data);
        Assert.Equal("<a>\n\t[k]v", node.ToString(false));
    }

    [Theory]
    [InlineData("[url]http://example.org/a", "http://example.org/a")]
    [InlineData("[url]http://example.org//cut", "http://example.org")]
    [InlineData("[url]a // note", "a")]
    [InlineData("[url]x:// y:// z", "x:// y:// z")]
    [InlineData("[url]a//b://c", "a")]
    public void Double_slash_starts_a_comment_unless_it_follows_a_colon(string line, string value)
    {
        Assert.Equal(value, Read("<a>\n" + line).First!.String("url"));
    }

    [Fact]
    public void A_line_starting_with_double_slash_is_a_comment()
    {
        // The comment is cut before the line is sorted into field or data, so the commented field
        // is not defined.
        var node = Read("<a>\n//[k]v\n  //data").First!;
        Assert.Equal(["id"], node.defined.Keys);
        Assert.Empty(node.data);
    }

    [Fact]
    public void Carriage_returns_are_trimmed_and_the_first_node_becomes_current()
    {
        var document = Read("<a>\r\n[k]v\r\nline\r\n<b>\r\n");
        Assert.Equal("v", document[0]!.String("k"));
        Assert.Equal(["line"], document[0]!.data);
        Assert.Same(document[0], document.Node);
    }

    [Fact]
    public void A_field_defined_again_keeps_its_place()
    {
        // Setting x again replaces its value in place, so the written order stays x, y.
        var node = Read("<a>\n[x]1\n[y]2\n[x]3").First!;
        Assert.Equal(["id", "x", "y"], node.defined.Keys);
        Assert.Equal("3", node.String("x"));
    }

    [Fact]
    public void Reading_replaces_the_previous_content()
    {
        var document = Read("<a>\n<b>");
        // Moves the current node off the first one, to show that a new read sets it back to the
        // start.
        document.PositionAtLastNode();
        Assert.True(document.ParseFile("<c>"));
        Assert.Equal("c", Assert.Single(document.Elements).data_type);
        Assert.Same(document.First, document.Node);
    }

    [Fact]
    public void A_megabyte_line_of_combined_fields_and_schemes_reads_whole()
    {
        // Each piece holds a "://", so the comment scan must pass 100,000 of them on a single
        // line. The count has one more field than pieces because of id.
        const int pieces = 100_000;
        var remainder = string.Join(';', Enumerable.Range(0, pieces).Select(i => $"k{i}=s://{i}"));
        var node = Read("<big>" + remainder).First!;
        Assert.True(remainder.Length > 1_000_000);
        Assert.Equal(pieces + 1, node.defined.Count);
        Assert.Equal("s://99999", node.String("k99999"));
    }

    [Fact]
    public void A_ten_megabyte_document_reads_every_node()
    {
        // Each turn has a header, a field with a scheme and a trailing comment, and a data line.
        // IDs start at 0, so the last is 199,999.
        const int nodes = 200_000;
        var text = string.Concat(Enumerable.Range(0, nodes).Select(i =>
            $"<turn>who=1\n\t[url]http://example.org/{i} // note\n\tA line of text for turn {i}.\n"));
        Assert.True(text.Length > 10_000_000);
        var document = Read(text);
        Assert.Equal(nodes, document.Count);
        Assert.Equal($"http://example.org/{nodes - 1}", document.Last!.String("url"));
        Assert.Equal(nodes - 1, document.Last!.ID);
    }
}

/*
 * Pins down how a cmlData node turns the text of its fields into typed values, and how a node is
 * copied, written and cleared. Most tests store one text under the field "f" and read it back
 * through a typed getter. The getters fall into two groups: some answer a default for text they
 * can't use, while ID, and the vector-like ones when a piece is not a number, throw a
 * FormatException.
 */
using System.Drawing;
using System.Numerics;
using Arbor.Dialogue;

namespace Arbor.Game.Tests.Dialogue;

public class CmlDataTests
{
    /// <summary>
    /// Uses the field name "f", which the getters in the tests below must ask for.
    /// </summary>
    private static cmlData With(string value)
    {
        var node = new cmlData("n");
        node.Set("f", value);
        return node;
    }

    /// <summary>
    /// Length is tested as well as the number of pieces. "(1,2,3)" has seven characters and is
    /// read; "1,2,3" has five and gives zero despite its three pieces; "(1,2,3,4)" is long enough
    /// but has one piece too many.
    /// </summary>
    [Theory]
    [InlineData("(1,2,3)", 1f, 2f, 3f)]
    [InlineData("(1.5, -2, 3e1)", 1.5f, -2f, 30f)]
    [InlineData("(1,2)", 0f, 0f, 0f)]
    [InlineData("(1,2,3,4)", 0f, 0f, 0f)]
    [InlineData("1,2,3", 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    public void Vector_reads_three_pieces_of_a_value_longer_than_six(string value, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), With(value).Vector("f"));
    }

    /// <summary>
    /// The fallback is the identity rotation, whose w is 1, not a quaternion of zeros. "(1,2,3,4)"
    /// has nine characters, just over the limit, while "(1,2,3,4,5)" fails by its five pieces.
    /// </summary>
    [Theory]
    [InlineData("(0,0,0,1)", 0f, 0f, 0f, 1f)]
    [InlineData("(1,2,3,4)", 1f, 2f, 3f, 4f)]
    [InlineData("(1,2,3)", 0f, 0f, 0f, 1f)]
    [InlineData("(1,2,3,4,5)", 0f, 0f, 0f, 1f)]
    public void Quat_reads_four_pieces_of_a_value_longer_than_eight(string value, float x, float y, float z, float w)
    {
        Assert.Equal(new Quaternion(x, y, z, w), With(value).Quat("f"));
        // A field that was never set falls back in the same way as one with unusable text.
        Assert.Equal(Quaternion.Identity, new cmlData().Quat("missing"));
    }

    [Theory]
    [InlineData("(1,2,30,40)", 1f, 2f, 30f, 40f)]
    [InlineData("(1,2,3)", 0f, 0f, 0f, 0f)]
    public void Rect4_reads_like_Quat_and_falls_back_to_empty(string value, float x, float y, float w, float h)
    {
        Assert.Equal(new RectangleF(x, y, w, h), With(value).Rect4("f"));
    }

    /// <summary>
    /// Both texts pass the length and piece checks, so the number parsing is what fails. An empty
    /// piece still counts as a piece, and "3.0" brings "(1,,3.0)" to eight characters, since
    /// "(1,,3)" with six would be too short to be parsed at all.
    /// </summary>
    [Theory]
    [InlineData("(1,x,3)")]
    [InlineData("(1,,3.0)")]
    public void A_piece_that_is_not_a_number_fails(string value)
    {
        Assert.Throws<FormatException>(() => With(value).Vector("f"));
        // Adding a fourth piece gets the same bad text past the stricter checks: "(1,x,3)" becomes
        // "(1,x,3,4)", nine characters in four pieces.
        Assert.Throws<FormatException>(() => With(value.Replace(")", ",4)", StringComparison.Ordinal)).Quat("f"));
        Assert.Throws<FormatException>(() => With(value.Replace(")", ",4)", StringComparison.Ordinal)).Rect4("f"));
    }

    /// <summary>
    /// True is either the word, in any case and with spaces around it, or a whole number above
    /// zero. "1.5" is no whole number, so it reads as false.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("True", true)]
    [InlineData("  true ", true)]
    [InlineData("1", true)]
    [InlineData("7", true)]
    [InlineData("yes", false)]
    [InlineData("0", false)]
    [InlineData("-1", false)]
    [InlineData("1.5", false)]
    public void Bool_forms(string value, bool expected)
    {
        Assert.Equal(expected, With(value).Bool("f"));
    }

    [Fact]
    public void Missing_fields_read_as_empty_zero_and_false()
    {
        var node = new cmlData("n");
        Assert.Equal("", node.String("f"));
        Assert.Equal("", node["f"]);
        Assert.Equal(0, node.Int("f"));
        Assert.Equal(0f, node.Float("f"));
        Assert.False(node.Bool("f"));
        Assert.Equal(0, node.ID);
    }

    /// <summary>
    /// Int doesn't truncate: "2.5" gives 0, not 2. "99999999999" exceeds the largest int,
    /// 2147483647, and also gives 0, while Float can hold its magnitude.
    /// </summary>
    [Theory]
    [InlineData("42", 42, 42f)]
    [InlineData("-3", -3, -3f)]
    [InlineData("2.5", 0, 2.5f)]
    [InlineData("abc", 0, 0f)]
    [InlineData("99999999999", 0, 99999999999f)]
    public void Int_and_Float_read_decimal_text(string value, int integer, float number)
    {
        Assert.Equal(integer, With(value).Int("f"));
        Assert.Equal(number, With(value).Float("f"));
    }

    /// <summary>
    /// ID is stricter than Int, which answers 0 for such texts. A missing id reads as 0, but one
    /// that is present and empty fails, and the message names the node's type to help find it.
    /// </summary>
    [Theory]
    [InlineData("seven")]
    [InlineData("1.5")]
    [InlineData("")]
    public void An_id_that_is_not_a_decimal_integer_fails_to_read(string id)
    {
        var node = new cmlData("turn");
        node.Set("id", id);
        var error = Assert.Throws<FormatException>(() => node.ID);
        Assert.Contains("turn", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Setting_the_id_stores_its_decimal_text()
    {
        var node = new cmlData("n") { ID = -12 };
        Assert.Equal("-12", node["id"]);
        node["other"] = "x";
        // Remove reports whether the field was there, so the second call answers false instead of
        // failing.
        Assert.True(node.Remove("other"));
        Assert.False(node.Remove("other"));
    }

    /// <summary>
    /// The second argument of Copy, 9 here, is used by new_id alone: old_id keeps the 3 and no_id
    /// leaves the field out altogether.
    /// </summary>
    [Theory]
    [InlineData(CMLCopyMode.new_id, "9")]
    [InlineData(CMLCopyMode.old_id, "3")]
    [InlineData(CMLCopyMode.no_id, null)]
    public void Copy_sets_the_id_per_mode(CMLCopyMode mode, string? id)
    {
        var node = new cmlData("n") { ID = 3 };
        node.Set("a", "1");
        node.AddToData("line");
        var copy = node.Copy(mode, 9);
        Assert.Equal("n", copy.data_type);
        Assert.Equal("1", copy.String("a"));
        Assert.Equal(["line"], copy.data);
        Assert.Equal(id is not null, copy.Has("id"));
        if (id is not null)
        {
            Assert.Equal(id, copy["id"]);
        }
        // The copy owns its list of data lines, so adding to it must leave the single line of the
        // source alone.
        copy.data.Add("more");
        Assert.Single(node.data);
    }

    [Fact]
    public void A_node_reference_is_true_when_present()
    {
        // The conversion to bool has to accept a null reference, so that a lookup's result can be
        // tested directly.
        cmlData? none = null;
        Assert.False(none);
        Assert.True(new cmlData());
    }

    [Fact]
    public void Writing_skips_the_id_unless_asked_and_skips_empty_data_lines()
    {
        var node = new cmlData("t") { ID = 2 };
        node.Set("a", "x");
        node.AddToData("");
        node.AddToData("text");
        // The type comes first, then the fields in brackets, then the data lines, each indented by
        // a tab, with no line break at the end.
        Assert.Equal("<t>\n\t[id]2\n\t[a]x\n\ttext", node.ToString(true));
        Assert.Equal("<t>\n\t[a]x\n\ttext", node.ToString(false));
    }

    [Fact]
    public void Disposing_clears_fields_and_data()
    {
        var node = With("v");
        node.AddToData("line");
        node.Dispose();
        Assert.True(node.disposed);
        Assert.Empty(node.defined);
        Assert.Empty(node.data);
    }
}

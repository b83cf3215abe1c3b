/*
 * Checks the JSON text PelcorSerialization writes and how it reads text back. Mixed combines
 * inherited, nested, list and array members with fields and a property, so a single value
 * exercises member order and nesting in ToJson. The reading tests separate three outcomes of
 * FromJson: an object filled from the members present, null for blank input, and a JsonException
 * for malformed text.
 */
using System.Text.Json;
using Pelcor.Framework.Utils;

namespace Arbor.Game.Tests.Framework;

public class PelcorSerializationTests
{
    public class Inner
    {
        public string name = "";
        public List<int> values = [];
    }

    public class BaseRecord
    {
        public int baseFirst;
    }

    // Fields and properties interleaved on purpose: the text must follow this order.
    public sealed class Mixed : BaseRecord
    {
        public string zeta = "z";
        public int Alpha { get; set; } = 1;
        public float ratio = 0.5f;
        public bool flag;
        public Inner? inner;
        public int[] numbers = [];
        public string untouched = "initial";
    }

    [Fact]
    public void Writes_public_members_in_declaration_order_without_indentation()
    {
        var value = new Mixed
        {
            baseFirst = 7,
            Alpha = 2,
            ratio = 1.25f,
            flag = true,
            inner = new Inner { name = "n", values = [1, 2] },
            numbers = [3],
        };

        // Inherited members come first, so baseFirst precedes zeta, and Alpha keeps its place
        // between fields although it is a property. Members left at their initial value, such as
        // untouched, are written too.
        Assert.Equal(
            """{"baseFirst":7,"zeta":"z","Alpha":2,"ratio":1.25,"flag":true,"inner":{"name":"n","values":[1,2]},"numbers":[3],"untouched":"initial"}""",
            PelcorSerialization.ToJson(value));
    }

    [Fact]
    public void Reading_sets_present_members_keeps_missing_ones_and_ignores_unknown_ones()
    {
        // The unknown member holds an array with an object inside, so the reader has to skip a
        // whole nested value. Inner is given without values, which therefore keeps its empty list
        // rather than becoming null.
        var value = PelcorSerialization.FromJson<Mixed>("""{"Alpha":5,"ratio":2.5,"unknown":[1,{"x":2}],"inner":{"name":"q"}}""");

        Assert.NotNull(value);
        Assert.Equal(5, value.Alpha);
        Assert.Equal(2.5f, value.ratio);
        Assert.Equal("initial", value.untouched);
        Assert.Equal("q", value.inner?.name);
        Assert.Empty(value.inner!.values);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_or_absent_text_gives_none(string? text) =>
        Assert.Null(PelcorSerialization.FromJson<Mixed>(text));

    /// <summary>
    /// The cases are a truncated object, a text where a number belongs, and no JSON at all.
    /// ThrowsAny is needed because the parser may throw a type derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"Alpha\":\"text\"}")]
    [InlineData("not json")]
    public void Malformed_text_is_a_failure_for_the_caller(string text) =>
        Assert.ThrowsAny<JsonException>(() => PelcorSerialization.FromJson<Mixed>(text));

    // Built here rather than in theory data, which would turn a lone surrogate into a replacement character.
    [Fact]
    public void Text_with_a_lone_surrogate_is_a_failure_for_the_caller_like_any_malformed_text()
    {
        // One text has a lone low surrogate inside a string, the other a lone high one before the
        // object. Neither can be encoded as UTF-8, and the caller must still see a JsonException,
        // not an encoding error.
        foreach (var text in new[] { "{\"zeta\":\"a" + (char)0xDC00 + "b\"}", (char)0xD800 + "{}" })
        {
            Assert.ThrowsAny<JsonException>(() => PelcorSerialization.FromJson<Mixed>(text));
        }
    }
}

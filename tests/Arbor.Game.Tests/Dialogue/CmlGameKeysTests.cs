/*
 * Checks how CMLGameKeys keeps named values as text, reads them back as numbers, compares them
 * with amounts, and clears or removes them. A key is a node whose data_type is the key name and
 * whose "value" field is what reads and sums use by default. Each test builds its own store, fills
 * it through Add, Set or ParseFile, and looks at the result through Value or the nodes, so nothing
 * carries over between tests.
 */
using Arbor.Dialogue;

namespace Arbor.Game.Tests.Dialogue;

public class CmlGameKeysTests
{
    [Fact]
    public void Adding_and_subtracting_create_missing_keys()
    {
        var keys = new CMLGameKeys();
        Assert.True(keys.Add("gold", 5));
        Assert.Equal("5", keys.Value("gold"));
        Assert.True(keys.Subtract("gold", 2));
        Assert.Equal("3", keys.Value("gold"));
        // A missing key counts as 0, so subtracting 2 creates "debt" at -2.
        Assert.True(keys.Subtract("debt", 2));
        Assert.Equal("-2", keys.Value("debt"));
        Assert.True(keys.Add("gold", 2.5f));
        Assert.Equal("5.5", keys.Value("gold"));
        Assert.False(keys.Add("", 1));
        Assert.False(keys.Subtract("", 1));
        // Only "gold" and "debt" exist: the two refused calls with an empty name created no node.
        Assert.Equal(2, keys.Count);
    }

    [Fact]
    public void Numbers_are_written_with_at_most_seven_significant_digits()
    {
        var keys = new CMLGameKeys();
        // The shortest text that round-trips this float is 0.33333334, eight digits, so the
        // expected seven show the limit at work.
        keys.Setf("a", 1f / 3f);
        keys.Seti("b", -42);
        keys.Add("c", 0.1f);
        keys.Add("c", 0.2f);
        Assert.Equal("0.3333333", keys.Value("a"));
        Assert.Equal("-42", keys.Value("b"));
        Assert.Equal("0.3", keys.Value("c"));
    }

    [Fact]
    public void Set_changes_the_first_key_node_or_appends_one()
    {
        var keys = new CMLGameKeys();
        // Two nodes share the name "gold", which lets the test see that Set touches only the
        // first: 1 becomes 4 and 9 stays.
        keys.ParseFile("<gold>value=1\n<gold>value=9");
        Assert.True(keys.Set("gold", "4"));
        Assert.Equal("4", keys[0]!.String("value"));
        Assert.Equal("9", keys[1]!.String("value"));
        // The third argument picks a field other than "value". Set stores the text whole, so ";"
        // and "=" do not split it as they would after a header in parsed text.
        Assert.True(keys.Set("hero", "Ana;the=bold", "name"));
        Assert.Equal("Ana;the=bold", keys.Value("hero", "name"));
        Assert.False(keys.Set("", "1"));
    }

    /// <summary>
    /// The fraction is cut towards zero (-2.9 gives -2, not -3), text that is no number reads as 0,
    /// and a float too large for an int stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("", 0f, 0)]
    [InlineData("2.9", 2.9f, 2)]
    [InlineData("-2.9", -2.9f, -2)]
    [InlineData("lots", 0f, 0)]
    [InlineData("1e20", 1e20f, int.MaxValue)]
    public void Valuef_and_Valuei_read_the_text_as_a_float(string text, float number, int truncated)
    {
        var keys = new CMLGameKeys();
        // The empty row leaves the key out altogether, so it covers reading a missing key.
        if (text.Length > 0)
        {
            keys.Set("k", text);
        }
        Assert.Equal(number, keys.Valuef("k"));
        Assert.Equal(truncated, keys.Valuei("k"));
    }

    [Fact]
    public void An_empty_key_name_reads_the_key_named_by_the_current_node()
    {
        var keys = new CMLGameKeys();
        Assert.Equal("", keys.Value(""));
        keys.ParseFile("<pointer>name=gold\n<gold>value=8");
        // ParseFile made "pointer" the current node. Its name field says "gold", so the empty key
        // name leads to gold's value, 8.
        Assert.Equal("8", keys.Value(""));
    }

    /// <summary>
    /// DoesHave means at least the amount and DoesNotHave is its opposite. A missing key fails even
    /// against 0, while the stored text "many" reads as 0 and so matches 0 exactly.
    /// </summary>
    [Theory]
    // stored value (null: missing), amount, HasExactly, DoesHave, DoesNotHave
    [InlineData(null, 0f, false, false, true)]
    [InlineData("5", 5f, true, true, false)]
    [InlineData("4", 5f, false, false, true)]
    [InlineData("6", 5f, false, true, false)]
    [InlineData("many", 0f, true, true, false)]
    [InlineData("-1", 0f, false, false, true)]
    public void Comparisons(string? stored, float amount, bool exactly, bool has, bool hasNot)
    {
        var keys = new CMLGameKeys();
        if (stored is not null)
        {
            keys.Set("gold", stored);
        }
        Assert.Equal(exactly, keys.HasExactly("gold", amount));
        Assert.Equal(has, keys.DoesHave("gold", amount));
        Assert.Equal(hasNot, keys.DoesNotHave("gold", amount));
    }

    [Fact]
    public void Comparisons_with_an_empty_key_name()
    {
        var keys = new CMLGameKeys();
        Assert.False(keys.HasExactly("", 0));
        Assert.False(keys.DoesHave("", 0));
        Assert.True(keys.DoesNotHave("", 0));
    }

    [Fact]
    public void Clear_keeping_retained_keys_keeps_only_an_exact_true()
    {
        var keys = new CMLGameKeys();
        // Only a and d carry the exact text "true"; b differs in case and c has no retain field.
        // The survivors are renumbered, so d goes from ID 3 to ID 1.
        keys.ParseFile("<a>value=1;retain=true\n<b>value=2;retain=True\n<c>value=3\n<d>value=4;retain=true");
        keys.Clear(true);
        Assert.Equal(["a", "d"], keys.Elements.Select(k => k.data_type));
        Assert.Equal([0, 1], keys.Elements.Select(k => k.ID));
        keys.Clear(false);
        Assert.Equal(0, keys.Count);
        Assert.Null(keys.Node);
    }

    [Fact]
    public void Removing_a_retained_current_key_resets_it_instead()
    {
        var keys = new CMLGameKeys();
        // Parsing leaves a as the current node. Because it is retained, RemoveCurrentNode returns
        // false, sets its value to "0" and keeps the node.
        keys.ParseFile("<a>value=7;retain=true\n<b>value=2");
        Assert.False(keys.RemoveCurrentNode());
        Assert.Equal("0", keys.Value("a"));
        Assert.Equal(2, keys.Count);
        keys.PositionAtLastNode();
        Assert.True(keys.RemoveCurrentNode());
        Assert.Equal(1, keys.Count);
        // Removing by name ignores the retain flag, so a goes. The store is then empty with no
        // current node, and both later calls return false.
        Assert.True(keys.Remove("a"));
        Assert.False(keys.Remove("a"));
        Assert.False(keys.RemoveCurrentNode());
    }

    [Fact]
    public void Protect_records_the_flag()
    {
        var keys = new CMLGameKeys();
        keys.Add("gold", 1);
        keys.Protect("gold", true);
        // The flag is stored as .NET writes a bool, with a capital letter, unlike the lower-case
        // "true" that Clear looks for in retain.
        Assert.Equal("True", keys.Value("gold", "protect"));
        keys.Protect("gold", false);
        Assert.Equal("False", keys.Value("gold", "protect"));
    }

    [Fact]
    public void Enumerating_the_store_visits_its_keys()
    {
        var keys = new CMLGameKeys();
        keys.Add("a", 1);
        keys.Add("b", 2);
        var names = new List<string>();
        foreach (var key in keys)
        {
            names.Add(key.data_type);
        }
        Assert.Equal(["a", "b"], names);
        Assert.IsType<GameKeysEnumerator>(keys.GetEnumerator());
    }
}

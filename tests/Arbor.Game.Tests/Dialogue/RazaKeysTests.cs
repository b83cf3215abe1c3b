/*
 * Checks the two fields that tie turns to stored keys, and the placeholders that print key values.
 * A requirement is tested when a turn is about to be entered and may send the player to another
 * turn, while key changes take effect on entry. Speak returns 1 when the turn it was heading for
 * is shown, and 0 when a requirement redirected it or the advance failed, so the tests also read
 * the recorded turns to tell those two apart. Stored keys are class-wide, and the stage clears
 * them before and after each test.
 */
using Arbor.Dialogue;
using Arbor.Engine;

namespace Arbor.Game.Tests.Dialogue;

public sealed class RazaKeysTests : IDisposable
{
    private readonly DialogueStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Turn 1 has no requirement, so the start succeeds and the test happens on the next advance.
    /// The player then sees turn 2 if the requirement holds, or turn 12 if the requirement names it
    /// as its target.
    /// </summary>
    private static string Gate(string require) => $"""
        <actor>name=Ana
        <turn>id=1
            at the gate
        <turn>id=2
            [require]{require}
            through
        <turn>id=12
            turned back
        """;

    [Theory]
    // operator, stored gold (null: no key), expected turn
    [InlineData("+", null, 12)]
    [InlineData("+", 4, 12)]
    [InlineData("+", 5, 2)]
    [InlineData("+", 9, 2)]
    [InlineData("-", null, 2)]
    [InlineData("-", 4, 2)]
    [InlineData("-", 5, 12)]
    [InlineData("-", 9, 12)]
    [InlineData("=", null, 12)]
    [InlineData("=", 4, 12)]
    [InlineData("=", 5, 2)]
    [InlineData("=", 6, 12)]
    [InlineData("?", null, 2)]
    public void Requirements_redirect_by_operator(string op, int? gold, int expected)
    {
        // A null leaves the key out of the store altogether. A missing key fails "+" and "=" but
        // passes "-", and the unknown operator "?" lets the turn through.
        if (gold is { } amount)
        {
            DialogueStage.Keys.Seti("gold", amount);
        }
        // With 5 as the amount, "+" needs at least 5, "-" needs less than 5 and "=" needs exactly
        // 5.
        _stage.Start(Gate($"{op} gold 5 12"));
        _stage.TakeEvents();
        var result = _stage.Raza.Speak(RAZA.Advance);
        Assert.Equal(expected == 12 ? 0 : 1, result);
        Assert.Equal([expected], _stage.Turns);
        // A redirect happens within one advance, so OnSpeakStart fires once even when turn 12 is
        // shown instead of turn 2.
        Assert.Equal(1, _stage.Events.Count(e => e == "OnSpeakStart"));
    }

    [Fact]
    public void The_first_failing_item_redirects_and_the_redirected_turn_is_tested_too()
    {
        DialogueStage.Keys.Seti("gold", 5);
        _stage.Start("""
            <actor>name=Ana
            <turn>id=1;require=+ gold 1 7, + gems 1 8, + gold 99 7
                start
            <turn>id=7
                seven
            <turn>id=8
                [require]= gold 0 9
                eight
            <turn>id=9
                nine
            """);
        // With 5 gold the first item of turn 1 passes, and the missing gems send the player to
        // turn 8 before the third item is reached. Turn 8 wants exactly 0 gold and sends the
        // player on to 9, the only turn that raises OnSpeakEnd.
        Assert.Equal([9], _stage.Turns);
        Assert.Equal("nine\n\n\n", _stage.Raza.CurrentText);
    }

    [Fact]
    public void Placeholders_in_requirements_are_replaced_first()
    {
        DialogueStage.Keys.Seti("gold", 3);
        DialogueStage.Keys.Seti("price", 4);
        // The item becomes "+ gold 4 12" before it is tested, and 3 gold is too little, so turn 12
        // is shown.
        _stage.Start(Gate("+ gold {:price} 12"));
        _stage.Raza.Speak(RAZA.Advance);
        Assert.Equal([1, 12], _stage.Turns);
    }

    [Fact]
    public void Requirements_that_redirect_in_a_circle_stop_with_an_error()
    {
        // No gold is stored, so turn 1 points to 2 and turn 2 back to 1. No turn can be shown, and
        // the start fails.
        _stage.Start("""
            <actor>name=Ana
            <turn>id=1;require=+ gold 1 2
                one
            <turn>id=2;require=+ gold 1 1
                two
            """);
        Assert.Empty(_stage.Turns);
        Assert.Contains(_stage.Host.Log.Entries, e => e.Message.StartsWith("The requirements of turn", StringComparison.Ordinal));
        Assert.Equal("OnDialogueStartFailed message=Unable to start dialogue", _stage.Events[^1]);
        Assert.Equal(eRAZAState.Inactive, RAZA.State);
    }

    [Fact]
    public void A_circle_of_requirements_in_a_long_document_does_not_exhaust_the_stack()
    {
        const int turns = 20_000;
        // Turn 1 is free of requirements so that the start works; the circle between turns 2 and 3
        // is met only on the advance. The other 20,000 turns just make the document long.
        var text = "<actor>name=Ana\n<turn>id=1\n\tone\n<turn>id=2;require=+ gold 1 3\n\ttwo\n"
            + "<turn>id=3;require=+ gold 1 2\n\tthree\n"
            + string.Concat(Enumerable.Range(4, turns).Select(i => $"<turn>id={i}\n\tturn {i}\n"));
        _stage.Start(text);

        // A small stack, as a guard against the circle being followed by recursion.
        var result = int.MinValue;
        // The stack is 256 KB. Join must come before the result is read, and the initial
        // int.MinValue cannot be mistaken for a value that Speak returned.
        var advance = new Thread(() => result = _stage.Raza.Speak(RAZA.Advance), 256 * 1024);
        advance.Start();
        advance.Join();

        Assert.Equal(0, result);
        Assert.Equal(1, _stage.Raza.CurrentLine!.ID);
        Assert.Contains(_stage.Host.Log.Entries, e => e.Message.StartsWith("The requirements of turn", StringComparison.Ordinal));
    }

    [Fact]
    public void Items_after_the_one_that_redirects_are_not_examined()
    {
        // The second item is malformed and would make the advance fail if it were read. The
        // missing gold redirects first, so turn 12 is shown.
        _stage.Start(Gate("+ gold 5 12, not an item"));
        Assert.Equal(0, _stage.Raza.Speak(RAZA.Advance));
        Assert.Equal([1, 12], _stage.Turns);
    }

    [Theory]
    // A redirect that ends in a malformed turn, or goes round in a circle, fails the whole advance.
    [InlineData("<turn>id=3;keys=+ gold\n\tbroken", "Detected an incorrectly formatted Key field on line: 3:+ gold")]
    [InlineData("<turn>id=3;require=+ gold 1 2\n\tround", "")]
    public void A_redirect_that_fails_leaves_the_conversation_where_it_was(string third, string logged)
    {
        // From turn 1 the advance meets turn 2, which lacks gold and points to turn 3. The third
        // turn then either has a bad key item or points back to 2.
        _stage.Start("<actor>name=Ana\n<turn>id=1\n\tbefore\n<turn>id=2;require=+ gold 1 3\n\tneeds gold\n" + third);
        _stage.TakeEvents();
        Assert.Equal(0, _stage.Raza.Speak(RAZA.Advance));
        Assert.True(logged.Length == 0 || _stage.Logged(logged));
        Assert.Equal(["OnSpeakStart"], _stage.TakeEvents());
        Assert.Equal(1, _stage.Raza.CurrentLine!.ID);
        Assert.Equal("before\n\n\n", _stage.Raza.CurrentText);

        // The next advance meets turn 2's requirement again instead of slipping past it.
        DialogueStage.Keys.Seti("gold", 1);
        Assert.Equal(1, _stage.Raza.Speak(RAZA.Advance));
        Assert.Equal([2], _stage.Turns);
    }

    [Fact]
    public void Key_changes_add_subtract_and_set()
    {
        DialogueStage.Keys.Seti("gold", 10);
        _stage.Start("""
            <actor>name=Ana
            <turn>id=1
                [keys]+ seeds 3, - gold 2.5, = water 7, + seeds 1
                here
            """);
        // Items apply in order and a missing key counts as 0, so seeds go 0, 3, 4. Amounts may
        // have fractions: 10 - 2.5 gives 7.5.
        Assert.Equal("4", DialogueStage.Keys.Value("seeds"));
        Assert.Equal("7.5", DialogueStage.Keys.Value("gold"));
        Assert.Equal("7", DialogueStage.Keys.Value("water"));
    }

    [Fact]
    public void Key_changes_apply_on_entering_a_turn_but_not_on_its_later_pages()
    {
        _stage.Start("""
            <actor>name=Ana
            <turn>id=1;keys=+ seeds 1
                1
                2
                3
                4
                5
            """);
        // Five lines make two pages. The first advance shows the second page and adds nothing; the
        // next one finds no further turn, starts over at turn 1 and adds a second seed.
        _stage.Raza.Speak(RAZA.Advance);
        Assert.Equal("1", DialogueStage.Keys.Value("seeds"));
        _stage.Raza.Speak(RAZA.Advance);
        Assert.Equal("2", DialogueStage.Keys.Value("seeds"));
    }

    [Fact]
    public void Custom_key_items_reach_the_parent_and_its_children_as_ProcessKeys()
    {
        var scene = new GameObject("scene");
        var own = scene.AddComponent<KeysReceiver>();
        var child = new GameObject("child", scene).AddComponent<KeysReceiver>();
        var outside = _stage.Speaker.AddComponent<KeysReceiver>();
        // Replacing the default parent moves delivery to the scene and its child, and the receiver
        // on the speaker no longer hears anything.
        _stage.Raza.Parent = scene;
        _stage.Start("""
            <actor>name=Ana
            <turn>id=1;keys= give  hat 1 , + seeds 2
                here
            """);
        // The doubled space makes the item malformed, so nothing is delivered. The valid "+ seeds
        // 2" beside it is not applied either, as the key count of 0 at the end shows.
        Assert.Empty(own.Items);
        Assert.True(_stage.Logged("Detected an incorrectly formatted Key field on line: 1:give  hat 1"));

        _stage.Start("""
            <actor>name=Ana
            <turn>id=1;keys=give hat 1
                here
            """);
        Assert.Equal(["give hat 1"], own.Items);
        Assert.Equal(["give hat 1"], child.Items);
        Assert.Empty(outside.Items);
        Assert.Equal(0, DialogueStage.Keys.Count);
    }

    [Theory]
    [InlineData("keys=+ gold", "Detected an incorrectly formatted Key field on line: 4:+ gold")]
    [InlineData("keys=+ gold 1, - gold", "Detected an incorrectly formatted Key field on line: 4:- gold")]
    [InlineData("keys=+ gold many", "Detected an incorrectly formatted Key field on line: 4:+ gold many")]
    [InlineData("require=+ gold 5", "Detected an incorrectly formatted Requirement field on line: 4:+ gold 5")]
    [InlineData("require=+ gold five 12", "Detected an incorrectly formatted Requirement field on line: 4:+ gold five 12")]
    [InlineData("require=+ gold 5 twelve", "Detected an incorrectly formatted Requirement field on line: 4:+ gold 5 twelve")]
    public void Malformed_items_are_logged_and_leave_the_display_as_it_was(string field, string line)
    {
        // The 4 in the messages is the id of the turn, not a line of the document.
        _stage.Start($"""
            <actor>name=Ana
            <turn>id=1
                before
            <turn>id=4;{field}
                after
            """);
        _stage.TakeEvents();
        Assert.Equal(0, _stage.Raza.Speak(RAZA.Advance));
        Assert.True(_stage.Logged(line));
        Assert.Equal(["OnSpeakStart"], _stage.TakeEvents());
        Assert.Equal("before\n\n\n", _stage.Raza.CurrentText);
        Assert.Equal("before\n\n\n", _stage.Raza.FormattedText);
        Assert.Equal(1, _stage.Raza.CurrentLine!.ID);
        // In the row "+ gold 1, - gold" the first item is valid, yet no key is stored: one bad
        // item keeps the whole field from being applied.
        Assert.Equal(0, DialogueStage.Keys.Count);
    }

    [Theory]
    [InlineData("{:gold", "3")]
    [InlineData("You have {:gold} gold.", "You have 3 gold.")]
    [InlineData("{:hero:name} has {:gold}", "Ana has 3")]
    [InlineData("{:nobody} came", "[nobody] came")]
    [InlineData("{:debt}", "[debt]")]
    [InlineData("{:gold} and {:gold", "3 and 3")]
    [InlineData("} {:gold", "} 3")]
    [InlineData("no placeholder", "no placeholder")]
    [InlineData("", "")]
    public void TextReplace_fills_in_key_values(string text, string expected)
    {
        // A missing key or a negative value prints the key's name in brackets, as with debt at -2.
        // A third part in the placeholder picks a named field of the key, here the name of hero. A
        // placeholder left open at the end of the text is still filled in, and a stray closing
        // brace is kept.
        DialogueStage.Keys.Seti("gold", 3);
        DialogueStage.Keys.Seti("debt", -2);
        DialogueStage.Keys.Set("hero", "Ana", "name");
        Assert.Equal(expected, _stage.Raza.TextReplace(text));
    }

    [Fact]
    public void A_key_whose_value_names_itself_is_not_replaced_forever()
    {
        DialogueStage.Keys.Set("loop", "{:loop}");
        // The value put in equals the placeholder it replaces, so scanning the result again for
        // placeholders would not come to an end.
        Assert.Equal("{:loop}", _stage.Raza.TextReplace("{:loop}"));
    }
}

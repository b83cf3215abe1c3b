/*
 * Checks how a conversation starts, advances, pages, jumps, offers choices and ends, mostly with
 * small documents written inline and started through the stage. Each test reads the outcome from
 * the recorded events, the return value of Speak and the engine's public state. Speak returns 1
 * when it shows a page and -1 when the conversation ends. The engine's State, Language and
 * GameKeys are class-wide, so the stage is disposed after each test to put the language and keys
 * back.
 */
using Arbor.Dialogue;

namespace Arbor.Game.Tests.Dialogue;

public sealed class RazaFlowTests : IDisposable
{
    /// <summary>
    /// Neither turn names a "next", so the order of the document decides. Turn 1 has no "who" and
    /// falls to actor 0, Ana; turn 2 names actor 1, Bo.
    /// </summary>
    private const string TwoTurns = """
        <actors>
        <actor>name=Ana
        <actor>name=Bo
        <dialogue>
        <turn>id=1
            Hello.
        <turn>id=2;who=1
            Hi.
        """;

    private readonly DialogueStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Start_advance_and_end_fire_their_events_in_order()
    {
        _stage.Start(TwoTurns);
        // The first turn is shown before OnDialogueStarted fires, so a listener to that event can
        // already read the current text. The text is a page of four slots joined by line breaks,
        // which is why one line is followed by three breaks.
        Assert.Equal(
            ["OnSpeakStart", "OnSpeakEnd turn_id=1;text=Hello.\n\n\n;choice=false", "OnDialogueStarted"],
            _stage.TakeEvents());
        Assert.Equal(eRAZAState.Active, RAZA.State);
        Assert.True(_stage.Raza.FileIsLoaded);
        Assert.Equal("Ana", _stage.Raza.WhoIsSpeakingName);

        Assert.Equal(1, _stage.Raza.Speak(RAZA.Advance));
        Assert.Equal(["OnSpeakStart", "OnSpeakEnd turn_id=2;text=Hi.\n\n\n;choice=false"], _stage.TakeEvents());
        Assert.Equal("Bo", _stage.Raza.WhoIsSpeakingName);
        Assert.Equal(1, _stage.Raza.WhoIsSpeakingID);

        // The last turn has no "next": the conversation starts over.
        Assert.Equal(1, _stage.Raza.Speak(RAZA.Advance));
        Assert.Equal([1], _stage.Turns);
        _stage.TakeEvents();

        // Ending still raises OnSpeakStart, but no OnSpeakEnd because no turn is shown. It also
        // unloads the document, so the line count drops to 0.
        Assert.Equal(-1, _stage.Raza.Speak(RAZA.EndOfDialogue));
        Assert.Equal(["OnSpeakStart", "OnDialogueEnded"], _stage.TakeEvents());
        Assert.Equal(eRAZAState.Inactive, RAZA.State);
        Assert.True(_stage.Raza.HasEnded);
        Assert.False(_stage.Raza.FileIsLoaded);
        Assert.Equal(0, _stage.Raza.LineCount);
        Assert.False(_stage.Raza.CurrentIsChoice);
    }

    [Fact]
    public void Starting_again_while_a_conversation_runs_begins_at_the_first_turn()
    {
        _stage.Start(TwoTurns);
        _stage.TakeEvents();
        _stage.Raza.StartDialogue("test", RAZA.Advance);
        Assert.Equal([1], _stage.Turns);
        Assert.Equal("Hello.\n\n\n", _stage.Raza.CurrentText);
    }

    [Fact]
    public void Turn_defaults_are_filled_in_at_load()
    {
        _stage.Start("""
            <actor>name=Ana
            <actor>name=Bo
            <turn>id=5;who=1
                a
            <turn>id=9;next=-1
                b
            <turn>
                c
            """);
        // A missing "who" is taken from the turn before, so the 1 of the first turn carries
        // through all three. A missing "next" becomes the id of the following turn, and on the
        // last turn the id of the first, here 5. The explicit -1 is kept.
        var turns = _stage.Raza.Lines;
        Assert.Equal(["1", "1", "1"], turns.Select(t => t.String("who")));
        Assert.Equal(["9", "-1", "5"], turns.Select(t => t.String("next")));
        Assert.Equal(["false", "false", "false"], turns.Select(t => t.String("choice")));
        // Counting from 0, the two actors and two earlier turns hold positions 0 to 3.
        Assert.Equal(4, turns[2].ID); // its position in the whole document
        Assert.Equal(2, _stage.Raza.ActorCount);
    }

    [Fact]
    public void Six_text_lines_show_as_two_pages()
    {
        _stage.Start("""
            <actor>name=Ana
            <turn>id=1
                one
                two
                three
                four
                five
                six
            <turn>id=2
                next turn
            """);
        // A page holds four lines. The first advance shows the two that remain, padded with empty
        // slots, and only the second moves to turn 2. Each page raises its own OnSpeakEnd, so turn
        // 1 is recorded twice.
        Assert.Equal(["one", "two", "three", "four"], _stage.Raza.UnformattedText);
        _stage.Raza.Speak(RAZA.Advance);
        Assert.Equal(["five", "six", "", ""], _stage.Raza.UnformattedText);
        Assert.Equal("five\nsix\n\n", _stage.Raza.CurrentText);
        Assert.Equal("five|six||", _stage.Raza.GetConcatenatedText("|"));
        _stage.Raza.Speak(RAZA.Advance);
        Assert.Equal("next turn\n\n\n", _stage.Raza.CurrentText);
        Assert.Equal([1, 1, 2], _stage.Turns);
    }

    [Fact]
    public void A_next_of_minus_one_ends_the_conversation_on_advance()
    {
        _stage.Start("""
            <actor>name=Ana
            <turn>id=1;next=-1
                bye
            """);
        _stage.TakeEvents();
        Assert.Equal(-1, _stage.Raza.Speak(RAZA.Advance));
        Assert.Equal(["OnSpeakStart", "OnDialogueEnded"], _stage.TakeEvents());
        Assert.True(_stage.Raza.HasEnded);
    }

    [Fact]
    public void A_jump_to_an_unknown_id_shows_the_first_turn()
    {
        // Starting at turn 2 makes the fallback visible: the unknown id 77 leads to the first
        // turn, not to the current one, and still counts as a shown turn.
        _stage.Start(TwoTurns, at: 2);
        Assert.Equal(1, _stage.Raza.Speak(77));
        Assert.Equal([2, 1], _stage.Turns);
    }

    [Fact]
    public void Jumping_to_the_current_turn_pages_on_until_nothing_is_left()
    {
        _stage.Start(TwoTurns);
        // A jump to the turn already showing asks for its next page instead of restarting it. Turn
        // 1 has a single line, so the first jump gives a blank page, and the second finds nothing
        // left, logs that and ends the conversation.
        Assert.Equal(1, _stage.Raza.Speak(1));
        Assert.Equal(["", "", "", ""], _stage.Raza.UnformattedText);
        Assert.Equal(-1, _stage.Raza.Speak(1));
        Assert.True(_stage.Logged("User provided line number with no dialogue to show: 1"));
        Assert.Equal("OnDialogueEnded", _stage.Events[^1]);
    }

    [Fact]
    public void Start_failures_give_their_messages()
    {
        _stage.Raza.StartDialogue("", RAZA.Advance);
        Assert.Equal(["OnDialogueStartFailed message=No filename specified"], _stage.TakeEvents());

        _stage.Raza.StartDialogue("missing", RAZA.Advance);
        Assert.Equal(["OnDialogueStartFailed message=No dialogue was defined for this dialogue"], _stage.TakeEvents());
        Assert.True(_stage.Logged("No dialogue was defined for this dialogue"));
        // The name is kept even though the start failed.
        Assert.Equal("missing", _stage.Raza.FileName);

        // This document has a turn but no actor, so the start fails before any speak event is
        // raised.
        _stage.Start("<turn>id=1\n\thello");
        Assert.Equal(
            ["OnDialogueStartFailed message=No actors were defined for participation in this dialogue"],
            _stage.TakeEvents());
        Assert.Equal(eRAZAState.Inactive, RAZA.State);
        Assert.False(_stage.Raza.FileIsLoaded);

        // Here the document loads, but starting at the end leaves no turn showing. The
        // conversation therefore ends first, and the failure event follows the two end events.
        _stage.Start(TwoTurns, at: RAZA.EndOfDialogue);
        Assert.Equal(
            ["OnSpeakStart", "OnDialogueEnded", "OnDialogueStartFailed message=Unable to start dialogue"],
            _stage.TakeEvents());
        Assert.True(_stage.Logged("Unable to start dialogue"));
    }

    [Theory]
    // The only turn's requirement ends the conversation, or its key field is malformed: no turn is left to show.
    [InlineData("id=1;require=+ gold 1 -1", "")]
    [InlineData("id=1;keys=+ gold", "Detected an incorrectly formatted Key field on line: 1:+ gold")]
    public void A_start_that_leaves_no_turn_showing_fails_and_leaves_the_engine_idle(string header, string logged)
    {
        _stage.Start("<actor>name=Ana\n<turn>" + header + "\n\thello");
        // Only the last event is compared, because the speak and end events may come before the
        // failure.
        Assert.Equal("OnDialogueStartFailed message=Unable to start dialogue", _stage.Events[^1]);
        Assert.DoesNotContain("OnDialogueStarted", _stage.Events);
        Assert.Equal(eRAZAState.Inactive, RAZA.State);
        Assert.False(_stage.Raza.FileIsLoaded);
        Assert.True(_stage.Raza.HasEnded);
        // An empty value marks the row that expects no particular message.
        Assert.True(logged.Length == 0 || _stage.Logged(logged));
    }

    [Fact]
    public void A_failed_start_while_a_conversation_runs_leaves_the_engine_idle()
    {
        _stage.Start(TwoTurns);
        // A failed start does not fall back to the conversation that was running: that one is
        // dropped, with its current line and its loaded turns.
        _stage.Raza.StartDialogue("missing", RAZA.Advance);
        Assert.Equal(eRAZAState.Inactive, RAZA.State);
        Assert.True(_stage.Raza.HasEnded);
        Assert.Null(_stage.Raza.CurrentLine);
        Assert.Equal(0, _stage.Raza.LineCount);
    }

    [Fact]
    public void Resource_names_that_leave_the_assets_folder_name_no_dialogue()
    {
        // A path that climbs out of the assets folder gives the same message as a document that
        // does not exist.
        _stage.Raza.StartDialogue("../../etc/passwd", RAZA.Advance);
        Assert.Equal(["OnDialogueStartFailed message=No dialogue was defined for this dialogue"], _stage.TakeEvents());
    }

    [Fact]
    public void A_turn_id_that_is_not_a_number_fails_the_start_for_the_caller()
    {
        _stage.Write("test", "<actor>name=Ana\n<turn>id=one\n\thello");
        // A malformed id reaches the caller as an exception, yet listeners still get exactly one
        // failure event and the engine is left idle.
        var error = Assert.Throws<FormatException>(() => _stage.Raza.StartDialogue("test", RAZA.Advance));
        Assert.Contains("\"one\"", error.Message, StringComparison.Ordinal);
        Assert.StartsWith("OnDialogueStartFailed message=", Assert.Single(_stage.Events), StringComparison.Ordinal);
        Assert.Equal(eRAZAState.Inactive, RAZA.State);
        Assert.True(_stage.Raza.HasEnded);
    }

    [Fact]
    public void The_parent_defaults_to_the_own_object_and_a_new_instance_resets_the_state()
    {
        _stage.Start(TwoTurns);
        Assert.Same(_stage.Speaker, _stage.Raza.Parent);
        Assert.Equal(eRAZAState.Active, RAZA.State);
        // The state is class-wide, so constructing another instance sets it to Inactive even under
        // a running conversation. The key store is kept as the same object, so stored values
        // survive.
        var keys = RAZA.GameKeys;
        _ = new RAZA();
        Assert.Equal(eRAZAState.Inactive, RAZA.State);
        Assert.Same(keys, RAZA.GameKeys);
    }

    [Fact]
    public void The_event_document_names_the_engine_version()
    {
        // Entry 0 describes the engine. Entry 1 holds the details of the event, which is the entry
        // the stage reads when it records one.
        var head = _stage.Raza.event_data[0]!;
        Assert.Equal("RAZAEvent", head.data_type);
        Assert.Equal("2.2", head.String("RAZA Version"));
        Assert.Equal("EventDetails", _stage.Raza.event_data[1]!.data_type);
    }

    [Fact]
    public void Choice_turns_keep_the_selection_within_their_options()
    {
        // The "next" of a choice turn lists one target per option, in the same order. The spaces
        // around 20 are deliberate and must not stop it from being read as a number.
        _stage.Start("""
            <actor>name=Ana
            <turn>id=1;choice=true;next=10, 20 ,30
                Red
                Green
                Blue
            <turn>id=10
                red
            <turn>id=20
                green
            <turn>id=30
                blue
            """);
        var raza = _stage.Raza;
        Assert.True(raza.CurrentIsChoice);
        Assert.Equal(3, raza.CurrentOptionCount);
        // A choice has no formatted text; its lines are read as options instead.
        Assert.Equal("", raza.FormattedText);
        Assert.Equal("Green", raza.CurrentOptions(1));
        // An index beyond the options gives the first one.
        Assert.Equal("Red", raza.CurrentOptions(7));
        Assert.Equal(0, raza.Selection);
        raza.OptionPrevious();
        Assert.Equal(0, raza.Selection);
        raza.OptionNext();
        Assert.Equal(20, raza.IDOfNextLine);
        // Stepping stops at the ends instead of wrapping: two more steps from option 1 still leave
        // the selection at 2.
        raza.OptionNext();
        raza.OptionNext();
        Assert.Equal(2, raza.Selection);
        // With three options the valid range is 0 to 2, so both calls are ignored and the
        // selection stays where it was.
        raza.OptionSelect(3);
        raza.OptionSelect(-1);
        Assert.Equal(2, raza.Selection);
        // Selecting 1 and stepping once gives 2, whose target is turn 30. Showing that turn resets
        // the selection to 0.
        raza.OptionSelect(1);
        raza.OptionNext();
        raza.Speak(RAZA.Advance);
        Assert.Equal("blue\n\n\n", raza.CurrentText);
        Assert.Equal(0, raza.Selection);
        Assert.Equal("OnSpeakEnd turn_id=30;text=blue\n\n\n;choice=false", _stage.Events[^1]);
    }

    [Fact]
    public void Localized_turn_texts_split_at_backslash_n()
    {
        RAZA.Language = "es";
        // In this raw string the backslash and n are two literal characters, and the engine splits
        // the Spanish text there into two lines. Turn 2 has no Spanish text, so its untagged line
        // is used.
        _stage.Start("""
            <actor>name=Ana
            <turn>id=1
                [es]Hola.\nAdiós.
                Hello.
            <turn>id=2
                Only English.
            """);
        Assert.Equal(["Hola.", "Adiós.", "", ""], _stage.Raza.UnformattedText);
        _stage.Raza.Speak(RAZA.Advance);
        Assert.Equal("Only English.", _stage.Raza.CurrentOptions(0));
        var copy = _stage.Raza.LocalizedText(_stage.Raza.CurrentLine!);
        // The returned list is the caller's own: adding to it must leave the single line stored in
        // the turn unchanged.
        copy.Add("more");
        Assert.Single(_stage.Raza.CurrentLine!.data);
    }
}

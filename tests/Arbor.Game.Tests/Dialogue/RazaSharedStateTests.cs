/*
 * Checks that the class-wide members of RAZA, such as State, Language and GameKeys, answer for
 * whichever game engine is current, while a dialogue engine itself works on the state of the game
 * engine it belongs to. The tests build two stages, switch between them with MakeCurrent and
 * compare what the static members report. Creating a stage makes its engine current, so the order
 * of construction matters.
 */
using Arbor.Dialogue;
using Arbor.Engine;

namespace Arbor.Game.Tests.Dialogue;

public sealed class RazaSharedStateTests
{
    /// <summary>
    /// Showing turn 1 adds 5 to the key "gold", which makes the key a trace of which engine's state
    /// was used; next=-1 ends the conversation after turn 2.
    /// </summary>
    private const string Conversation = """
        <actor>name=Ana
        <turn>id=1;keys=+ gold 5
            Here is some gold.
        <turn>id=2;next=-1
            Spend it well.
        """;

    [Fact]
    public void Two_game_engines_keep_their_own_conversation_keys_language_and_events()
    {
        using var first = new DialogueStage();
        using var second = new DialogueStage();

        // The second stage was built last and is current, so the first must be selected before its
        // static state is set.
        first.Host.Engine.MakeCurrent();
        RAZA.Language = "es";
        first.Start(Conversation);
        Assert.Equal(eRAZAState.Active, RAZA.State);
        Assert.Equal(5f, DialogueStage.Keys.Valuef("gold"));
        var firstKeys = RAZA.GameKeys;

        second.Host.Engine.MakeCurrent();
        Assert.Equal(eRAZAState.Inactive, RAZA.State);
        Assert.NotSame(firstKeys, RAZA.GameKeys);
        Assert.False(DialogueStage.Keys.DoesHave("gold", 0));
        Assert.Equal("", RAZA.Language);
        Assert.Empty(second.Events);

        // A new dialogue engine resets the state of its own game engine only.
        second.Start(Conversation);
        second.Raza.Speak(RAZA.Advance);
        // The list also holds the events of Start, so just the last two, those of the page turn,
        // are compared.
        Assert.Equal(["OnSpeakStart", "OnSpeakEnd turn_id=2;text=Spend it well.\n\n\n;choice=false"], second.TakeEvents()[^2..]);
        first.Host.Engine.MakeCurrent();
        // Adding a RAZA component resets the state of the current game engine, here the first; the
        // second must still be Active afterwards.
        _ = new GameObject("another").AddComponent<RAZA>();
        Assert.Equal(eRAZAState.Inactive, RAZA.State);
        second.Host.Engine.MakeCurrent();
        Assert.Equal(eRAZAState.Active, RAZA.State);
        Assert.Equal(5f, DialogueStage.Keys.Valuef("gold"));
        Assert.DoesNotContain(first.Events, e => e.Contains("Spend it well", StringComparison.Ordinal));
    }

    [Fact]
    public void An_engine_plays_with_the_state_of_its_own_game_engine_whichever_is_current()
    {
        using var first = new DialogueStage();
        using var second = new DialogueStage();

        // The second engine is current; the first dialogue engine still reports to, and keys, its own.
        first.Write("test", Conversation);
        first.Raza.StartDialogue("test", RAZA.Advance);

        Assert.Equal(eRAZAState.Inactive, RAZA.State);
        Assert.Empty(second.Events);
        Assert.Contains("OnDialogueStarted", first.Events);
        first.Host.Engine.MakeCurrent();
        Assert.Equal(eRAZAState.Active, RAZA.State);
        Assert.Equal(5f, DialogueStage.Keys.Valuef("gold"));
    }

    [Fact]
    public void The_class_wide_members_are_a_clear_error_where_no_game_engine_is_current()
    {
        Exception? error = null;
        // A new thread normally inherits the execution context of its creator, and a current
        // engine carried there would come along. Suppressing the flow starts the thread without
        // it.
        using (ExecutionContext.SuppressFlow())
        {
            // The exception is caught on the thread itself, since an unhandled one would end the
            // process; Join makes sure it is stored before the asserts read it.
            var thread = new Thread(() => error = Record.Exception(() => RAZA.State));
            thread.Start();
            thread.Join();
        }

        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("none is current", error.Message, StringComparison.Ordinal);
    }
}

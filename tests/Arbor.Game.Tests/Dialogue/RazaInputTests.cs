/*
 * Drives a conversation through simulated keys and pointer clicks instead of direct calls to
 * Speak. Input is set on the UI system of the stage's engine, and a host step lets the dialogue
 * engine react to it.
 */
using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.Input;

namespace Arbor.Game.Tests.Dialogue;

public sealed class RazaInputTests : IDisposable
{
    private const string Conversation = """
        <actor>name=Ana
        <turn>id=1
            Pick a colour.
        <turn>id=2;choice=true;next=10,20,30
            Red
            Green
            Blue
        <turn>id=10;next=-1
            red
        <turn>id=20;next=-1
            green
        <turn>id=30;next=-1
            blue
        """;

    private readonly DialogueStage _stage = new();
    private readonly Arbor.Engine.UI.UiSystem _world;

    public RazaInputTests()
    {
        _world = _stage.Host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>();
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The key is held over one step and released afterwards, so that the same key can be pressed
    /// afresh by the next call.
    /// </summary>
    private void Press(Key key)
    {
        _world.Input.PressKey(key);
        _stage.Host.Step();
        _world.Input.ReleaseKey(key);
    }

    [Fact]
    public void Return_and_the_arrow_keys_play_a_choice()
    {
        _stage.Start(Conversation);
        Press(Key.Enter);
        Assert.True(_stage.Raza.CurrentIsChoice);
        // Three steps down from option 0 stop at 2, and one up gives 1, which leads to the green
        // turn.
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.Up);
        Assert.Equal(1, _stage.Raza.Selection);
        Press(Key.Enter);
        Assert.Equal("green", _stage.Raza.CurrentOptions(0));
        Press(Key.Enter);
        Assert.True(_stage.Raza.HasEnded);
    }

    [Fact]
    public void A_click_advances_a_plain_turn_but_not_a_choice()
    {
        var pointer = _world.UseVirtualPointer();
        _stage.Start(Conversation);
        pointer.Press();
        _stage.Host.Step();
        pointer.Release();
        _stage.Host.Step();
        Assert.True(_stage.Raza.CurrentIsChoice);
        // The first click moved on from turn 1; this one lands on the choice and must leave it
        // showing.
        pointer.Press();
        _stage.Host.Step();
        Assert.True(_stage.Raza.CurrentIsChoice);
        Assert.Equal(2, _stage.Raza.CurrentLine!.ID);
    }

    [Fact]
    public void Input_is_ignored_while_no_conversation_runs()
    {
        _stage.Start(Conversation);
        // Input needs both an active state and a running conversation. First the state is made
        // inactive while turn 1 still shows, then active after the conversation has ended; Enter
        // does nothing in either case.
        RAZA.State = eRAZAState.Inactive;
        Press(Key.Enter);
        Assert.Equal(1, _stage.Raza.CurrentLine!.ID);
        _stage.Raza.EndDialogue();
        RAZA.State = eRAZAState.Active;
        Press(Key.Enter);
        Assert.True(_stage.Raza.HasEnded);
        Assert.Equal("OnDialogueEnded", _stage.Events[^1]);
    }
}

/*
 * Plays the gate_welcome document from start to end along two paths: in the default language with
 * no seeds stored, and in Spanish with two seeds already stored. The stage drives the dialogue
 * engine and records its events, while the receiver on the speaker collects the custom key items
 * that the turns send out. Speak advances by one page and hands back the text, so each test reads
 * as the sequence of texts a player would meet. Both paths end with an advance that returns -1.
 */
using Arbor.Dialogue;

namespace Arbor.Game.Tests.Dialogue;

/// <summary>The head gardener's welcome at the gate, played from the game's own assets.</summary>
public sealed class GateWelcomeDialogueTests : IDisposable
{
    private const string Document = "dialogues/gate_welcome";

    private readonly DialogueStage _stage = new(gameAssets: true);
    private readonly KeysReceiver _scene;

    public GateWelcomeDialogueTests()
    {
        // The receiver goes on the speaker because the engine's parent defaults to its own object,
        // and custom key items are delivered to the parent.
        _scene = _stage.Speaker.AddComponent<KeysReceiver>();
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Insists on a result of 1, a turn shown without a redirect. Steps that redirect (0) or end
    /// the conversation (-1) therefore call the engine directly.
    /// </summary>
    private string Speak()
    {
        _stage.TakeEvents();
        Assert.Equal(1, _stage.Raza.Speak(RAZA.Advance));
        return _stage.Raza.CurrentText;
    }

    [Fact]
    public void Asking_to_tend_a_plant_without_seeds_gets_seeds_first()
    {
        _stage.Raza.StartDialogue(Document, RAZA.Advance);
        Assert.Equal(
            ["OnSpeakStart", "OnSpeakEnd turn_id=10;text=Welcome to the garden, where algebra grows.\nI am the head gardener.\n\n;choice=false",
                "OnDialogueStarted"],
            _stage.TakeEvents());
        Assert.Equal("Head gardener", _stage.Raza.WhoIsSpeakingName);

        Assert.StartsWith("Every plant here is an expression.", Speak(), StringComparison.Ordinal);
        Speak();
        Assert.True(_stage.Raza.CurrentIsChoice);
        Assert.Equal("You", _stage.Raza.WhoIsSpeakingName);
        Assert.Equal(["Can I tend a plant on my own?", "What do I need first?", "", ""], _stage.Raza.UnformattedText);

        _stage.TakeEvents();
        Assert.Equal(0, _stage.Raza.Speak(RAZA.Advance)); // no seeds: turn 20 sends the player to turn 25
        Assert.Equal(["OnSpeakStart", "OnSpeakEnd turn_id=25;text=You have no seeds yet. Here, take three.\n\n\n;choice=false"],
            _stage.TakeEvents());
        Assert.Equal(3, DialogueStage.Keys.Valuei("seeds"));

        Assert.StartsWith("You have 3 seeds in your pocket. Good.\n", Speak(), StringComparison.Ordinal);
        // The greenhouse item must arrive with the turn that announces the open door, not with the
        // seed check before it.
        Assert.Empty(_scene.Items);
        Assert.StartsWith("The greenhouse door is open now.", Speak(), StringComparison.Ordinal);
        Assert.Equal(["open greenhouse 1"], _scene.Items);

        _stage.TakeEvents();
        Assert.Equal(-1, _stage.Raza.Speak(RAZA.Advance));
        Assert.Equal(["OnSpeakStart", "OnDialogueEnded"], _stage.TakeEvents());
        Assert.True(_stage.Raza.HasEnded);
        Assert.Equal(eRAZAState.Inactive, RAZA.State);
        Assert.DoesNotContain(_stage.Host.Log.Entries, e => e.Level >= Arbor.Engine.LogLevel.Warning);
    }

    [Fact]
    public void Asking_what_is_needed_first_walks_every_other_turn_in_Spanish()
    {
        RAZA.Language = "es";
        DialogueStage.Keys.Seti("seeds", 2);
        _stage.Raza.StartDialogue(Document, RAZA.Advance);
        var visited = new List<int> { _stage.Raza.CurrentLine!.ID };
        Speak();
        visited.Add(_stage.Raza.CurrentLine!.ID);
        Speak();
        visited.Add(_stage.Raza.CurrentLine!.ID);
        // One step down from option 0 selects the second option, whose target is turn 30. That
        // path then joins the other at turn 20, whose seed check passes here because 2 seeds are
        // stored.
        _stage.Raza.OptionNext();
        Assert.Equal(30, _stage.Raza.IDOfNextLine);
        Assert.StartsWith("Primero necesitas semillas.\n", Speak(), StringComparison.Ordinal);
        visited.Add(_stage.Raza.CurrentLine!.ID);
        Assert.StartsWith("Tienes 2 semillas en el bolsillo.", Speak(), StringComparison.Ordinal);
        visited.Add(_stage.Raza.CurrentLine!.ID);
        Speak();
        visited.Add(_stage.Raza.CurrentLine!.ID);
        Assert.Equal(-1, _stage.Raza.Speak(RAZA.Advance));
        Assert.Equal([10, 11, 12, 30, 20, 21], visited);
        // Still 2, since turn 25, which hands out seeds, was not on this path.
        Assert.Equal(2, DialogueStage.Keys.Valuei("seeds"));
        Assert.True(_stage.Raza.HasEnded);
        Assert.Equal(["open greenhouse 1"], _scene.Items);
    }
}

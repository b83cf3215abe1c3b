/*
 * Checks how CrossSceneEventsManager carries an event to a tagged object, in the loaded scene or
 * in another one. The constructor registers the manager's table and two scenes, then starts in the
 * shed. Receiver gives each object a machine that writes the states it enters to a shared journal,
 * and Entries trims those lines so that tests compare order and not frame numbers. Tests either
 * call the service directly or send "Send" to the sender's machine, which takes the path through
 * the SendCrossSceneEvent step.
 */
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

public sealed class CrossSceneEventsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Shared by the receivers of all scenes, so it outlives a scene change and shows the order
    /// between objects.
    /// </summary>
    private readonly List<string> _journal = [];

    public CrossSceneEventsTests()
    {
        // Gate has two rows, and a send from the shed is expected to reach the garden, the first
        // of them. Missing points at the shed, where no object has that tag, and Bench has no row
        // at all.
        _host.Engine.Resources.RegisterTemplate(new Template(CrossSceneEventsManager.ResourceName, root =>
            root.AddComponent<CrossSceneEventsManager>().tagsToScenes =
                [new("Gate", "Garden"), new("Missing", "Shed"), new("Gate", "Shed")]));
        // The shed: a sender and a local receiver. The garden: a story manager and the gate.
        _host.Engine.Scenes.Register("Shed", _ =>
        {
            Receiver("Sender", "Button-7");
            Receiver("Bench", "Bench");
        });
        _host.Engine.Scenes.Register("Garden", _ =>
        {
            Receiver("Story", CrossSceneEventsManager.StoryManagerTag);
            Receiver("Gate", "Gate");
        });
        _host.Engine.Scenes.Load("Shed");
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tests that use this make their own engine current first.
    /// </summary>
    private CrossSceneEventsManager Service => CrossSceneEventsManager.instance;

    [Fact]
    public void An_event_to_a_tag_of_the_loaded_scene_arrives_at_once_and_loads_nothing()
    {
        _host.Engine.MakeCurrent();
        Service.SendEventToTag("Open", "Bench", "Button-7");

        Assert.Equal("Shed", _host.Engine.Scenes.ActiveScene.Name);
        // No frame is stepped after the call, so both states must have been entered within
        // SendEventToTag itself.
        Assert.Equal(["Bench: Opened", "Bench: Sender Read"], Entries());
        Assert.Equal("Button-7", Service.lastSenderTag);
    }

    [Fact]
    public void An_event_to_another_scene_loads_it_and_tells_its_story_manager_first_then_the_target_with_the_senders_tag()
    {
        var sender = _host.Engine.Find("/Sender")!.GetComponent<StateMachine>()!;

        // Between frames the load happens at once; the delivery waits for the loaded scene's first frame.
        sender.SendEvent("Send");
        Assert.Equal("Garden", _host.Engine.Scenes.ActiveScene.Name);
        Assert.True(CrossSceneEventsManager.IsDeliveringIn(_host.Engine));
        Assert.Empty(_journal);
        _host.Step();

        // The story manager's entry has to come before the gate's, so the scene can prepare for a
        // cross-scene arrival before the target reacts.
        Assert.Equal(["Story: Entered By Crossevent", "Gate: Opened", "Gate: Sender Read"], Entries());
        Assert.Equal("Button-7", _host.Engine.Find("/Gate")!.GetComponent<StateMachine>()!.Variables.Get<string>("sender"));
        Assert.False(CrossSceneEventsManager.IsDeliveringIn(_host.Engine));
    }

    /// <summary>
    /// Nowhere has neither a row nor an object; Missing has a row, but its scene holds no object
    /// with the tag.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "Unknown tag: Nowhere")]
    [InlineData("Missing", "No such tag in scene: Missing")]
    public void An_event_that_cannot_be_delivered_is_an_error_naming_the_tag_and_loads_nothing(string tag, string error)
    {
        _host.Engine.MakeCurrent();
        var refused = Assert.Throws<CrossSceneException>(() => Service.SendEventToTag("Open", tag, "Button-7"));
        Assert.Equal(error, refused.Message);

        // Sends the same tag through the state machine step, where the failure must appear as a
        // logged error instead of an exception reaching the caller.
        _host.Engine.Find("/Sender")!.GetComponent<StateMachine>()!.Variables.Set("target", tag);
        _host.Engine.Find("/Sender")!.GetComponent<StateMachine>()!.SendEvent("Send");
        _host.StepFrames(2);

        Assert.Equal("Shed", _host.Engine.Scenes.ActiveScene.Name);
        Assert.True(_host.Log.Contains(error, LogLevel.Error), $"the step reports \"{error}\"");
        Assert.DoesNotContain(Entries(), e => e.Contains("Opened", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_without_a_story_manager_still_gets_the_event_and_says_so_in_the_log()
    {
        _host.Engine.Scenes.Register("Orchard", _ => Receiver("Gate", "Gate"));
        _host.Engine.MakeCurrent();
        // Replaces the whole table, so Gate now leads to the orchard, which has a gate but no
        // story manager.
        Service.tagsToScenes = [new("Gate", "Orchard")];

        Service.SendEventToTag("Open", "Gate", "Button-7");
        _host.StepFrames(2);

        Assert.Equal(["Gate: Opened", "Gate: Sender Read"], Entries());
        Assert.True(_host.Log.Contains("No Story/Manager tag in scene: Gate"));
    }

    /// <summary>
    /// A row without its scene, a number in place of the list and text that is not JSON must all
    /// end in the same exception type.
    /// </summary>
    [Theory]
    [InlineData("""{"tagsToScenes": [{"tag": "Gate"}]}""")]
    [InlineData("""{"tagsToScenes": 3}""")]
    [InlineData("not json")]
    public void A_table_that_is_not_tags_to_scenes_is_refused(string json) =>
        Assert.Throws<InvalidDataException>(() => CrossSceneEventsManager.ParseTable(json));

    [Fact]
    public void The_shipped_table_sends_the_puzzle_and_level_screens_to_their_scenes()
    {
        // Reads the asset from the test's output folder, so it must be copied there by the build.
        // The lookups below need TagToScene to compare by value.
        var table = CrossSceneEventsManager.ParseTable(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "CrossSceneEventsManager.json")));

        Assert.Contains(new TagToScene(Arbor.Content.PuzzleScene.Tag, SceneNames.Puzzle), table);
        Assert.Contains(new TagToScene(Arbor.Content.LevelsScene.Tag, SceneNames.Levels), table);
    }

    /// <summary>
    /// Cuts each line before its frame suffix, leaving for example "Gate: Opened". Each line must
    /// contain " (frame", because IndexOf would otherwise give -1 and the range would throw.
    /// </summary>
    private List<string> Entries() => [.. _journal.Select(e => e[..e.IndexOf(" (frame", StringComparison.Ordinal)])];

    // An object with a tag whose machine records the states it enters: "Open" opens it, then it reads the sender's
    // tag; "Send" sends "Open" across scenes to the tag in its variable; the story event marks a cross-scene entry.
    private void Receiver(string name, string tag)
    {
        var gameObject = new GameObject(name) { Tag = tag };
        // One Open event gives two entries, since Opened moves on to Sender Read when its step
        // finishes. Sending records nothing, so a sender adds no line of its own. The sender's tag
        // is saved before Sender Read is recorded.
        new StateMachineBuilder(name)
            .Variable("sender", "")
            .Variable("target", "Gate")
            .State("Idle", s => s.On("Open", "Opened").On("Send", "Sending").On(CrossSceneEventsManager.HasCrosseventEvent, "Entered By Crossevent"))
            .State("Opened", s => s.Do(new RecordEntry(_journal)).OnFinished("Sender Read"))
            .State("Sender Read", s => s.Do(new SaveCrossSceneLastSenderTag { lastSenderTag = StepValue<string>.Variable("sender") }, new RecordEntry(_journal)))
            .State("Sending", s => s.Do(new SendCrossSceneEvent { targetTag = StepValue<string>.Variable("target"), theEvent = "Open" }))
            .State("Entered By Crossevent", s => s.Do(new RecordEntry(_journal)))
            .AddTo(gameObject);
    }
}

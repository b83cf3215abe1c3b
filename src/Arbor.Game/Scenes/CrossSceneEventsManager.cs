using System.Collections;
using System.Text.Json;
using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>
/// Sends a state-machine event to the object that carries a tag, even when that object lives in another scene: the
/// scene is loaded first and the event delivered once it is there. It remembers the sender's tag, so that the
/// receiving scene can tell who sent the event (a puzzle button's tag is its puzzle id).
/// </summary>
/// <remarks>
/// One instance per engine, created on first use from the resource "CrossSceneEventsManager" (a registered template,
/// else the assets' JSON file of that name holding the <see cref="tagsToScenes"/> table) and kept across scene loads.
/// </remarks>
public sealed class CrossSceneEventsManager : Component
{
    public const string ResourceName = "CrossSceneEventsManager";

    /// <summary>The tag of a scene's story manager, told first that its scene was entered by a cross-scene event.</summary>
    public const string StoryManagerTag = "Story/Manager";

    /// <summary>The event the story manager of a scene gets before the target's event.</summary>
    public const string HasCrosseventEvent = "Story / Has Crossevent";

    /// <summary>Which scene holds the object with each tag; the first entry of a tag counts.</summary>
    public TagToScene[] tagsToScenes { get; set; } = [];

    /// <summary>The tag of the sender of the latest cross-scene event; empty before the first.</summary>
    public string lastSenderTag { get; set; } = "";

    /// <summary>True from the load of a target's scene until the event has been delivered there.</summary>
    public bool isDelivering { get; private set; }

    /// <summary>The service of the engine in use, created on first use.</summary>
    /// <exception cref="InvalidOperationException">No engine runs, or the resource is missing or broken.</exception>
    public static CrossSceneEventsManager instance
    {
        get
        {
            var engine = GameEngine.Current ?? throw new InvalidOperationException("The cross-scene event service needs a running engine.");
            if (engine.Services.TryGet<CrossSceneEventsManager>(out var existing))
            {
                if (IsAlive(existing))
                {
                    return existing;
                }
                engine.Services.Remove(existing);
            }
            var created = Create(engine);
            engine.Services.Add(created);
            return created;
        }
    }

    /// <summary>Whether the engine's service (if it has one yet) has loaded a scene and not yet delivered its event there.</summary>
    public static bool IsDeliveringIn(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.TryGet<CrossSceneEventsManager>(out var manager) && IsAlive(manager) && manager.isDelivering;
    }

    /// <summary>
    /// Sends <paramref name="theEvent"/> to the first state machine of the object tagged <paramref name="tag"/>: at
    /// once when it is in the loaded scenes, else after loading the scene the table names for the tag.
    /// </summary>
    /// <exception cref="CrossSceneException">"Unknown tag: " (no scene is known for it) or "No such tag in scene: " (its
    /// scene is the active one, yet the object is missing); nothing is sent or loaded.</exception>
    public void SendEventToTag(string theEvent, string tag, string senderTag)
    {
        ArgumentException.ThrowIfNullOrEmpty(theEvent);
        ArgumentNullException.ThrowIfNull(tag);
        lastSenderTag = senderTag ?? "";
        if (Engine.FindWithTag(tag) is { } target)
        {
            Deliver(target, theEvent);
            return;
        }
        var scene = FindSceneForTag(tag);
        if (string.Equals(scene, GetSceneName(), StringComparison.Ordinal))
        {
            throw new CrossSceneException("No such tag in scene: " + tag);
        }
        Log.Debug($"Loading scene {scene} for the event '{theEvent}' to {tag}.");
        Engine.Scenes.Load(scene);
        isDelivering = true;
        StartTask(SendEventToTagAfterLoad(theEvent, tag));
    }

    /// <summary>Waits a frame after the load, tells the scene's story manager, then sends the event to the tagged object.</summary>
    public IEnumerator SendEventToTagAfterLoad(string theEvent, string tag)
    {
        yield return null;
        isDelivering = false;
        var story = Engine.FindWithTag(StoryManagerTag);
        if (story is null)
        {
            Log.Debug("No Story/Manager tag in scene: " + tag);
        }
        else if (story.GetComponent<StateMachine>() is { } storyMachine)
        {
            storyMachine.SendEvent(HasCrosseventEvent);
        }
        if (Engine.FindWithTag(tag) is { } target)
        {
            Deliver(target, theEvent);
        }
        else
        {
            Log.Error("No such tag in scene: " + tag);
        }
    }

    /// <summary>The scene that holds the object with <paramref name="tag"/>.</summary>
    /// <exception cref="CrossSceneException">"Unknown tag: " followed by the tag.</exception>
    public string FindSceneForTag(string tag)
    {
        foreach (var entry in tagsToScenes)
        {
            if (string.Equals(entry.tag, tag, StringComparison.Ordinal))
            {
                return entry.scene;
            }
        }
        throw new CrossSceneException("Unknown tag: " + tag);
    }

    public string GetSceneName() => Engine.Scenes.ActiveScene.Name;

    /// <summary>Reads a table of <see cref="TagToScene"/> entries from JSON: <c>{"tagsToScenes": [{"tag": …, "scene": …}]}</c>.</summary>
    /// <exception cref="InvalidDataException">The text is not such a table.</exception>
    public static TagToScene[] ParseTable(string json)
    {
        try
        {
            var table = JsonSerializer.Deserialize(json, CrossSceneTableJson.Default.CrossSceneTable);
            if (table?.tagsToScenes is not { } entries || Array.Exists(entries, e => e is null || string.IsNullOrEmpty(e.tag) || string.IsNullOrEmpty(e.scene)))
            {
                throw new InvalidDataException("every entry of \"tagsToScenes\" needs a \"tag\" and a \"scene\".");
            }
            return entries;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    protected override void OnApplicationQuit() => Engine.Services.Remove(this);

    protected override void OnDestroy() => Engine.Services.Remove(this);

    private void Deliver(GameObject target, string theEvent)
    {
        if (target.GetComponent<StateMachine>() is { } machine)
        {
            machine.SendEvent(theEvent);
        }
        else
        {
            Log.Error($"'{target.Path}' has no state machine for the event '{theEvent}'.");
        }
    }

    private static CrossSceneEventsManager Create(GameEngine engine)
    {
        var template = engine.Resources.LoadTemplate(ResourceName) ?? FromAssets(engine.Resources);
        var gameObject = engine.Instantiate(template);
        var manager = gameObject.GetComponent<CrossSceneEventsManager>();
        if (manager is null)
        {
            gameObject.Destroy();
            throw new InvalidOperationException($"The resource \"{ResourceName}\" carries no cross-scene event service.");
        }
        gameObject.KeepAcrossSceneLoads();
        return manager;
    }

    private static Template FromAssets(Resources resources)
    {
        var text = resources.LoadText(ResourceName)
            ?? throw new InvalidOperationException($"The game's assets have no \"{ResourceName}\" resource.");
        TagToScene[] table;
        try
        {
            table = ParseTable(text);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidOperationException($"The \"{ResourceName}\" resource is broken: {e.Message}", e);
        }
        return new Template(ResourceName, root => root.AddComponent<CrossSceneEventsManager>().tagsToScenes = table);
    }
}

/*
 * Checks how objects are found by name, path and tag, and components by type, across the scene,
 * down the tree and up it. The tests build small trees with more than one match, so that the order
 * of results shows as well as the hits. They then deactivate or destroy a part and repeat the
 * searches.
 */
namespace Arbor.Engine.Tests;

public sealed class LookupTests
{
    [Fact]
    public void Objects_are_found_by_name_path_and_tag_only_while_active()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var canvas = new GameObject("Canvas");
        var panel = new GameObject("Panel", canvas);
        var label = new GameObject("Label", panel) { Tag = "Title" };
        var other = new GameObject("Label") { Tag = "Title" };
        var comm = new GameObject("_ServerComm");

        Assert.Same(comm, engine.Find("/_ServerComm"));
        Assert.Same(label, engine.Find("/Canvas/Panel/Label"));
        Assert.Same(label, engine.Find("Panel/Label"));
        Assert.Same(label, engine.Find("Label"));
        // A leading slash ties the path to the top of the scene, and Panel is not a root. Without
        // the slash, as in Panel/Label above, the match may start deeper.
        Assert.Null(engine.Find("/Panel"));
        Assert.Null(engine.Find("/Canvas/Nothing"));
        Assert.Same(label, engine.FindWithTag("Title"));
        Assert.Equal([label, other], engine.FindAllWithTag("Title"));
        Assert.Equal("/Canvas/Panel/Label", label.Path);

        // The label's own flag is still on, but its inactive parent hides it, so the name and tag
        // searches move on to the other match.
        panel.SetActive(false);
        Assert.Null(engine.Find("/Canvas/Panel/Label"));
        Assert.Same(other, engine.Find("Label"));
        Assert.Same(other, engine.FindWithTag("Title"));
        Assert.Null(engine.FindWithTag("Nobody"));
    }

    [Fact]
    public void Components_are_found_by_type_in_the_scene_children_and_parents()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var root = new GameObject("root");
        var inner = new GameObject("inner", root);
        var leaf = new GameObject("leaf", inner);
        var top = root.AddComponent<RecordingComponent>();
        var bottom = leaf.AddComponent<RecordingComponent>();

        Assert.Same(top, engine.FindObjectOfType<RecordingComponent>());
        Assert.Equal([top, bottom], engine.FindObjectsOfType<RecordingComponent>());
        Assert.Same(bottom, inner.GetComponentInChildren<RecordingComponent>());
        // The upward search starts at the object itself: the leaf finds its own component, while
        // inner has none and goes on to the root.
        Assert.Same(bottom, leaf.GetComponentInParent<RecordingComponent>());
        Assert.Same(top, inner.GetComponentInParent<RecordingComponent>());
        Assert.Equal([bottom, top], leaf.GetComponentsInParent<RecordingComponent>());
        // A base type matches a derived component.
        Assert.Same(top, root.GetComponent<Component>());

        inner.SetActive(false);
        Assert.Equal([top], engine.FindObjectsOfType<RecordingComponent>());
        Assert.Equal([top, bottom], engine.FindObjectsOfType<RecordingComponent>(includeInactive: true));
        Assert.Equal([top], root.GetComponentsInChildren<RecordingComponent>());
        Assert.Equal([top, bottom], root.GetComponentsInChildren<RecordingComponent>(includeInactive: true));
        Assert.Null(inner.GetComponentInChildren<RecordingComponent>());
        Assert.Same(bottom, inner.GetComponentInChildren<RecordingComponent>(includeInactive: true));
    }

    [Fact]
    public void A_destroyed_component_is_no_longer_found()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("holder");
        var component = holder.AddComponent<RecordingComponent>();
        Assert.False(IsGone(component));
        component.Destroy();
        // The variable still refers to the object, so a plain reference comparison would be false
        // here. Outside a frame, Destroy needs no Step to take effect.
        Assert.True(component == null);
        Assert.True(IsGone(component));
        Assert.False(EngineObject.IsAlive(component));
        Assert.Null(holder.GetComponent<RecordingComponent>());
        Assert.Empty(holder.Components);
        Assert.Empty(host.Engine.FindObjectsOfType<RecordingComponent>());
    }

    // Generic code such as a class-wide singleton sees destruction through its constraint's operator.
    private static bool IsGone<T>(T? component)
        where T : Component => component == null;
}

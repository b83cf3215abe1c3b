/*
 * Checks how a component singleton finds, creates and initialises its instance. Instance returns
 * the known component, otherwise searches the scene, and creates an object when the search finds
 * nothing; Service counts its Init calls so that the tests can tell which of these paths ran. Each
 * test opens its own HeadlessHost, whose engine holds the scene, and steps it after Destroy so
 * that the object is gone before the next access.
 */
using Arbor.Engine;
using Pelcor.Framework.Managers;

namespace Arbor.Game.Tests.Framework;

public class PelcorMonoSingletonTests
{
    public sealed class Service : PelcorMonoSingleton<Service>
    {
        public int inits;

        /// <summary>
        /// Counts instead of setting a flag, so a double initialisation shows as 2.
        /// </summary>
        protected override void Init() => inits++;
    }

    [Fact]
    public void The_first_access_creates_an_object_and_inits_it_once()
    {
        using var host = new HeadlessHost();
        var service = Service.Instance!;

        Assert.Equal("Instance of " + typeof(Service).FullName, service.GameObject.Name);
        Assert.Same(service, Service.Instance);
        Assert.Equal(1, service.inits);
    }

    [Fact]
    public void An_access_while_a_template_is_built_returns_an_instance_already_initialised()
    {
        // Filled inside the template's builder and checked after Instantiate has returned; the
        // default value fails the comparison if the builder never ran.
        using var host = new HeadlessHost();
        (int inits, bool same) seen = default;
        var template = new Template("Screen", root =>
        {
            var first = Service.Instance!;
            var inits = first.inits;
            seen = (inits, ReferenceEquals(first, Service.Instance));
        });

        host.Engine.Instantiate(template);

        Assert.Equal((1, true), seen);
        Assert.Equal(1, Service.Instance!.inits);
        // Exactly one component may exist, so neither the access during the build nor the later
        // one left a duplicate behind.
        Assert.Single(host.Engine.FindObjectsOfType<Service>());
    }

    [Fact]
    public void A_component_created_in_the_scene_becomes_the_instance_and_a_second_one_does_not()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("a").AddComponent<Service>();
        var second = new GameObject("b").AddComponent<Service>();

        Assert.Same(first, Service.Instance);
        // The second component is left alone, with zero inits, because the instance was already
        // taken.
        Assert.Equal((1, 0), (first.inits, second.inits));

        // With the first gone, the access finds the other one and inits it.
        first.GameObject.Destroy();
        host.Step();
        Assert.Same(second, Service.Instance);
        Assert.Equal(1, second.inits);
    }

    [Fact]
    public void After_the_instance_is_destroyed_the_next_access_makes_a_new_one()
    {
        using var host = new HeadlessHost();
        var first = Service.Instance!;
        first.GameObject.Destroy();
        host.Step();

        var second = Service.Instance!;
        Assert.NotSame(first, second);
        Assert.Equal(1, second.inits);
    }

    [Fact]
    public void Two_components_found_on_access_log_an_error_and_the_first_is_used_without_init()
    {
        using var host = new HeadlessHost();
        // Three are needed: the first claims the instance, so the other two stay uninitialised.
        // Destroying it leaves a search with two results, and that path logs an error and skips
        // Init.
        var taken = new GameObject("a").AddComponent<Service>();
        var second = new GameObject("b").AddComponent<Service>();
        var third = new GameObject("c").AddComponent<Service>();
        taken.GameObject.Destroy();
        host.Step();

        Assert.Same(second, Service.Instance);
        Assert.Equal((0, 0), (second.inits, third.inits));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message == $"[Singleton {typeof(Service)}] Something went wrong, more than 1 instance found!");
    }

    [Fact]
    public void While_the_application_quits_no_instance_is_made()
    {
        using var host = new HeadlessHost();
        // An instance exists before quitting, so the null below comes from the quit and not from a
        // scene that never had one.
        Assert.NotNull(Service.Instance);
        host.Quit();

        // The static access is answered for the current engine, so this one is selected again
        // after Quit.
        host.Engine.MakeCurrent();
        Assert.Null(Service.Instance);
        Assert.True(Service.applicationIsQuitting);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message == $"[Singleton] Instance '{typeof(Service)}' already destroyed on application quit. Won't create again - returning null.");
    }
}

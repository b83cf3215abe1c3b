/*
 * Checks the registry that hands out an engine's services by type. Most tests use a bare registry
 * and a private interface with an empty implementation, since only the identity of the instance
 * matters. The last test goes through two hosts to show that their registries are separate.
 */
using Arbor.Engine.Services;

namespace Arbor.Engine.Tests.Services;

public sealed class ServiceRegistryTests
{
    private interface IClock
    {
    }

    private sealed class Clockwork : IClock
    {
    }

    /// <summary>
    /// Gives the error message a nested generic type to spell out.
    /// </summary>
    private sealed class Slot<T>
    {
    }

    [Fact]
    public void A_missing_service_is_a_clear_error_naming_it()
    {
        var registry = new ServiceRegistry();

        var plain = Assert.Throws<InvalidOperationException>(() => registry.Get<IClock>());
        var generic = Assert.Throws<InvalidOperationException>(() => registry.Get<Slot<List<int>>>());

        // Type names are written as in source, with dots between nested types and the type
        // arguments in angle brackets, not in reflection's form with + and a backtick.
        Assert.Equal("No service of type Arbor.Engine.Tests.Services.ServiceRegistryTests.IClock is registered with this engine.", plain.Message);
        Assert.Contains("ServiceRegistryTests.Slot<System.Collections.Generic.List<System.Int32>>", generic.Message, StringComparison.Ordinal);
        Assert.False(registry.TryGet<IClock>(out _));
    }

    [Fact]
    public void A_service_is_found_by_the_type_it_was_added_as_and_a_second_one_is_refused()
    {
        var registry = new ServiceRegistry();
        var first = new Clockwork();
        registry.Add<IClock>(first);

        var second = Assert.Throws<InvalidOperationException>(() => registry.Add<IClock>(new Clockwork()));

        Assert.Contains("IClock is registered already", second.Message, StringComparison.Ordinal);
        Assert.Same(first, registry.Get<IClock>());
        // Lookup goes by the exact type used in Add. The stored object is a Clockwork, but it was
        // added as IClock, so asking for Clockwork finds nothing.
        Assert.False(registry.TryGet<Clockwork>(out _));
    }

    [Fact]
    public void Removing_a_former_service_leaves_its_successor_in_place()
    {
        var registry = new ServiceRegistry();
        var old = new Clockwork();
        registry.Add<IClock>(old);
        Assert.True(registry.Remove<IClock>(old));
        var successor = new Clockwork();
        registry.Add<IClock>(successor);

        // Remove compares the instance as well as the type, so an owner that cleans up late cannot
        // evict the service that took its place.
        Assert.False(registry.Remove<IClock>(old));
        Assert.Same(successor, registry.Get<IClock>());
    }

    [Fact]
    public void Get_or_add_makes_the_service_once()
    {
        var registry = new ServiceRegistry();
        var made = 0;

        var first = registry.GetOrAdd<IClock>(() => { made++; return new Clockwork(); });
        // The factory must not run when a service exists already, so the counter stays at 1.
        var again = registry.GetOrAdd<IClock>(() => { made++; return new Clockwork(); });

        Assert.Same(first, again);
        Assert.Equal(1, made);
    }

    [Fact]
    public void Each_engine_has_a_registry_of_its_own()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        a.Engine.Services.Add<IClock>(new Clockwork());

        Assert.False(b.Engine.Services.TryGet<IClock>(out _));
    }
}

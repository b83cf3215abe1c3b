/*
 * Reflects over a component type to learn which per-frame callbacks it overrides, and keeps the
 * answer per type in a static cache that Of reads first.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Arbor.Engine;

/// <summary>Which per-frame callbacks a component type overrides, so the frame loop only visits those that need it.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> _cache = new();

    private ComponentTypeInfo(Type type)
    {
        // The names must match Component's methods exactly: a mismatch gives false, not an error.
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    public static ComponentTypeInfo Of(Type type) => _cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(flags))
        {
            // An override inherited from a class between counts too, while a method that only
            // hides the callback with new has itself as base definition and is rejected.
            if (method.Name == name
                && method.GetParameters().Length == 0
                && method.DeclaringType != typeof(Component)
                && method.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }
        return false;
    }
}

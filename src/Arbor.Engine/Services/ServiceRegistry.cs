using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Arbor.Engine.Services;

/// <summary>
/// The shared services of one engine, one per type: the game's composition root fills it, the class-wide accessors
/// the game keeps (the game manager, the rule registry, singletons) read it. Nothing here is shared between engines.
/// </summary>
/// <remarks>A service is found by the type it was added as, not by its runtime type: add an implementation as the
/// interface its users ask for.</remarks>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>Registers <paramref name="service"/> as the one <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">A <typeparamref name="T"/> is registered already.</exception>
    public void Add<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.TryAdd(typeof(T), service))
        {
            throw new InvalidOperationException($"A service of type {NameOf(typeof(T))} is registered already; remove it before adding another.");
        }
    }

    /// <summary>The registered <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">No <typeparamref name="T"/> is registered; the message names the type.</exception>
    public T Get<T>()
        where T : class =>
        TryGet<T>(out var service)
            ? service
            : throw new InvalidOperationException($"No service of type {NameOf(typeof(T))} is registered with this engine.");

    public bool TryGet<T>([NotNullWhen(true)] out T? service)
        where T : class
    {
        if (_services.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }
        service = null;
        return false;
    }

    /// <summary>The registered <typeparamref name="T"/>, or the one <paramref name="create"/> makes, which is then registered.</summary>
    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (TryGet<T>(out var existing))
        {
            return existing;
        }
        var created = create() ?? throw new InvalidOperationException($"Making the service {NameOf(typeof(T))} gave nothing.");
        // The factory may have registered one itself; the first registration stands.
        if (TryGet(out existing))
        {
            return existing;
        }
        _services.Add(typeof(T), created);
        return created;
    }

    /// <summary>Unregisters <paramref name="service"/> if it is the registered <typeparamref name="T"/>; a successor
    /// registered since stays.</summary>
    /// <returns>True when it was removed.</returns>
    public bool Remove<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (_services.TryGetValue(typeof(T), out var found) && ReferenceEquals(found, service))
        {
            _services.Remove(typeof(T));
            return true;
        }
        return false;
    }

    /// <summary>Unregisters whatever <typeparamref name="T"/> is registered.</summary>
    /// <returns>True when one was.</returns>
    public bool Remove<T>()
        where T : class => _services.Remove(typeof(T));

    /// <summary>"Namespace.Outer.Name&lt;Argument&gt;": generic types as they are written in code.</summary>
    internal static string NameOf(Type type)
    {
        if (!type.IsGenericType)
        {
            return (type.FullName ?? type.Name).Replace('+', '.');
        }
        var definition = type.GetGenericTypeDefinition();
        var name = (definition.FullName ?? definition.Name).Replace('+', '.');
        var text = new StringBuilder(name[..name.IndexOf('`', StringComparison.Ordinal)]).Append('<');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            text.Append(i == 0 ? "" : ", ").Append(NameOf(arguments[i]));
        }
        return text.Append('>').ToString();
    }
}

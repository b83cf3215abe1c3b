using Arbor.Engine;

namespace Pelcor.Framework.Managers;

/// <summary>One plain object of type <typeparamref name="T"/> per engine, created with its default constructor on
/// first access and kept as the engine's <typeparamref name="T"/> service.</summary>
public abstract class PelcorSingleton<T>
    where T : class, new()
{
    public static T Instance => EngineInUse().Services.GetOrAdd(static () => new T());

    /// <summary>Forgets the object, so that the next access creates a new one.</summary>
    public static void Destroy() => EngineInUse().Services.Remove<T>();

    private static GameEngine EngineInUse() =>
        GameEngine.Current ?? throw new InvalidOperationException($"{typeof(T).Name} is kept per engine and needs a running one.");
}

namespace Pelcor.Framework.Managers;

/// <summary>One plain object of type <typeparamref name="T"/>, created with its default constructor on first access.</summary>
public abstract class PelcorSingleton<T>
    where T : class, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();

    /// <summary>Forgets the object, so that the next access creates a new one.</summary>
    public static void Destroy() => _instance = null;
}

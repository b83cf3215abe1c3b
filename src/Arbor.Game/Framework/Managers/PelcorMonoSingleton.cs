using Arbor.Engine;

namespace Pelcor.Framework.Managers;

/// <summary>
/// One scene component of type <typeparamref name="T"/>: the first one created in a scene, or one found or made on
/// first access. <see cref="Init"/> runs exactly once on each component that becomes the singleton.
/// </summary>
/// <remarks>The singleton is the <typeparamref name="T"/> service of its engine (<see cref="GameEngine.Services"/>):
/// the game runs one engine, tests run many side by side, and none sees another's.</remarks>
public abstract class PelcorMonoSingleton<T> : Component
    where T : PelcorMonoSingleton<T>, new()
{
    /// <summary>The singleton of the current engine: found in the loaded scenes or created on an object of its own;
    /// null while the application quits.</summary>
    public static T? Instance
    {
        get
        {
            var engine = EngineInUse();
            if (engine.IsQuitting)
            {
                engine.Log.Warning($"[Singleton] Instance '{typeof(T)}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            if (engine.Services.TryGet<T>(out var registered))
            {
                if (IsAlive(registered))
                {
                    return registered;
                }
                engine.Services.Remove(registered);
            }

            var found = engine.FindObjectsOfType<T>();
            if (found.Count > 1)
            {
                engine.Services.Add(found[0]);
                engine.Log.Error($"[Singleton {typeof(T)}] Something went wrong, more than 1 instance found!");
                return found[0];
            }
            if (found.Count == 1)
            {
                engine.Services.Add(found[0]);
                found[0].Init();
                return found[0];
            }
            // A new component becomes the singleton as it awakes, which also runs its Init. While a scene or a
            // template is being built it awakes only afterwards, so it is taken and set up here at once.
            var created = new GameObject("Instance of " + typeof(T).FullName).AddComponent<T>();
            if (!engine.Services.TryGet<T>(out _))
            {
                engine.Services.Add(created);
                created.Init();
            }
            return created;
        }
    }

    /// <summary>Whether the current engine's application is quitting, so that no instance is made any more.</summary>
    public static bool applicationIsQuitting => EngineInUse().IsQuitting;

    /// <summary>The component's set-up, run once when it becomes the singleton.</summary>
    protected virtual void Init()
    {
    }

    /// <summary>Takes the singleton's place when it is empty. Overrides must call this first.</summary>
    protected override void Awake()
    {
        if (Engine.IsQuitting)
        {
            return;
        }
        if (Engine.Services.TryGet<T>(out var registered))
        {
            if (IsAlive(registered))
            {
                return;
            }
            Engine.Services.Remove(registered);
        }
        Engine.Services.Add((T)this);
        Init();
    }

    /// <summary>Frees the singleton's place. Overrides do their own work first, then call this.</summary>
    protected override void OnDestroy() => Engine.Services.Remove((T)this);

    private static GameEngine EngineInUse() =>
        GameEngine.Current ?? throw new InvalidOperationException($"{typeof(T).Name} needs a running engine.");
}

using System.Runtime.CompilerServices;
using Arbor.Engine;

namespace Pelcor.Framework.Managers;

/// <summary>
/// One scene component of type <typeparamref name="T"/>: the first one created in a scene, or one found or made on
/// first access. <see cref="Init"/> runs exactly once on each component that becomes the singleton.
/// </summary>
/// <remarks>The state is kept per engine: the game runs one, tests run many side by side.</remarks>
public abstract class PelcorMonoSingleton<T> : Component
    where T : PelcorMonoSingleton<T>, new()
{
    private static readonly ConditionalWeakTable<GameEngine, SingletonState> s_states = new();

    /// <summary>The singleton of the current engine: found in the loaded scenes or created on an object of its own;
    /// null while the application quits.</summary>
    public static T? Instance
    {
        get
        {
            var engine = GameEngine.Current ?? throw new InvalidOperationException($"{typeof(T).Name} needs a running engine.");
            var state = s_states.GetOrCreateValue(engine);
            if (state.applicationIsQuitting)
            {
                engine.Log.Warning($"[Singleton] Instance '{typeof(T)}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            if (IsAlive(state.instance))
            {
                return state.instance;
            }

            var found = engine.FindObjectsOfType<T>();
            if (found.Count > 1)
            {
                state.instance = found[0];
                engine.Log.Error($"[Singleton {typeof(T)}] Something went wrong, more than 1 instance found!");
                return state.instance;
            }
            if (found.Count == 1)
            {
                state.instance = found[0];
                state.instance.Init();
                return state.instance;
            }
            // A new component becomes the singleton as it awakes, which also runs its Init. While a scene or a
            // template is being built it awakes only afterwards, so it is taken and set up here at once.
            var created = new GameObject("Instance of " + typeof(T).FullName).AddComponent<T>();
            if (!ReferenceEquals(state.instance, created))
            {
                state.instance = created;
                created.Init();
            }
            return created;
        }
    }

    /// <summary>Whether the application is quitting, so that no instance is made any more.</summary>
    public static bool applicationIsQuitting =>
        GameEngine.Current is { } engine && s_states.TryGetValue(engine, out var state) && state.applicationIsQuitting;

    /// <summary>The component's set-up, run once when it becomes the singleton.</summary>
    protected virtual void Init()
    {
    }

    /// <summary>Takes the singleton's place when it is empty. Overrides must call this first.</summary>
    protected override void Awake()
    {
        var state = s_states.GetOrCreateValue(Engine);
        if (!IsAlive(state.instance) && !state.applicationIsQuitting)
        {
            state.instance = (T)this;
            Init();
        }
    }

    /// <summary>Frees the singleton's place. Overrides do their own work first, then call this.</summary>
    protected override void OnDestroy()
    {
        if (s_states.TryGetValue(Engine, out var state) && ReferenceEquals(state.instance, this))
        {
            state.instance = null;
        }
    }

    protected override void OnApplicationQuit() => s_states.GetOrCreateValue(Engine).applicationIsQuitting = true;

    private sealed class SingletonState
    {
        public T? instance;
        public bool applicationIsQuitting;
    }
}

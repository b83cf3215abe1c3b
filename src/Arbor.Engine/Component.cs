using System.Collections;
using Arbor.Engine.Events;

namespace Arbor.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. Override the callbacks you need; the engine calls
/// them at fixed moments.
/// </summary>
/// <remarks>
/// <para>Order of the callbacks of one component:</para>
/// <list type="number">
/// <item><see cref="Awake"/> — once, when the component exists on an object that is active in the hierarchy: at
/// <see cref="GameObject.AddComponent{T}()"/>, or, for objects built by a scene or a template, once the whole tree is
/// built (so settings made by the builder are in place and sibling objects exist), or when an inactive object is
/// first activated.</item>
/// <item><see cref="OnEnable"/> — right after <see cref="Awake"/>, and again whenever the component becomes enabled on
/// an active object.</item>
/// <item><see cref="Start"/> — once, at the beginning of the first frame in which the component is enabled, before its
/// first <see cref="FixedUpdate"/> or <see cref="Update"/>.</item>
/// <item>Every frame, in this order over all components: the fixed steps (<see cref="FixedUpdate"/>, as many times as
/// whole <see cref="Clock.FixedStep"/>s fit into the time passed), <see cref="Update"/>, due timed calls, tasks,
/// <see cref="LateUpdate"/>. Components are visited in the order they were awoken.</item>
/// <item><see cref="OnDisable"/> — when disabled, deactivated or destroyed while enabled; its tasks stop.</item>
/// <item><see cref="OnDestroy"/> — at the end of the frame in which it or its object was destroyed.</item>
/// </list>
/// <para><see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/> reach every awoken component on an active
/// object. A callback that throws is logged with the component's type and object and does not stop the frame.</para>
/// </remarks>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public GameEngine Engine => GameObject.Engine;

    public Clock Clock => GameObject.Engine.Clock;

    public Log Log => GameObject.Engine.Log;

    /// <summary>Whether the component takes part in the frame. Changing it on an active object calls
    /// <see cref="OnEnable"/> or <see cref="OnDisable"/> at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (GameObject is null)
            {
                // Not attached yet: the flag is read when it is.
                return;
            }
            if (value)
            {
                Engine.ActivateComponent(this);
            }
            else
            {
                Engine.DeactivateComponent(this);
            }
        }
    }

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>: enabled on an active object.</summary>
    public bool IsActiveAndEnabled => IsEnabledLive;

    internal bool IsAwake { get; set; }

    internal bool IsEnabledLive { get; set; }

    internal bool IsStarted { get; set; }

    internal bool AwaitingCreation { get; set; }

    internal bool InStartQueue { get; set; }

    internal bool IsBeingDestroyed { get; set; }

    internal int RunningTasks { get; set; }

    /// <summary>The event-bus subscriptions this component owns, ended when it is destroyed; null until the first.</summary>
    internal List<EventSubscription>? Subscriptions { get; set; }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The application was sent to the background (<paramref name="paused"/> true) or came back.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The application is quitting; every object is destroyed right after.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    internal void CallAwake() => Awake();

    internal virtual void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal virtual void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public override void Destroy() => GameObject.Engine.RequestDestroy(this);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>
    /// Starts a resumable task: the iterator runs at once up to its first <c>yield return</c>, then resumes once per
    /// frame, after every <see cref="Update"/>, whenever what it yielded is over:
    /// <c>null</c> waits one frame; <see cref="WaitSeconds"/> waits game time; <see cref="WaitUntil"/> waits for a
    /// condition; an <see cref="IWaitable"/> (another <see cref="GameTask"/>, a web request) waits until it is done;
    /// a nested <see cref="IEnumerator"/> runs as a task of its own and is waited for.
    /// The task stops when this component is disabled or destroyed, or its object deactivated.
    /// </summary>
    /// <exception cref="InvalidOperationException">The component is disabled, destroyed or on an inactive object.</exception>
    public GameTask StartTask(IEnumerator routine) => Engine.Tasks.Start(this, routine);

    /// <summary>Stops a task of this component; a task that has already ended is left as it is.</summary>
    public void StopTask(GameTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!ReferenceEquals(task.Owner, this))
        {
            throw new ArgumentException($"The task belongs to {task.Owner.Describe()}, not to {Describe()}.", nameof(task));
        }
        task.Stop();
    }

    /// <summary>Stops every running task of this component.</summary>
    public void StopAllTasks() => Engine.Tasks.StopAll(this);

    /// <summary>
    /// Calls this component's parameterless method <paramref name="methodName"/> (of any visibility) once
    /// <paramref name="delay"/> seconds of game time have passed, in the timed-call pass of that frame.
    /// A missing method is logged as an error. Timed calls are dropped when the component is destroyed.
    /// </summary>
    public void Invoke(string methodName, float delay) => Engine.TimedCalls.Schedule(this, methodName, delay, 0f);

    /// <summary>Like <see cref="Invoke"/>, then again every <paramref name="interval"/> seconds until cancelled.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(interval);
        Engine.TimedCalls.Schedule(this, methodName, delay, interval);
    }

    /// <summary>Cancels this component's pending timed calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Engine.TimedCalls.Cancel(this, methodName);

    /// <summary>Cancels every pending timed call of this component.</summary>
    public void CancelInvoke() => Engine.TimedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => Engine.TimedCalls.IsPending(this, methodName);

    /// <summary>"TypeName on 'path'": how the log names this component.</summary>
    public virtual string Describe() => $"{GetType().Name} on '{(GameObject is null ? "(detached)" : GameObject.Path)}'";
}

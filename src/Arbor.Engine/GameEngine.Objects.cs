/*
 * Carries components from Awake through OnEnable and Start to OnDisable and OnDestroy, and keeps
 * the lists that decide who is called. A new component reaches ActivateComponent at once or,
 * inside a creation batch, when the outermost EndCreation runs; waking it fills the dispatch lists
 * and enabling it queues its Start. RefreshActivation repeats the enabling or disabling for a
 * subtree whose active state flipped. Destruction requested during a frame waits in a queue that
 * EndOfFrame drains along with pending scene changes; outside a frame it happens at once.
 * Callbacks go through RunLifecycle, which logs exceptions, so the bookkeeping after a callback
 * still runs.
 */
using Arbor.Engine.Events;

namespace Arbor.Engine;

/// <summary>The engine's bookkeeping of objects and components: activation, creation batches, destruction, dispatch.</summary>
public sealed partial class GameEngine
{
    internal const int MaxSceneLoadsPerFrame = 8;
    /// <summary>
    /// Tested after a sweep that still found objects, so sweeps 0 to 8 may run before
    /// UnloadSceneObjects gives up.
    /// </summary>
    private const int MaxUnloadPasses = 8;

    private readonly List<Transform> _roots = [];
    /// <summary>
    /// The three dispatch lists hold components in the order they awoke. A disabled component keeps
    /// its place and Dispatch skips it; EndOfFrame takes out the destroyed ones.
    /// </summary>
    private readonly List<Component> _updateList = [];
    private readonly List<Component> _fixedUpdateList = [];
    private readonly List<Component> _lateUpdateList = [];
    private readonly List<Component> _startQueue = [];
    private List<Component> _creationQueue = [];
    /// <summary>
    /// Emptied batch lists kept for reuse; a stack, because creations nested inside an Awake need
    /// several lists at once.
    /// </summary>
    private readonly Stack<List<Component>> _spareCreationQueues = new();
    private readonly List<EngineObject> _destroyQueue = [];
    /// <summary>
    /// Reusable lists for RefreshActivation, which can re-enter itself when a callback switches
    /// another object on or off.
    /// </summary>
    private readonly Stack<List<GameObject>> _scratchLists = new();
    private int _creationDepth;
    /// <summary>
    /// Set when a component is destroyed, so EndOfFrame sweeps the dispatch lists only in frames
    /// that need it.
    /// </summary>
    private bool _dispatchDirty;

    internal List<Transform> RootTransforms => _roots;

    /// <summary>
    /// Sets the starting activation directly, with no callbacks: a top object starts active, a
    /// child takes its parent's state.
    /// </summary>
    internal void AddObject(GameObject gameObject, GameObject? parent)
    {
        if (parent is null)
        {
            AddRoot(gameObject, Scenes.SceneForNewObjects);
            gameObject.ActiveInHierarchy = true;
        }
        else
        {
            gameObject.Transform.AttachInitial(parent.Transform);
            gameObject.ActiveInHierarchy = parent.ActiveInHierarchy;
        }
    }

    internal void AddRoot(GameObject gameObject, Scene scene)
    {
        gameObject.RootScene = scene;
        _roots.Add(gameObject.Transform);
    }

    /// <summary>Takes the object off the top of its scene; it keeps its scene for as long as it has no parent again.</summary>
    internal void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject.Transform);

    /// <summary>Components added from now until the matching <see cref="EndCreation"/> are awoken together at its end.</summary>
    internal void BeginCreation() => _creationDepth++;

    /// <summary>
    /// Only the outermost call wakes anything: with two BeginCreation calls open, the first
    /// EndCreation lowers the depth to 1 and returns, the second reaches 0 and runs the batch.
    /// </summary>
    internal void EndCreation()
    {
        if (--_creationDepth > 0)
        {
            return;
        }
        // An Awake in this batch may build objects of its own: they queue on a fresh list and wake when their own
        // creation ends, before it returns, instead of waking the rest of this batch ahead of themselves.
        var batch = _creationQueue;
        _creationQueue = _spareCreationQueues.Count > 0 ? _spareCreationQueues.Pop() : [];
        // The whole batch is released before the first Awake, because ActivateComponent refuses
        // components still waiting. An Awake that activates a later member thus wakes it right
        // there, and the loop below then finds it already awake.
        foreach (var component in batch)
        {
            component.AwaitingCreation = false;
        }
        for (int i = 0; i < batch.Count; i++)
        {
            ActivateComponent(batch[i]);
        }
        // Handed back only after the loop, so a creation nested in one of these Awakes cannot pick
        // up the list being walked.
        batch.Clear();
        _spareCreationQueues.Push(batch);
    }

    internal void ComponentAdded(Component component)
    {
        if (_creationDepth > 0)
        {
            component.AwaitingCreation = true;
            _creationQueue.Add(component);
        }
        else
        {
            ActivateComponent(component);
        }
    }

    /// <summary>Awakes and enables the component as far as its flags and its object's activation allow.</summary>
    internal void ActivateComponent(Component component)
    {
        // A component refused here is not lost: the end of its batch or a later activation of its
        // object calls this again.
        if (component.IsDestroyRequested || component.AwaitingCreation || !component.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (!component.IsAwake)
        {
            // Set before the callback, so an Awake that leads back here does not run twice, and
            // one that throws is not retried.
            component.IsAwake = true;
            var info = ComponentTypeInfo.Of(component.GetType());
            if (info.HasUpdate)
            {
                _updateList.Add(component);
            }
            if (info.HasFixedUpdate)
            {
                _fixedUpdateList.Add(component);
            }
            if (info.HasLateUpdate)
            {
                _lateUpdateList.Add(component);
            }
            RunLifecycle(component, Phase.Awake);
        }
        // The conditions are tested afresh because Awake may have disabled or destroyed the
        // component, deactivated its object, or already enabled it through a nested call.
        if (component.Enabled && component.GameObject.ActiveInHierarchy && !component.IsEnabledLive && !component.IsDestroyRequested)
        {
            component.IsEnabledLive = true;
            // Start runs once in a lifetime. A component disabled and enabled again before its
            // Start keeps its one place in the queue.
            if (!component.IsStarted && !component.InStartQueue)
            {
                component.InStartQueue = true;
                _startQueue.Add(component);
            }
            RunLifecycle(component, Phase.OnEnable);
        }
    }

    /// <summary>
    /// The flag falls before OnDisable runs, so a nested call returns at once, and the component's
    /// tasks are stopped before its OnDisable. It stays in the start queue and dispatch lists,
    /// which check the flag themselves.
    /// </summary>
    internal void DeactivateComponent(Component component)
    {
        if (!component.IsEnabledLive)
        {
            return;
        }
        component.IsEnabledLive = false;
        Tasks.StopAll(component);
        RunLifecycle(component, Phase.OnDisable);
    }

    /// <summary>Recomputes activation below <paramref name="gameObject"/> after its flag or its parent changed, then
    /// enables or disables the components of every object whose activation changed, parents first.</summary>
    internal void RefreshActivation(GameObject gameObject)
    {
        // An object without a parent counts as having an active one, so its own flag decides.
        bool active = gameObject.ActiveSelf && (gameObject.Parent?.ActiveInHierarchy ?? true);
        if (active == gameObject.ActiveInHierarchy || gameObject.IsDestroyed)
        {
            return;
        }
        var changed = _scratchLists.Count > 0 ? _scratchLists.Pop() : [];
        // The flags of the whole subtree are settled before any callback runs, so callbacks see
        // the final state rather than a half-updated tree.
        CollectActivationChange(gameObject, active, changed);
        foreach (var item in changed)
        {
            // A callback earlier in the list may have flipped this one again; only act on the state it has now.
            if (item.ActiveInHierarchy != active)
            {
                continue;
            }
            var components = item.Components;
            // Count is read at each step, so a component added by a callback does not upset the
            // loop.
            for (int i = 0; i < components.Count; i++)
            {
                if (active)
                {
                    ActivateComponent(components[i]);
                }
                else
                {
                    DeactivateComponent(components[i]);
                }
            }
        }
        changed.Clear();
        _scratchLists.Push(changed);
    }

    /// <summary>
    /// The request flag is raised at once, which keeps the target out of the queue a second time
    /// and stops ActivateComponent from waking or enabling a component so marked.
    /// </summary>
    internal void RequestDestroy(EngineObject target)
    {
        if (target.IsDestroyRequested)
        {
            return;
        }
        target.IsDestroyRequested = true;
        if (IsInFrame)
        {
            _destroyQueue.Add(target);
        }
        else
        {
            DestroyNow(target);
        }
    }

    /// <summary>Destroys the top objects of one scene, or (<paramref name="only"/> null) of every scene but the one
    /// of objects kept across loads.</summary>
    internal void UnloadSceneObjects(Scene? only)
    {
        // An OnDisable or OnDestroy may make new top objects of the scene going away: they go with it.
        for (int pass = 0; ; pass++)
        {
            bool any = false;
            // Walks a copy, since DestroyNow detaches top objects and callbacks may add new ones;
            // the next pass finds those.
            foreach (var root in _roots.ToArray())
            {
                var scene = root.GameObject.RootScene;
                if (only is null ? !ReferenceEquals(scene, Scenes.SurvivingScene) : ReferenceEquals(scene, only))
                {
                    any = true;
                    DestroyNow(root.GameObject);
                }
            }
            if (!any)
            {
                return;
            }
            if (pass == MaxUnloadPasses)
            {
                Log.Error($"Objects kept making objects while scene '{(only ?? Scenes.ActiveScene).Name}' unloaded; the last ones stay.");
                return;
            }
        }
    }

    /// <summary>Throws away a tree whose build failed before any of its components was awoken.</summary>
    internal void DestroyUnborn(GameObject root)
    {
        // No OnDisable or OnDestroy runs here, and event subscriptions are not ended; EventChannel
        // drops them at its next publish when it sees the owner destroyed.
        MarkDestroyedSilently(root);
        root.Transform.Detach();
    }

    /// <summary>
    /// The IsDestroyed tests matter for queued targets: a child queued after its parent is already
    /// gone when its turn comes.
    /// </summary>
    private void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case GameObject gameObject when !gameObject.IsDestroyed:
                // The whole tree is disabled first, so each OnDisable in it runs while no object
                // of the tree is destroyed yet.
                DisableTree(gameObject);
                DestroyTree(gameObject);
                gameObject.Transform.Detach();
                break;
            case Component component when !component.IsDestroyed:
                component.IsDestroyRequested = true;
                DestroyComponent(component);
                component.GameObject.RemoveComponent(component);
                break;
        }
    }

    private void DisableTree(GameObject gameObject)
    {
        gameObject.IsDestroyRequested = true;
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            DeactivateComponent(components[i]);
        }
        // Copied because an OnDisable may move or add children during the walk.
        foreach (var child in gameObject.Transform.Children.ToArray())
        {
            DisableTree(child.GameObject);
        }
    }

    /// <summary>
    /// Components go before those of the children, but the object itself is marked destroyed only
    /// after its subtree.
    /// </summary>
    private void DestroyTree(GameObject gameObject)
    {
        foreach (var component in gameObject.Components.ToArray())
        {
            component.IsDestroyRequested = true;
            DestroyComponent(component);
        }
        foreach (var child in gameObject.Transform.Children.ToArray())
        {
            DestroyTree(child.GameObject);
        }
        gameObject.ActiveInHierarchy = false;
        gameObject.IsDestroyed = true;
    }

    private void DestroyComponent(Component component)
    {
        // An OnDisable or OnDestroy that destroys the component's own tree between frames comes back here at once.
        if (component.IsDestroyed || component.IsBeingDestroyed)
        {
            return;
        }
        component.IsBeingDestroyed = true;
        // Does nothing for a component DisableTree already handled; it matters for one destroyed
        // on its own or enabled since.
        DeactivateComponent(component);
        // A component that never awoke gets no OnDestroy, so the two callbacks stay paired.
        if (component.IsAwake)
        {
            RunLifecycle(component, Phase.OnDestroy);
        }
        // Subscriptions last through OnDestroy. None can be added meanwhile, as Subscribe refuses
        // an owner whose destruction is requested.
        EventBus.EndSubscriptionsOf(component);
        component.IsDestroyed = true;
        // The component stays in the dispatch lists for now, because removing it could shift
        // entries under a running Dispatch.
        _dispatchDirty = true;
    }

    private static void MarkDestroyedSilently(GameObject gameObject)
    {
        foreach (var component in gameObject.Components)
        {
            component.IsDestroyRequested = true;
            component.IsDestroyed = true;
        }
        foreach (var child in gameObject.Transform.Children)
        {
            MarkDestroyedSilently(child.GameObject);
        }
        gameObject.IsDestroyRequested = true;
        gameObject.ActiveInHierarchy = false;
        gameObject.IsDestroyed = true;
    }

    private static void CollectActivationChange(GameObject gameObject, bool active, List<GameObject> changed)
    {
        gameObject.ActiveInHierarchy = active;
        changed.Add(gameObject);
        foreach (var child in gameObject.Transform.Children)
        {
            var childObject = child.GameObject;
            bool childActive = active && childObject.ActiveSelf;
            // An unchanged child ends the descent. When a parent turns on, a child with its own
            // flag off stays inactive, so nothing below it can change.
            if (childObject.ActiveInHierarchy != childActive)
            {
                CollectActivationChange(childObject, childActive, changed);
            }
        }
    }

    private void RunStarts()
    {
        // Count is read each time, so components enabled by a Start get their own Start in this
        // same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var component = _startQueue[i];
            component.InStartQueue = false;
            // One disabled since queueing is dropped here with its queue flag cleared, so enabling
            // it later queues it again.
            if (component.IsEnabledLive && !component.IsStarted)
            {
                component.IsStarted = true;
                RunLifecycle(component, Phase.Start);
            }
        }
        _startQueue.Clear();
    }

    private void Dispatch(List<Component> components, Phase phase)
    {
        // The count is fixed up front: components awoken during the pass join the end of the list
        // and wait for the next one.
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var component = components[i];
            if (component.IsEnabledLive && component.IsStarted)
            {
                RunLifecycle(component, phase);
            }
        }
    }

    /// <summary>
    /// Each scene change is followed by another round of the destroy queue, so destructions it
    /// requests are carried out before the frame ends.
    /// </summary>
    private void EndOfFrame()
    {
        for (int loads = 0; ; loads++)
        {
            // Destructions queued by a callback during this loop are reached in the same loop.
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                DestroyNow(_destroyQueue[i]);
            }
            _destroyQueue.Clear();
            if (!Scenes.HasPendingChange)
            {
                break;
            }
            // Changes 0 to 7 are applied; a ninth is logged and stays pending, so scenes that keep
            // loading each other cannot hold the frame forever.
            if (loads == MaxSceneLoadsPerFrame)
            {
                Log.Error($"More than {MaxSceneLoadsPerFrame} scene changes in one frame; {Scenes.PendingChangeDescription} waits for the next frame.");
                break;
            }
            Scenes.ApplyPendingChange();
        }
        if (_dispatchDirty)
        {
            _updateList.RemoveAll(static c => c.IsDestroyed);
            _fixedUpdateList.RemoveAll(static c => c.IsDestroyed);
            _lateUpdateList.RemoveAll(static c => c.IsDestroyed);
            _dispatchDirty = false;
        }
    }

    /// <summary>
    /// An exception ends only that callback: it is logged with the phase and component, and the
    /// caller goes on to the next one.
    /// </summary>
    private void RunLifecycle(Component component, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Update:
                    component.CallUpdate();
                    break;
                case Phase.FixedUpdate:
                    component.CallFixedUpdate();
                    break;
                case Phase.LateUpdate:
                    component.CallLateUpdate();
                    break;
                case Phase.Awake:
                    component.CallAwake();
                    break;
                case Phase.OnEnable:
                    component.CallOnEnable();
                    break;
                case Phase.Start:
                    component.CallStart();
                    break;
                case Phase.OnDisable:
                    component.CallOnDisable();
                    break;
                case Phase.OnDestroy:
                    component.CallOnDestroy();
                    break;
                case Phase.ApplicationPause:
                    component.CallOnApplicationPause(true);
                    break;
                case Phase.ApplicationResume:
                    component.CallOnApplicationPause(false);
                    break;
                case Phase.ApplicationQuit:
                    component.CallOnApplicationQuit();
                    break;
            }
        }
        catch (Exception exception)
        {
            Log.Error($"{phase} of {component.Describe()} failed: {exception}");
        }
    }

    /// <summary>
    /// Includes disabled components, since it tests IsAwake and not IsEnabledLive. The result is a
    /// separate list, so callbacks may change the hierarchy while it is walked.
    /// </summary>
    private List<Component> AllAwakeComponentsOnActiveObjects()
    {
        var result = new List<Component>();
        foreach (var gameObject in AllObjects())
        {
            if (!gameObject.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var component in gameObject.Components)
            {
                if (component.IsAwake && !component.IsDestroyed)
                {
                    result.Add(component);
                }
            }
        }
        return result;
    }

    /// <summary>
    /// The names appear in the error log of RunLifecycle; pause and resume are separate values for
    /// one callback that differs in its argument.
    /// </summary>
    private enum Phase
    {
        Awake,
        OnEnable,
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
        OnDisable,
        OnDestroy,
        ApplicationPause,
        ApplicationResume,
        ApplicationQuit,
    }
}

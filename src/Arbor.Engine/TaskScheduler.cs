/*
 * Keeps tasks in start order and drives them from the engine's clock. Start advances a new task at
 * once; Run later resumes those whose wait is over. A task that ends or is stopped stays in the
 * shared list until the sweep closing Run, so indexes hold while routines start or stop others.
 */
using System.Collections;

namespace Arbor.Engine;

/// <summary>Holds the running tasks of an engine and resumes them once per frame.</summary>
internal sealed class TaskScheduler(GameEngine engine)
{
    private readonly List<GameTask> _tasks = [];

    public int RunningCount
    {
        get
        {
            int count = 0;
            foreach (var task in _tasks)
            {
                // Ended tasks linger until the next sweep, so the list's Count could overstate.
                if (!task.IsDone)
                {
                    count++;
                }
            }
            return count;
        }
    }

    public GameTask Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!CanStart(owner))
        {
            throw new InvalidOperationException(
                $"Cannot start a task on {owner.Describe()}: the component must be enabled, on an active object, and not destroyed.");
        }
        var task = new GameTask(owner, routine);
        // Counted and listed before the first Advance, so a StopAll reached from inside the
        // routine finds this task.
        owner.RunningTasks++;
        _tasks.Add(task);
        task.Advance(this, engine.Clock.FrameCount, engine.Clock.TimePrecise);
        return task;
    }

    public static bool CanStart(Component owner) =>
        !owner.IsDestroyRequested && owner.Enabled && owner.GameObject.ActiveInHierarchy;

    public void StopAll(Component owner)
    {
        if (owner.RunningTasks == 0)
        {
            return;
        }
        for (int i = 0; i < _tasks.Count; i++)
        {
            var task = _tasks[i];
            if (ReferenceEquals(task.Owner, owner))
            {
                task.Stop();
            }
        }
    }

    /// <summary>Resumes every task whose wait is over. Tasks started during the pass first resume next frame.</summary>
    public void Run()
    {
        double now = engine.Clock.TimePrecise;
        int frame = engine.Clock.FrameCount;
        // Fixed before the loop: with 3 tasks, one started during the pass lands at index 3 and is
        // not reached.
        int count = _tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var task = _tasks[i];
            // IsDone is read here, not beforehand, since a task earlier in the pass may have
            // stopped this one.
            if (!task.IsDone && !task.Owner.IsEnabledLive)
            {
                // Started in Awake on an object that never got enabled, or whose component stopped since.
                task.Stop();
            }
            else if (!task.IsDone && task.IsReady(this, frame, now))
            {
                task.Advance(this, frame, now);
            }
        }
        _tasks.RemoveAll(static task => task.IsDone);
    }

    public void ReportFailure(GameTask task, Exception exception) =>
        engine.Log.Error($"A task of {task.Owner.Describe()} failed: {exception}");
}

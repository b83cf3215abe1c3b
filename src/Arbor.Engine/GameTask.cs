using System.Collections;

namespace Arbor.Engine;

/// <summary>A resumable task started with <see cref="Component.StartTask"/>. Yield it from another task to wait for it.</summary>
public sealed class GameTask : IWaitable
{
    /// <summary>Game time is a sum of float frame durations; a wait that ends within this of a frame's time is over.</summary>
    internal const double TimeTolerance = 1e-6;

    private readonly IEnumerator _routine;
    private double _resumeAt;
    private int _yieldFrame;
    private Func<bool>? _until;
    private IWaitable? _waitFor;
    private GameTask? _nested;

    internal GameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Component Owner { get; }

    /// <summary>True once the iterator ran to its end, was stopped, or failed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the task ended through <see cref="Stop"/> or because its component stopped running.</summary>
    public bool WasStopped { get; private set; }

    /// <summary>The exception the iterator threw, if it failed (it is logged too).</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Ends the task; it does not resume again. Stopping an ended task does nothing.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }
        WasStopped = true;
        // A nested iterator is part of this task's work; a task it merely waits for belongs to someone else.
        var nested = _nested;
        End();
        nested?.Stop();
        (_routine as IDisposable)?.Dispose();
    }

    /// <summary>Whether what the task waits for is over in frame <paramref name="frame"/> at game time
    /// <paramref name="now"/>. A task never resumes in the frame in which it yielded.</summary>
    internal bool IsReady(TaskScheduler scheduler, int frame, double now)
    {
        if (frame <= _yieldFrame)
        {
            return false;
        }
        try
        {
            return IsWaitOver(now);
        }
        catch (Exception exception)
        {
            Fail(scheduler, exception);
            return false;
        }
    }

    private bool IsWaitOver(double now)
    {
        if (_waitFor is not null)
        {
            if (!_waitFor.IsDone)
            {
                return false;
            }
            _waitFor = null;
            _nested = null;
            return true;
        }
        if (_until is not null)
        {
            if (!_until())
            {
                return false;
            }
            _until = null;
            return true;
        }
        return now >= _resumeAt - TimeTolerance;
    }

    /// <summary>Runs the iterator to its next yield and records what it waits for.</summary>
    internal void Advance(TaskScheduler scheduler, int frame, double now)
    {
        _yieldFrame = frame;
        object? yielded;
        try
        {
            if (!_routine.MoveNext())
            {
                End();
                return;
            }
            yielded = _routine.Current;
        }
        catch (Exception exception)
        {
            Fail(scheduler, exception);
            return;
        }
        if (IsDone)
        {
            // The step stopped its own task (disabled or deactivated its component, stopped all its tasks).
            return;
        }
        if (yielded is IEnumerator && !TaskScheduler.CanStart(Owner))
        {
            // The component is on its way out (destroyed during this step): the task would be stopped at the frame's end.
            Stop();
            return;
        }

        switch (yielded)
        {
            case null:
                _resumeAt = now;
                break;
            case WaitSeconds wait:
                _resumeAt = now + wait.Seconds;
                break;
            case WaitUntil until:
                _until = until.Condition;
                break;
            case IWaitable waitable:
                _waitFor = waitable;
                break;
            case IEnumerator nested:
                _nested = scheduler.Start(Owner, nested);
                _waitFor = _nested;
                break;
            default:
                Fail(scheduler, new InvalidOperationException(
                    $"The task yielded a {yielded.GetType().Name}; yield null, WaitSeconds, WaitUntil, an IWaitable or an IEnumerator."));
                break;
        }
    }

    private void Fail(TaskScheduler scheduler, Exception exception)
    {
        Failure = exception;
        End();
        scheduler.ReportFailure(this, exception);
    }

    private void End()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        _until = null;
        _waitFor = null;
        _nested = null;
        Owner.RunningTasks--;
    }
}

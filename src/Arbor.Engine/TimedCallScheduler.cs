/*
 * Keeps a list of calls with their due times on the engine's clock and makes those that are due
 * whenever Run is called. Schedule resolves the method name to a delegate at once and appends an
 * entry. Cancel and Run only mark entries as cancelled, and Run removes the marked ones after its
 * pass, so a called method may schedule or cancel without shifting the entries being walked.
 */
namespace Arbor.Engine;

/// <summary>Calls components' methods by name after a delay of game time (<see cref="Component.Invoke"/>).</summary>
internal sealed class TimedCallScheduler(GameEngine engine)
{
    private readonly List<TimedCall> _calls = [];
    private bool _anyRemoved;

    /// <summary>
    /// An interval above zero repeats the call; otherwise it is made once. An unknown method name
    /// is logged and schedules nothing, while a bad delay throws.
    /// </summary>
    public void Schedule(Component target, string methodName, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (!float.IsFinite(delay) || delay < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay must be a finite, non-negative number of seconds.");
        }
        var method = MessageDispatcher.FindParameterless(target.GetType(), methodName);
        if (method is null)
        {
            engine.Log.Error($"Cannot invoke {methodName}(): {target.Describe()} has no such method without parameters.");
            return;
        }
        var call = method.CreateDelegate<Action>(target);
        _calls.Add(new TimedCall(target, methodName, call, engine.Clock.TimePrecise + delay, interval));
    }

    /// <summary>
    /// A null method name cancels all calls of the target.
    /// </summary>
    public void Cancel(Component target, string? methodName)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (ReferenceEquals(call.Target, target) && (methodName is null || call.MethodName == methodName))
            {
                _calls[i] = call with { Cancelled = true };
                _anyRemoved = true;
            }
        }
    }

    /// <summary>
    /// A single call no longer counts as pending while it is being made, but a repeating one does.
    /// </summary>
    public bool IsPending(Component target, string methodName)
    {
        foreach (var call in _calls)
        {
            if (!call.Cancelled && ReferenceEquals(call.Target, target) && call.MethodName == methodName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Makes every due call, in the order they were scheduled. Calls scheduled during the pass wait for the next.</summary>
    public void Run()
    {
        double now = engine.Clock.TimePrecise;
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            // Read afresh at each step, so a cancellation by an earlier call in this pass takes
            // effect.
            var call = _calls[i];
            if (call.Cancelled)
            {
                continue;
            }
            if (call.Target.IsDestroyed)
            {
                _calls[i] = call with { Cancelled = true };
                _anyRemoved = true;
                continue;
            }
            if (call.Due > now + GameTask.TimeTolerance)
            {
                continue;
            }
            if (call.Interval > 0f)
            {
                // The next time counts from the due time, not from now, so lateness does not add
                // up: due at 1.0 with interval 0.5 and made at 1.2, it is next due at 1.5. A late
                // call catches up by one call per pass.
                _calls[i] = call with { Due = call.Due + call.Interval };
            }
            else
            {
                _calls[i] = call with { Cancelled = true };
                _anyRemoved = true;
            }
            // The entry is updated before the call, so a method that cancels itself is not
            // overwritten afterwards. A failure is logged and the pass goes on; a repeating call
            // stays scheduled.
            try
            {
                call.Call();
            }
            catch (Exception exception)
            {
                engine.Log.Error($"Timed call {call.MethodName}() of {call.Target.Describe()} failed: {exception}");
            }
        }
        if (_anyRemoved)
        {
            _calls.RemoveAll(static call => call.Cancelled);
            _anyRemoved = false;
        }
    }

    /// <summary>
    /// A value type: a changed copy counts only once it is stored back into the list.
    /// </summary>
    private readonly record struct TimedCall(Component Target, string MethodName, Action Call, double Due, float Interval, bool Cancelled = false);
}

using System.Diagnostics;
using System.Globalization;

namespace Arbor.Fuzz;

/// <summary>
/// Watches the input being decoded from a thread of its own: one that runs past the time bound, or allocates
/// past its cap while still running, is reported at once, since a hung or runaway decoder cannot be stopped from
/// outside.
/// </summary>
public sealed class Watchdog : IDisposable
{
    private readonly TimeSpan _timeBound;
    private readonly bool _watchAllocations;
    private readonly Action<string, string> _onRunaway;
    private readonly Thread _thread;
    private readonly CancellationTokenSource _stop = new();
    private readonly Lock _gate = new();
    private string? _input;
    private long _startedAt;
    private long _allocatedAtStart;
    private long _cap;

    /// <param name="watchAllocations">Whether the process's allocations may be taken for the input's (nothing
    /// else runs in the process); without, only the time is watched and allocations are checked when an input ends.</param>
    /// <param name="onRunaway">Called on the watchdog's thread with the input and what it did.</param>
    public Watchdog(TimeSpan timeBound, bool watchAllocations, Action<string, string> onRunaway)
    {
        _timeBound = timeBound;
        _watchAllocations = watchAllocations;
        _onRunaway = onRunaway;
        _thread = new Thread(Watch) { IsBackground = true, Name = "fuzz watchdog" };
        _thread.Start();
    }

    public void Begin(string input, long cap)
    {
        lock (_gate)
        {
            _input = input;
            _cap = cap;
            _allocatedAtStart = GC.GetTotalAllocatedBytes();
            _startedAt = Stopwatch.GetTimestamp();
        }
    }

    public void End()
    {
        lock (_gate)
        {
            _input = null;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread.Join();
        _stop.Dispose();
    }

    private void Watch()
    {
        while (!_stop.Token.WaitHandle.WaitOne(50))
        {
            string? input;
            string? problem = null;
            lock (_gate)
            {
                input = _input;
                if (input is null)
                {
                    continue;
                }
                var elapsed = Stopwatch.GetElapsedTime(_startedAt);
                // The whole process's allocations, so only a gross overrun is told while the input still runs;
                // the exact figure, the decoding thread's own, is checked when it ends.
                var allocated = GC.GetTotalAllocatedBytes() - _allocatedAtStart;
                if (elapsed > _timeBound)
                {
                    problem = string.Create(CultureInfo.InvariantCulture, $"Decoding has run for {elapsed.TotalSeconds:F1} s, past the bound of {_timeBound.TotalSeconds:F1} s.");
                }
                else if (_watchAllocations && allocated > 4 * _cap)
                {
                    problem = string.Create(CultureInfo.InvariantCulture, $"Decoding has allocated {allocated} bytes and is still running; the cap for this input is {_cap}.");
                }
            }
            if (problem is not null)
            {
                _onRunaway(input, problem);
                return;
            }
        }
    }
}

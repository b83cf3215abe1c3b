using Arbor.Expression;

namespace Arbor.PuzzlePlay;

/// <summary>
/// One solver search at a time for the puzzle screen, run on the thread pool so that a frame never waits for it.
/// The screen polls <see cref="TryTake"/> each frame; an answer is kept with the position it was asked for, so an
/// answer that arrives after the player moved on is recognised as stale.
/// </summary>
public sealed class HintSearch
{
    private Task<SolverResult>? _running;
    private object? _askedFor;

    /// <summary>Whether a search is under way.</summary>
    public bool isRunning => _running is { IsCompleted: false };

    /// <summary>The position the running or last search was asked for.</summary>
    public object? askedFor => _askedFor;

    /// <summary>The managed id of the thread the last finished search ran on, for diagnostics; 0 before any.</summary>
    public int lastSearchThread { get; private set; }

    /// <summary>Starts a search from <paramref name="position"/>; a search still running goes on, and its answer is dropped.</summary>
    public void Start(PuzzleSolver solver, object position, object target, SolverLimits limits)
    {
        ArgumentNullException.ThrowIfNull(solver);
        ArgumentNullException.ThrowIfNull(position);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(limits);
        _askedFor = position;
        _running = Task.Run(() =>
        {
            lastSearchThread = Environment.CurrentManagedThreadId;
            return solver.Solve(position, target, limits);
        });
    }

    /// <summary>
    /// The answer of the finished search and the position it is for, once; false while it runs or when there is none.
    /// </summary>
    /// <exception cref="InvalidOperationException">The search failed; the message says why.</exception>
    public bool TryTake(out object? position, out SolverResult? answer)
    {
        position = null;
        answer = null;
        if (_running is not { IsCompleted: true } done)
        {
            return false;
        }
        _running = null;
        position = _askedFor;
        if (done.IsFaulted)
        {
            throw new InvalidOperationException("The hint search failed: " + done.Exception!.GetBaseException().Message, done.Exception);
        }
        // Completed: reading the result does not block.
        answer = done.GetAwaiter().GetResult();
        return true;
    }
}

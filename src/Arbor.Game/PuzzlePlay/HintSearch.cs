using Arbor.Expression;

namespace Arbor.PuzzlePlay;

/// <summary>
/// One solver search at a time for the puzzle screen, run on the thread pool so that a frame never waits for it:
/// at full speed for a player who asked, or on one core at low priority for a search ahead of time.
/// The screen polls <see cref="TryTake"/> each frame; an answer is kept with the position it was asked for, so an
/// answer that arrives after the player moved on is recognised as stale.
/// </summary>
public sealed class HintSearch
{
    private readonly TaskScheduler? _oneCore;
    private Task<SolverResult>? _running;
    private CancellationTokenSource _cancel = new();
    private object? _askedFor;

    /// <summary>A search at full speed, for a player who waits for it.</summary>
    public HintSearch()
    {
    }

    private HintSearch(TaskScheduler oneCore) => _oneCore = oneCore;

    /// <summary>Whether a search is under way (or, for a search ahead of time, waits for the one before it).</summary>
    public bool isRunning => _running is { IsCompleted: false };

    /// <summary>The position the running or last search was asked for.</summary>
    public object? askedFor => _askedFor;

    /// <summary>The managed id of the thread the last finished search ran on, for diagnostics; 0 before any.</summary>
    public int lastSearchThread { get; private set; }

    /// <summary>
    /// Searches that look ahead of time while nobody waits: one at a time, on one core (the solver's own parallel
    /// work runs on the scheduler it is called from) and at low thread priority, so that they leave the frames and
    /// a player's own search the rest of the machine.
    /// </summary>
    public static HintSearch AheadOfTime() => new(new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, maxConcurrencyLevel: 1).ExclusiveScheduler);

    /// <summary>Starts a search from <paramref name="position"/>; a search still running goes on, and its answer is dropped.</summary>
    public void Start(PuzzleSolver solver, object position, object target, SolverLimits limits)
    {
        ArgumentNullException.ThrowIfNull(solver);
        Start(() => solver, position, target, limits);
    }

    /// <summary>
    /// Starts a search as <see cref="Start(PuzzleSolver, object, object, SolverLimits)"/> does, with a solver made on
    /// the search's thread: making one takes milliseconds a frame need not wait for. A failure to make it is the
    /// search's failure.
    /// </summary>
    public void Start(Func<PuzzleSolver> solver, object position, object target, SolverLimits limits)
    {
        ArgumentNullException.ThrowIfNull(solver);
        ArgumentNullException.ThrowIfNull(position);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(limits);
        _askedFor = position;
        SolverResult Search()
        {
            lastSearchThread = Environment.CurrentManagedThreadId;
            return solver().Solve(position, target, limits);
        }
        _running = _oneCore is null
            ? Task.Run(Search)
            : Task.Factory.StartNew(() => AtLowPriority(Search), _cancel.Token, TaskCreationOptions.DenyChildAttach, _oneCore);
    }

    /// <summary>
    /// Forgets the search: one that has not begun never runs, and the answer of one under way is dropped. The solver
    /// cannot be stopped in the middle of a search, so that one still runs to its end.
    /// </summary>
    public void Cancel()
    {
        _cancel.Cancel();
        _cancel.Dispose();
        _cancel = new CancellationTokenSource();
        _running = null;
        _askedFor = null;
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

    private static SolverResult AtLowPriority(Func<SolverResult> search)
    {
        var thread = Thread.CurrentThread;
        var priority = thread.Priority;
        thread.Priority = ThreadPriority.BelowNormal;
        try
        {
            return search();
        }
        finally
        {
            // A pool thread: the next work item it runs gets its priority back.
            thread.Priority = priority;
        }
    }
}

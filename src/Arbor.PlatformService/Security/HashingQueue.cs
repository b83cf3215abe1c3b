using System.Threading.RateLimiting;

namespace Arbor.PlatformService.Security;

/// <summary>
/// Runs password and answer hashing, each about a fifth of a second of a core, a few at a time: at most
/// <see cref="Threads"/> at once with <see cref="Waiting"/> more queued. A request that finds the queue full
/// is answered at once as busy, so a flood of logins cannot take every core from the other endpoints.
/// </summary>
public sealed class HashingQueue : IDisposable
{
    private readonly ConcurrencyLimiter _limiter;

    /// <param name="threads">How many hashes run at once; 0 sizes the queue to the machine: half its cores.</param>
    public HashingQueue(int threads)
    {
        Threads = threads > 0 ? threads : Math.Max(1, Environment.ProcessorCount / 2);
        // Four waiting per thread keep the longest wait under a second at the default hash cost.
        Waiting = Threads * 4;
        _limiter = new ConcurrencyLimiter(new ConcurrencyLimiterOptions
        {
            PermitLimit = Threads,
            QueueLimit = Waiting,
            QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
        });
    }

    public int Threads { get; }

    public int Waiting { get; }

    /// <summary>Runs <paramref name="work"/> when its turn comes; false, without running it, when the queue is full.</summary>
    public async Task<bool> TryRunAsync(Action work)
    {
        using var lease = await _limiter.AcquireAsync();
        if (!lease.IsAcquired)
        {
            return false;
        }
        work();
        return true;
    }

    public void Dispose() => _limiter.Dispose();
}

using Arbor.PlatformService.Security;
using Arbor.PlatformService.Storage;

namespace Arbor.PlatformService.Services;

/// <summary>
/// The one place that admits or refuses a check of an account's password or recovery answer, before it runs.
/// A check in flight counts against the account as if it had failed, so however many requests arrive at once,
/// no more than <c>MaxFailedLogins</c> checks run for an account before it is blocked for <c>BlockMinutes</c>.
/// The counts live here while the service runs and are written to the players table, which they are read
/// from when an account is first met, so a block outlasts a restart.
/// </summary>
public sealed class AttemptLimiter(
    PlatformDatabase database, PlatformSettings settings, HashingQueue hashing, TimeProvider clock, ILogger<AttemptLimiter> log)
{
    private readonly Lock _lock = new();
    private readonly Dictionary<long, AccountAttempts> _accounts = [];

    public long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// Admits one attempt on <paramref name="player"/>, runs <paramref name="check"/> (the password or answer
    /// comparison) on the hashing queue, and counts its outcome.
    /// </summary>
    public async Task<AttemptOutcome> CheckAsync(PlayerRecord player, Func<bool> check)
    {
        if (!TryAdmit(player))
        {
            return AttemptOutcome.Refused;
        }
        var passed = false;
        bool ran;
        try
        {
            ran = await hashing.TryRunAsync(() => passed = check());
        }
        catch
        {
            Withdraw(player.Id);
            throw;
        }
        if (!ran)
        {
            Withdraw(player.Id);
            return AttemptOutcome.Busy;
        }
        if (passed)
        {
            await RecordSuccessAsync(player.Id);
            return AttemptOutcome.Passed;
        }
        return await RecordFailureAsync(player.Id) ? AttemptOutcome.FailedAndBlocked : AttemptOutcome.Failed;
    }

    /// <summary>
    /// Reserves one check of <paramref name="player"/>'s secret; false when the account is blocked or its
    /// remaining attempts are all being checked already. Every admitted check is settled once: failed,
    /// succeeded or withdrawn.
    /// </summary>
    private bool TryAdmit(PlayerRecord player)
    {
        lock (_lock)
        {
            if (!_accounts.TryGetValue(player.Id, out var attempts))
            {
                attempts = new AccountAttempts(player.FailedAttempts, player.BlockedUntil);
                _accounts[player.Id] = attempts;
            }
            if (attempts.BlockedUntil > Now || attempts.Failures + attempts.Pending >= settings.MaxFailedLogins)
            {
                return false;
            }
            attempts.Pending++;
            return true;
        }
    }

    /// <summary>Settles an admitted check that failed; true when the account is blocked after it.</summary>
    private async Task<bool> RecordFailureAsync(long playerId)
    {
        Task stored;
        bool blocked;
        lock (_lock)
        {
            if (!_accounts.TryGetValue(playerId, out var attempts))
            {
                return false; // the account was deleted meanwhile
            }
            attempts.Pending--;
            attempts.Failures++;
            blocked = attempts.Failures >= settings.MaxFailedLogins;
            if (blocked)
            {
                attempts.BlockedUntil = Now + (settings.BlockMinutes * 60L);
                attempts.Failures = 0;
            }
            // Queued under the lock, so the table receives the counts in the order they changed.
            stored = Store(playerId, attempts);
        }
        await stored;
        if (blocked)
        {
            log.LogWarning("Player {PlayerId} is blocked for {Minutes} minutes after {Attempts} failed attempts.",
                playerId, settings.BlockMinutes, settings.MaxFailedLogins);
        }
        return blocked;
    }

    /// <summary>Settles an admitted check that succeeded: the failures so far are forgiven.</summary>
    private Task RecordSuccessAsync(long playerId)
    {
        lock (_lock)
        {
            if (!_accounts.TryGetValue(playerId, out var attempts))
            {
                return Task.CompletedTask;
            }
            attempts.Pending--;
            var hadFailures = attempts.Failures > 0;
            attempts.Failures = 0;
            Forget(playerId, attempts);
            return hadFailures ? Store(playerId, attempts) : Task.CompletedTask;
        }
    }

    /// <summary>Settles an admitted check that never ran (the service was too busy): it counts neither way.</summary>
    private void Withdraw(long playerId)
    {
        lock (_lock)
        {
            if (_accounts.TryGetValue(playerId, out var attempts))
            {
                attempts.Pending--;
                Forget(playerId, attempts);
            }
        }
    }

    /// <summary>Lifts any block and forgets the failures, as a new password does.</summary>
    public Task ClearAsync(long playerId)
    {
        lock (_lock)
        {
            var attempts = _accounts.GetValueOrDefault(playerId) ?? new AccountAttempts(0, 0);
            attempts.Failures = 0;
            attempts.BlockedUntil = 0;
            Forget(playerId, attempts);
            return Store(playerId, attempts);
        }
    }

    /// <summary>Drops what is known of a deleted account.</summary>
    public void Remove(long playerId)
    {
        lock (_lock)
        {
            _accounts.Remove(playerId);
        }
    }

    /// <summary>
    /// Drops an account with nothing to remember. Safe, because the table is up to date for it once the writes
    /// queued so far land, and a row read before them can only show more failures than it has now.
    /// </summary>
    private void Forget(long playerId, AccountAttempts attempts)
    {
        if (attempts.IsClean(Now))
        {
            _accounts.Remove(playerId);
        }
    }

    private Task Store(long playerId, AccountAttempts attempts)
    {
        var (failures, blockedUntil) = (attempts.Failures, attempts.BlockedUntil);
        return database.WriteAsync((connection, transaction) =>
            PlayerStore.SetAttemptsAsync(connection, transaction, playerId, failures, blockedUntil));
    }
}

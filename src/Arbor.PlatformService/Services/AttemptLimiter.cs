using Arbor.PlatformService.Storage;

namespace Arbor.PlatformService.Services;

/// <summary>Blocks an account for a while after too many wrong passwords or recovery answers in a row.</summary>
public sealed class AttemptLimiter(PlatformDatabase database, PlatformSettings settings, TimeProvider clock, ILogger<AttemptLimiter> log)
{
    public long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    public bool IsBlocked(PlayerRecord player) => player.BlockedUntil > Now;

    /// <summary>Counts a failed attempt; true when the account is blocked after it.</summary>
    public async Task<bool> RecordFailureAsync(long playerId)
    {
        var now = Now;
        var blockedUntil = await database.WriteAsync((connection, transaction) => PlayerStore.RecordFailureAsync(
            connection, transaction, playerId, settings.MaxFailedLogins, now + (settings.BlockMinutes * 60L)));
        var blocked = blockedUntil > now;
        if (blocked)
        {
            log.LogWarning("Player {PlayerId} is blocked for {Minutes} minutes after {Attempts} failed attempts.",
                playerId, settings.BlockMinutes, settings.MaxFailedLogins);
        }
        return blocked;
    }
}

using System.Globalization;
using Arbor.PlatformService.Protocol;

namespace Arbor.PlatformService.Storage;

/// <summary>One row of the players table. Times are Unix seconds.</summary>
public sealed record PlayerRecord(
    long Id,
    string Username,
    string PasswordHash,
    string Avatar,
    string Age,
    string Status,
    int QuestionId,
    string AnswerHash,
    int RecoveryMethod,
    int FailedAttempts,
    long BlockedUntil,
    long ResetAllowedUntil,
    string ResetAddress)
{
    /// <summary>The player as replies show it: never with a password or a hash.</summary>
    public PlayerData ToPlayerData() => new()
    {
        Id = Id.ToString(CultureInfo.InvariantCulture),
        Username = Username,
        Password = "",
        Avatar = Avatar,
        Edad = Age,
        Status = Status,
    };
}

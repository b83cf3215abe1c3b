namespace Arbor.PlatformService.Storage;

/// <summary>What a reported session must keep to, and what it earns.</summary>
/// <param name="SessionsPerTrophy">One trophy per this many sessions of a player in a game.</param>
/// <param name="TrophySessionsPerReport">How many of a report's new sessions count towards trophies.</param>
/// <param name="MaxSaveLength">The longest saved game a session may carry, in characters.</param>
/// <param name="LatestEnd">The latest end date accepted: a session cannot end in the future, whatever the client's zone.</param>
public sealed record SessionRules(int SessionsPerTrophy, int TrophySessionsPerReport, int MaxSaveLength, DateTime LatestEnd);

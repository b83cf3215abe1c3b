namespace Arbor.ProgressGarden;

/// <summary>How often the player chose a rule.</summary>
/// <param name="pattern">The rule as its button shows it ("a + b → b + a"), or its key when it has no picture.</param>
public sealed record RuleUse(string key, string pattern, int count);

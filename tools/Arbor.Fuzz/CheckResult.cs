namespace Arbor.Fuzz;

/// <param name="Signature">The outcome's shape with numbers and quoted parts left out: two inputs with the same
/// signature took much the same path through the decoder.</param>
/// <param name="Problem">For a finding, what went wrong (the exception with its stack).</param>
public sealed record CheckResult(CheckVerdict Verdict, string Signature, string? Problem);

namespace Arbor.Fuzz;

/// <param name="Outcomes">Distinct outcome signatures seen: a rough measure of how much of the decoder was reached.</param>
/// <param name="Findings">Distinct findings, each saved with its first input.</param>
public sealed record TargetReport(string Target, long Inputs, long Decoded, long Refused, int Outcomes, int Findings, TimeSpan Elapsed);

namespace Arbor.Fuzz;

/// <param name="Inputs">Inputs per target.</param>
/// <param name="TimeBound">The longest one input may take to decode.</param>
/// <param name="MaxLength">The longest input, in characters, that mutation makes.</param>
/// <param name="Seed">The random seed; a run with the same seed and corpus tries the same inputs.</param>
/// <param name="AloneInProcess">Whether nothing else allocates in the process, so that the watchdog may take the
/// process's allocations for the running input's and stop a runaway before it exhausts memory.</param>
public sealed record FuzzSettings(long Inputs, TimeSpan TimeBound, int MaxLength, int Seed, bool AloneInProcess);

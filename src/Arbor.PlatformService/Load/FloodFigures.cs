/*
 * Holds the measured results of a flood run and words them as one line of text, setting load times
 * under the flood beside those without it.
 */
using System.Globalization;

namespace Arbor.PlatformService.Load;

/// <summary>The outcome of a flood run.</summary>
public sealed record FloodFigures(
    int Guesses, long GuessesChecked, int FloodLogins, int FloodBusy, double FloodSeconds, int Loads, int LoadErrors,
    double QuietLoadP50Milliseconds, double FloodLoadP50Milliseconds, double FloodLoadMaxMilliseconds)
{
    /// <summary>
    /// Replaces the record's generated text. The invariant culture keeps the decimal point on every
    /// machine: 12.34 ms prints as 12.3.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Guesses} parallel wrong passwords for one account: {GuessesChecked} checked. " +
        $"{FloodLogins} concurrent logins for unknown names over {FloodSeconds:0.0} s, {FloodBusy} answered busy: " +
        $"loadgame p50 {FloodLoadP50Milliseconds:0.0} ms, max {FloodLoadMaxMilliseconds:0.0} ms over {Loads} loads " +
        $"({LoadErrors} errors); without the flood p50 {QuietLoadP50Milliseconds:0.0} ms");
}

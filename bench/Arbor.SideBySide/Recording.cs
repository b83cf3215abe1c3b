namespace Arbor.SideBySide;

/// <summary>A screen's recorded busiest frame, for the raw program to draw.</summary>
/// <param name="Commands">Its draw commands that show.</param>
/// <param name="Considered">How many of the headless frames were of the kind the run is about.</param>
/// <param name="Frames">How many headless frames ran.</param>
/// <param name="BusiestAfterSeconds">Game time from the first frame to the first one as busy: a run shorter than
/// this never showed what the raw program draws.</param>
internal sealed record Recording(string Path, int Commands, int Considered, int Frames, double BusiestAfterSeconds);

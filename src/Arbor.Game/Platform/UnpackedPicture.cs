using Arbor.Engine.Drawing;

namespace Arbor.Platform;

/// <summary>
/// What a recommendation picture's download came to: the picture to show (null for none), why the download gave
/// none (then <paramref name="Picture"/> is the kept copy, if any), and why it could not be kept.
/// </summary>
public readonly record struct UnpackedPicture(Picture? Picture, string? Problem, string? KeepProblem);

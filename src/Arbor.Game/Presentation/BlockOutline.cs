namespace Arbor.Presentation;

/// <summary>
/// The line around a highlight block. Each palette colour has its own, so that blocks stay apart for players who
/// cannot tell the colours apart.
/// </summary>
public enum BlockOutline
{
    Solid,
    Dashed,
    Dotted,
    Double,
    DashDot,
    LongDash,
}

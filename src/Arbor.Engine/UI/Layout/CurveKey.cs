namespace Arbor.Engine.UI.Layout;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slopes going in and coming out.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0, float OutTangent = 0);

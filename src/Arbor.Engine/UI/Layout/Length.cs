namespace Arbor.Engine.UI.Layout;

/// <summary>
/// A length measured against the parent: <see cref="Pixels"/> plus <see cref="Fraction"/> of the parent's length
/// along the same side ("all but 40 px" is a fraction of 1 and −40 pixels). In a stack, the fraction of a length along
/// the stack is a share of the room its fixed-size siblings leave free. <see cref="Auto"/> keeps the widget's own
/// measure, such as a label's printed width.
/// </summary>
public readonly record struct Length(float Pixels, float Fraction, bool IsAuto = false)
{
    /// <summary>The whole of the parent's length.</summary>
    public static Length Fill => new(0, 1);

    /// <summary>The widget's own measure.</summary>
    public static Length Auto => new(0, 0, IsAuto: true);

    public static Length Px(float pixels) => new(pixels, 0);

    /// <summary>A share of the parent's length, 0 to 1 (more reaches beyond it).</summary>
    public static Length Of(float fraction, float pixels = 0) => new(pixels, fraction);

    public static implicit operator Length(float pixels) => new(pixels, 0);

    /// <summary>The length in pixels for a parent <paramref name="parent"/> pixels long (an auto length gives 0).</summary>
    public float Resolve(float parent) => IsAuto ? 0 : Pixels + (Fraction * parent);
}

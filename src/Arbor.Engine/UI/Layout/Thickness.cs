namespace Arbor.Engine.UI.Layout;

/// <summary>Room kept free inside the four edges of a rectangle, in pixels.</summary>
public readonly record struct Thickness(float Left, float Top, float Right, float Bottom)
{
    public static Thickness All(float pixels) => new(pixels, pixels, pixels, pixels);

    public static Thickness Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);
}

using System.Numerics;

namespace Arbor.Engine.UI;

/// <summary>
/// A widget rectangle in draw-list terms: top left corner and size in screen pixels (y downwards), a clockwise
/// turn in degrees about <see cref="Origin"/> (measured from the top left), and the vertical scale of the widget.
/// </summary>
public readonly record struct ScreenBox(float X, float Y, float Width, float Height, float Rotation, Vector2 Origin, float Scale);

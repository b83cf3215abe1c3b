using Arbor.Engine.UI;

namespace Arbor.Presentation;

/// <summary>An invisible widget that makes its object's collider part of the screen, so the UI camera reports it.</summary>
public sealed class PlantHitArea : Widget
{
}

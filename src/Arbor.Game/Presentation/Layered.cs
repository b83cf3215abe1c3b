using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Presentation;

/// <summary>Raises the drawing depth of every widget of its object's tree, so later objects lie above earlier ones.</summary>
public sealed class Layered : Component
{
    /// <summary>Depth steps one layer adds.</summary>
    public const int DepthPerLayer = 3;

    /// <summary>Adds <paramref name="layer"/> × 3 to the depth of every widget here and below, inactive ones included.</summary>
    public void ApplyLayer(int layer)
    {
        foreach (var widget in GameObject.GetComponentsInChildren<Widget>(includeInactive: true))
        {
            widget.Depth += layer * DepthPerLayer;
        }
    }
}

using Arbor.Engine;
using Arbor.Engine.UI;
using System.Numerics;

namespace Arbor.Presentation;

/// <summary>
/// A link of a transition: a bar between a point sliding from one parent object to another and a point sliding
/// from one child object to another. Its ends follow the objects as they move.
/// </summary>
public sealed class AnimatedLink : Component
{
    /// <summary>Depth steps one layer lowers a link by.</summary>
    public const int DepthPerLayer = 5;

    private Transform _thisTransform = null!;
    private Transform? _initialHighPoint;
    private Transform? _finalHighPoint;
    private Transform? _initialLowPoint;
    private Transform? _finalLowPoint;

    public Transform? initialHighPoint => _initialHighPoint;

    public Transform? finalHighPoint => _finalHighPoint;

    public Transform? initialLowPoint => _initialLowPoint;

    public Transform? finalLowPoint => _finalLowPoint;

    /// <summary>Stores the four ends and lowers the bar's depth by 5 × <paramref name="layer"/>.</summary>
    public void Setup(Transform initialHighPoint, Transform finalHighPoint, Transform initialLowPoint, Transform finalLowPoint, int layer)
    {
        // Set-up may come while the plant is hidden, before this component has been awoken.
        _thisTransform = Transform;
        _initialHighPoint = initialHighPoint ?? throw new ArgumentNullException(nameof(initialHighPoint));
        _finalHighPoint = finalHighPoint ?? throw new ArgumentNullException(nameof(finalHighPoint));
        _initialLowPoint = initialLowPoint ?? throw new ArgumentNullException(nameof(initialLowPoint));
        _finalLowPoint = finalLowPoint ?? throw new ArgumentNullException(nameof(finalLowPoint));
        foreach (var widget in GameObject.GetComponentsInChildren<Widget>(includeInactive: true))
        {
            widget.Depth -= DepthPerLayer * layer;
        }
    }

    /// <summary>Spans the bar between its two sliding ends at <paramref name="budgeFactor"/>.</summary>
    public void Budge(float budgeFactor)
    {
        if (_initialHighPoint is null)
        {
            throw new InvalidOperationException($"The link '{GameObject.Path}' was not set up.");
        }
        var high = Vector3.Lerp(_initialHighPoint.LocalPosition, _finalHighPoint!.LocalPosition, budgeFactor);
        var low = Vector3.Lerp(_initialLowPoint!.LocalPosition, _finalLowPoint!.LocalPosition, budgeFactor);
        LinkGeometry.Place(_thisTransform, high, low);
    }

    protected override void Awake() => _thisTransform = Transform;
}

using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Presentation;

/// <summary>
/// Makes a drawn node clickable: the UI camera's clicks and hovers on the node's collider go to the session
/// controller, with this node (and so its <see cref="visualModelNode"/>) as the argument. A node that reports to a
/// controller swells gently while the pointer is over it, so the player sees what a click would pick.
/// </summary>
public sealed class PlantNode : Component, IPointerClickHandler, IPointerHoverHandler
{
    /// <summary>The scale a hovered node swells to.</summary>
    public const float HoverScale = 1.12f;

    // How quickly the scale follows the pointer: the remaining change shrinks by this factor per second.
    private const float Easing = 14f;

    private Transform? _thisTransform;
    private IPlantNodeListener? _expressionTreesManager;
    private float _scale = 1f;
    private float _targetScale = 1f;

    /// <summary>The laid-out node this object shows.</summary>
    public VisualModelNode? visualModelNode { get; set; }

    /// <summary>The controller told about the pointer, or null when the node ignores it.</summary>
    public IPlantNodeListener? expressionTreesManager => _expressionTreesManager;

    public void Init(IPlantNodeListener? expressionTreesManager, VisualModelNode visualModelNode)
    {
        _expressionTreesManager = expressionTreesManager;
        this.visualModelNode = visualModelNode;
    }

    public void OnClick() => _expressionTreesManager?.NodeOnClick(this);

    public void OnHover(bool isOver)
    {
        if (_expressionTreesManager is null)
        {
            return;
        }
        _targetScale = isOver ? HoverScale : 1f;
        _expressionTreesManager.NodeOnHover(this, isOver);
    }

    protected override void Update()
    {
        if (_scale == _targetScale)
        {
            return;
        }
        _scale += (_targetScale - _scale) * MathF.Min(1f, Clock.FrameDuration * Easing);
        if (MathF.Abs(_targetScale - _scale) < 0.002f)
        {
            _scale = _targetScale;
        }
        _thisTransform!.LocalScale = new System.Numerics.Vector3(_scale);
    }

    protected override void Awake()
    {
        _thisTransform = Transform;
        _thisTransform.LocalScale = System.Numerics.Vector3.One;
    }
}

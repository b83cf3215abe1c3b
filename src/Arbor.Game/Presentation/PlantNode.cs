using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Presentation;

/// <summary>
/// Makes a drawn node clickable: the UI camera's clicks and hovers on the node's collider go to the session
/// controller, with this node (and so its <see cref="visualModelNode"/>) as the argument.
/// </summary>
public sealed class PlantNode : Component, IPointerClickHandler, IPointerHoverHandler
{
    private Transform? _thisTransform;
    private IPlantNodeListener? _expressionTreesManager;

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

    public void OnHover(bool isOver) => _expressionTreesManager?.NodeOnHover(this, isOver);

    protected override void Awake()
    {
        _thisTransform = Transform;
        _thisTransform.LocalScale = System.Numerics.Vector3.One;
    }
}

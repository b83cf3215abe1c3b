namespace Arbor.Presentation;

/// <summary>
/// Told about clicks and hovers on the nodes of a plant: the puzzle session controller. Plants drawn without one
/// (tutorial formulas, transitions) ignore the pointer.
/// </summary>
public interface IPlantNodeListener
{
    /// <summary>The node was clicked.</summary>
    void NodeOnClick(PlantNode plantNode);

    /// <summary>The pointer entered (<paramref name="isOver"/> true) or left the node.</summary>
    void NodeOnHover(PlantNode plantNode, bool isOver);
}

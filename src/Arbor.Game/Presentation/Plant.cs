using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Expression;

namespace Arbor.Presentation;

/// <summary>
/// The tree drawing of one expression, exactly where its layout put the nodes, shrunk to fit a maximum size, with
/// the selection block and the colouring blocks of a rule behind subtrees. Clicks and hovers on its nodes go to
/// the controller it was drawn for.
/// </summary>
public sealed class Plant : BasePlant
{
    /// <summary>Layer of the selection block (depth −30).</summary>
    public const int SelectionLayer = 6;

    /// <summary>Layer of the colouring blocks (depth −5), which lie over the selection block.</summary>
    public const int ColoringLayer = 1;

    private VisualModel? _visualModel;

    /// <summary>Widest the drawing may be, in the plant's local units; 0 or less means no limit.</summary>
    public float maxWidth { get; set; }

    /// <summary>Highest the drawing may be, in the plant's local units; 0 or less means no limit.</summary>
    public float maxHeight { get; set; }

    /// <summary>The model drawn last.</summary>
    public VisualModel? visualModel => _visualModel;

    /// <summary>
    /// Draws every node and link of the model under the drawing root, without clearing it first (hide the plant
    /// before drawing it again), then shrinks the drawing to fit (and centres it, for a <see cref="BasePlant.centred"/> plant).
    /// </summary>
    public void Draw(IPlantNodeListener? expressionTreesManager, VisualModel visualModel)
    {
        ArgumentNullException.ThrowIfNull(visualModel);
        EnsureCreated();
        _visualModel = visualModel;
        DrawNode(visualModel.visualRootNode, expressionTreesManager);
        var root = visualModel.visualRootNode;
        var scale = FitScale(root.width, root.height, maxWidth, maxHeight);
        _plantRootTransform!.LocalScale = new Vector3(scale, scale, scale);
        _plantRootTransform.LocalPosition = scale * RootOffset(visualModel);
    }

    /// <summary>The selection block behind the subtree at <paramref name="selectedPath"/>, in the first tree colour.</summary>
    /// <exception cref="KeyNotFoundException">The drawn model has no node at that path.</exception>
    public void DefineSelected(string selectedPath, float horizontalMargin, float verticalMargin, FadeControlInfo selectedFadeControlInfo)
    {
        var node = DrawnModel().GetVisualNode(selectedPath);
        PutBlock(node, TreeColor(0), horizontalMargin, verticalMargin, SelectionLayer, selectedFadeControlInfo);
    }

    /// <summary>One block per record, in list order, in the record's tree colour; the record's layer is not used here.</summary>
    /// <exception cref="KeyNotFoundException">A record names no node of the drawn model; earlier blocks stay.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A record's colour is outside the tree colours; earlier blocks stay.</exception>
    public void ApplyColoring(List<ColoringInfo> coloring, float horizontalMargin, float verticalMargin, FadeControlInfo blockFadeControlInfo)
    {
        ArgumentNullException.ThrowIfNull(coloring);
        foreach (var record in coloring)
        {
            var node = DrawnModel().GetVisualNode(record.path);
            PutBlock(node, TreeColor(record.colorIndex), horizontalMargin, verticalMargin, ColoringLayer, blockFadeControlInfo);
        }
    }

    /// <summary>
    /// A block framing the node's subtree, born transparent: it joins the fade record's objects and widgets, and a
    /// fader brings it in.
    /// </summary>
    public GameObject PutBlock(VisualModelNode visualModelNode, Color color, float horizontalMargin, float verticalMargin, int layer, FadeControlInfo fadeControlInfo)
    {
        ArgumentNullException.ThrowIfNull(visualModelNode);
        ArgumentNullException.ThrowIfNull(fadeControlInfo);
        var block = Engine.Instantiate(Required(blockTemplate, nameof(blockTemplate)), plantName + "_block_" + visualModelNode.pathName, _representation);
        fadeControlInfo.objects.Add(block);
        block.Transform.LocalPosition = visualModelNode.BlockPos(horizontalMargin, verticalMargin);
        block.Transform.LocalScale = visualModelNode.BlockSize(horizontalMargin, verticalMargin);
        var sprite = block.GetComponentInChildren<Sprite>(includeInactive: true)
            ?? throw new InvalidOperationException($"The block template of plant '{plantName}' carries no sprite.");
        sprite.Color = color;
        sprite.Depth = layer * -5;
        if (sprite is HighlightBlock highlight)
        {
            highlight.outline = HighlightBlock.OutlineFor(Array.IndexOf(TreeColors(), color));
        }
        fadeControlInfo.widgets.Add(new WidgetInfo(sprite));
        return block;
    }

    /// <summary>The link between an operator (node 1) and one of its operands (node 2).</summary>
    public GameObject PutLink(VisualModelNode visualNode1, VisualModelNode visualNode2)
    {
        var line = DrawLinkObject(plantName + "_link_" + visualNode2.pathName);
        LinkGeometry.Place(line.Transform, visualNode1.pos, visualNode2.pos);
        return line;
    }

    /// <summary>The scale that fits a drawing into the limits: at most 1, proportions kept.</summary>
    public static float FitScale(float width, float height, float maxWidth, float maxHeight)
    {
        var scale = 1f;
        if (maxWidth > 0f && width > maxWidth)
        {
            scale = maxWidth / width;
        }
        if (maxHeight > 0f && height > maxHeight)
        {
            scale = MathF.Min(scale, maxHeight / height);
        }
        return scale;
    }

    private void DrawNode(VisualModelNode node, IPlantNodeListener? expressionTreesManager)
    {
        DrawNodeObject(node, expressionTreesManager);
        if (node.centerVisualNode is { } center)
        {
            DrawNode(center, expressionTreesManager);
            PutLink(node, center);
        }
        else if (node.leftVisualNode is { } left)
        {
            DrawNode(left, expressionTreesManager);
            DrawNode(node.rightVisualNode!, expressionTreesManager);
            PutLink(node, left);
            PutLink(node, node.rightVisualNode!);
        }
    }

    private VisualModel DrawnModel() =>
        _visualModel ?? throw new InvalidOperationException($"Plant '{plantName}' has drawn nothing to put blocks on.");

    private Color TreeColor(int index)
    {
        var colors = TreeColors();
        return index >= 0 && index < colors.Length
            ? colors[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"Tree colour {index} is outside the {colors.Length} tree colours.");
    }
}

/*
 * Defines how each piece of a plant is built, as shared templates whose callbacks fill an empty
 * root object with sprites, colliders, labels and behaviour components. Equip hands these
 * templates to a plant, which must happen before it draws, since Plant instantiates them from its
 * own properties. Operators share one recipe and leaves another, with helpers for the shadow and
 * label common to both. Links and blocks are built at unit size, and the drawing code scales them
 * into place.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Physics;
using Arbor.Engine.UI;

namespace Arbor.Presentation;

/// <summary>
/// The templates the plants are drawn with: seed pods for the operators, leaves with their labels, bark-brown
/// branches and pastel highlight blocks, in the sizes of <see cref="PlantStyle"/>.
/// </summary>
/// <remarks>
/// Depths: blocks lie at −30 (selection) and −5 (colouring), branches at 2, and each node at 4 to 8 (shadow, body,
/// label); a transition raises every node by 3 per layer. Put scenery below −40.
/// </remarks>
public static class PlantArt
{
    /// <summary>
    /// The order of these four matters: a node's shadow falls over the branches, its body over the
    /// shadow and its label over the body. Layered shifts a whole node at once, so layer 1 turns 4,
    /// 6, 8 into 7, 9, 11 and keeps that order.
    /// </summary>
    public const int LinkDepth = 2;
    public const int ShadowDepth = 4;
    public const int BodyDepth = 6;
    public const int LabelDepth = 8;

    private const float PodSize = 48f;
    private const float LeafHeight = 40f;

    /// <summary>
    /// The two colours passed here are read once, when this class is initialised; colours named
    /// inside a build callback are read when it runs. The last argument is the sign's font size,
    /// smallest for the two-character "1/".
    /// </summary>
    public static readonly Template AddNode = Pod("AddNode", "+", PlantPalette.AddPod, PlantPalette.StrongAddPod, 30f);
    public static readonly Template SubtractNode = Pod("SubtractNode", "−", PlantPalette.SubtractPod, PlantPalette.StrongSubtractPod, 30f);
    public static readonly Template MultiplyNode = Pod("MultiplyNode", "×", PlantPalette.MultiplyPod, PlantPalette.StrongMultiplyPod, 30f);
    public static readonly Template DivideNode = Pod("DivideNode", "÷", PlantPalette.DividePod, PlantPalette.StrongDividePod, 30f);
    public static readonly Template NegateNode = Pod("NegateNode", "−", PlantPalette.NegatePod, PlantPalette.StrongNegatePod, 26f);
    public static readonly Template InverseNode = Pod("InverseNode", "1/", PlantPalette.InversePod, PlantPalette.StrongInversePod, 20f);
    public static readonly Template EqualityNode = Pod("EqualityNode", "=", PlantPalette.EqualityPod, PlantPalette.StrongEqualityPod, 30f);
    public static readonly Template ChallengeLeaf = Leaf("ChallengeLeaf", isTarget: false);
    public static readonly Template TargetLeaf = Leaf("TargetLeaf", isTarget: true);
    public static readonly Template Link = new("Link", BuildLink);
    public static readonly Template Block = new("Block", BuildBlock);

    /// <summary>Gives a plant every template; target plants get the target's leaves.</summary>
    public static void Equip(BasePlant plant, bool isTarget)
    {
        // Checked first, so a null plant throws before any template is assigned.
        ArgumentNullException.ThrowIfNull(plant);
        plant.addNodeTemplate = AddNode;
        plant.subtractNodeTemplate = SubtractNode;
        plant.multiplyNodeTemplate = MultiplyNode;
        plant.divideNodeTemplate = DivideNode;
        plant.negateNodeTemplate = NegateNode;
        plant.inverseNodeTemplate = InverseNode;
        plant.equalityNodeTemplate = EqualityNode;
        // The only template that depends on isTarget; operators, links and blocks are shared by
        // both kinds of plant.
        plant.leafTemplate = isTarget ? TargetLeaf : ChallengeLeaf;
        plant.lineTemplate = Link;
        plant.blockTemplate = Block;
    }

    /// <summary>
    /// Builds an operator node. Its body sprite sits on the root itself, unlike a leaf's, because a
    /// pod has a fixed size and needs no separately stretched background.
    /// </summary>
    private static Template Pod(string name, string sign, Color colour, Color strongColour, float signSize) => new(name, root =>
    {
        var body = root.AddComponent<Sprite>();
        body.Picture = PlantPictures.Pod;
        body.Size = new Vector2(PodSize, PodSize);
        body.Color = colour;
        body.Depth = BodyDepth;
        root.AddComponent<BoxCollider>().FitToWidget = true;
        root.AddComponent<PlantNode>();
        root.AddComponent<Layered>();
        // The shadow is 45.6 wide and centred about 20 units below the pod's centre, near the
        // bottom edge of the 48-unit body.
        AddShadow(root, PodSize * 0.95f, new Vector3(2f, -PodSize * 0.42f, 0f));
        var label = AddLabel(root, "Sign", sign, signSize, PlantPalette.Cream);
        // Lowers the sign by 4 units from the pod's centre.
        label.Transform.LocalPosition = new Vector3(0f, -4f, 0f);
        // Comes last because it takes the finished body and label, along with the picture and
        // colours of the strong look.
        root.AddComponent<ContrastLook>().Init(body, label, PlantPictures.StrongPod, strongColour, Color.White);
    });

    /// <summary>
    /// Builds a leaf node. The visible sprite lives on a child, so that the background can be
    /// stretched without distorting the label, which hangs from the root.
    /// </summary>
    private static Template Leaf(string name, bool isTarget) => new(name, root =>
    {
        // The root has no sprite of its own, so this component stands at the body's depth in its
        // place.
        root.AddComponent<PlantHitArea>().Depth = BodyDepth;
        var collider = root.AddComponent<BoxCollider>();
        // A square of the basic node height is the starting size, as the template does not know
        // the text or width of the leaf.
        collider.Size = new Vector3(PlantStyle.BasicVisualNodeHeight, PlantStyle.BasicVisualNodeHeight, 1f);
        root.AddComponent<PlantNode>();
        root.AddComponent<Layered>();
        var leaf = root.AddComponent<PlantLeaf>();
        leaf.isTarget = isTarget;

        var background = new GameObject("Background", root);
        var sprite = background.AddComponent<Sprite>();
        sprite.Picture = PlantPictures.Leaf;
        // One unit wide, so the background's x scale is the leaf's width in the root's units; the
        // height is already final at scale 1.
        sprite.Size = new Vector2(1f, LeafHeight);
        sprite.Color = isTarget ? Color.FromBytes(236, 246, 226) : Color.White;
        sprite.Depth = BodyDepth;
        // As a child of the background the shadow stretches with it, so its x offset and width are
        // fractions of the leaf's width: on a leaf 100 wide, 0.02 is 2 units and 0.95 is 95.
        var shadow = AddShadow(background, 1f, new Vector3(0.02f, -LeafHeight * 0.42f, 0f));
        shadow.Size = new Vector2(0.95f, 14f);
        // The leaf component receives its parts here; the label starts empty, since the template
        // is shared by leaves of differing text.
        leaf.background = background.Transform;
        leaf.label = AddLabel(root, "Label", "", PlantStyle.LabelSize, PlantPalette.LeafInk);
        leaf.look = root.AddComponent<ContrastLook>();
        leaf.look.Init(sprite, leaf.label, PlantPictures.StrongNumberLeaf, PlantPalette.StrongNumberLeaf, PlantPalette.StrongInk);
    });

    private static void BuildLink(GameObject root)
    {
        var bar = root.AddComponent<Sprite>();
        // LinkGeometry.Place scales this unit square to the distance between two nodes and the
        // link thickness, so nodes 100 apart get a bar of 100 by 8. Another size here would
        // multiply both.
        bar.Size = Vector2.One;
        bar.Color = PlantPalette.Bark;
        bar.CornerRadius = 0.5f;
        bar.Depth = LinkDepth;
        root.AddComponent<AnimatedLink>();
    }

    private static void BuildBlock(GameObject root)
    {
        // Colour, depth and outline are left unset because Plant.PutBlock assigns them for each
        // block; it looks for a sprite in the instance and throws if there is none.
        var block = root.AddComponent<HighlightBlock>();
        block.Size = Vector2.One;
        // The pivot is a corner, not the centre, so the block's position fixes that corner and its
        // scale extends the frame from there.
        block.Pivot = new Vector2(0f, 1f);
    }

    /// <summary>
    /// Width and position are in the parent's units, so a scaled parent scales the shadow too; the
    /// height is 14 for pods and leaves alike.
    /// </summary>
    private static Sprite AddShadow(GameObject parent, float width, Vector3 position)
    {
        var shadow = new GameObject("Shadow", parent);
        shadow.Transform.LocalPosition = position;
        var sprite = shadow.AddComponent<Sprite>();
        sprite.Picture = PlantPictures.Shadow;
        sprite.Size = new Vector2(width, 14f);
        sprite.Color = PlantPalette.Shadow;
        sprite.Depth = ShadowDepth;
        return sprite;
    }

    private static Label AddLabel(GameObject parent, string name, string text, float size, Color colour)
    {
        var item = new GameObject(name, parent);
        var label = item.AddComponent<Label>();
        label.Font = PlantStyle.LabelFont;
        label.FontSize = size;
        label.Color = colour;
        // Centred, so a label's position marks the middle of its text whatever its length.
        label.Pivot = new Vector2(0.5f, 0.5f);
        // Texts are printed literally, with no character taken as markup.
        label.SupportsMarkup = false;
        // A plant is zoomed as a whole to fit its bed; its labels keep the size its layout measured.
        label.FollowsTextScale = false;
        label.Text = text;
        label.Depth = LabelDepth;
        return label;
    }
}

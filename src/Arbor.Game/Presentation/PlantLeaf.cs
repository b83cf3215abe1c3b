using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Physics;
using Arbor.Engine.UI;
using Arbor.Expression;

namespace Arbor.Presentation;

/// <summary>
/// The leaf of a plant: a label with the number or name, on a background stretched to the laid-out width of the
/// leaf, with a clickable area of the same width.
/// </summary>
public sealed class PlantLeaf : Component
{
    public Label? label { get; set; }

    /// <summary>The leaf's background; its x scale becomes the node's width.</summary>
    public Transform? background { get; set; }

    /// <summary>The leaf's high-contrast look, told whether the leaf holds a number or a name.</summary>
    public ContrastLook? look { get; set; }

    /// <summary>On the leaves of the target plant, whose labels sit a little differently.</summary>
    public bool isTarget { get; set; }

    /// <summary>Shows the leaf of <paramref name="visualModelNode"/>.</summary>
    /// <exception cref="InvalidOperationException">The leaf has no label or no background.</exception>
    public void SetContent(VisualModelNode visualModelNode)
    {
        ArgumentNullException.ThrowIfNull(visualModelNode);
        if (label is null || background is null)
        {
            throw new InvalidOperationException($"The leaf '{GameObject.Path}' needs a label and a background.");
        }
        var atom = visualModelNode.listNode;
        var text = Cell.ToDisplay(atom);
        label.Text = text;
        var isNumber = Cell.IsNumber(atom);
        label.Transform.LocalPosition = GetPosition(text, isNumber);
        look?.Strong(
            isNumber ? PlantPictures.StrongNumberLeaf : PlantPictures.StrongNameLeaf,
            isNumber ? PlantPalette.StrongNumberLeaf : PlantPalette.StrongNameLeaf);
        background.LocalScale = background.LocalScale with { X = visualModelNode.width };
        if (GameObject.GetComponent<BoxCollider>() is { } collider)
        {
            collider.Size = collider.Size with { X = visualModelNode.width };
        }
    }

    /// <summary>The label's nudge inside the leaf, by the text's first character and the plant.</summary>
    public Vector3 GetPosition(string text, bool isNumber) =>
        isTarget ? GetTargetPosition(text, isNumber) : GetChallengePosition(text, isNumber);

    public static Vector3 GetTargetPosition(string text, bool isNumber) =>
        isNumber ? new Vector3(-1f, 0f, 0f) : FirstLetter(text) switch
        {
            'b' => new Vector3(1f, -1f, 0f),
            'd' => new Vector3(-1f, -1f, 0f),
            'f' => Vector3.Zero,
            'x' => new Vector3(-1f, 0f, 0f),
            'y' => new Vector3(0.8f, 2f, 0f),
            _ => Vector3.Zero,
        };

    public static Vector3 GetChallengePosition(string text, bool isNumber) =>
        isNumber ? new Vector3(-1f, -2f, 0f) : FirstLetter(text) switch
        {
            'b' => new Vector3(-1f, -2f, 0f),
            'd' or 'f' => new Vector3(-1.5f, -2f, 0f),
            'x' => new Vector3(-1.5f, 0f, 0f),
            'y' => new Vector3(-1f, 2f, 0f),
            _ => new Vector3(-1.5f, 0f, 0f),
        };

    private static char FirstLetter(string text) => text.Length == 0 ? '\0' : text[0];
}

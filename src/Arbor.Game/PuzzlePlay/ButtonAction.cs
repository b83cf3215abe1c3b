using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.PuzzlePlay;

/// <summary>One rule button of the actions menu: a click chooses the rule, the pointer over it shows the rule's blocks.</summary>
public sealed class ButtonAction : Component, IPointerClickHandler, IPointerHoverHandler
{
    private string? _image;

    /// <summary>The sprite that shows the rule.</summary>
    public Sprite? imageSprite { get; set; }

    public ExpressionTreesManager? expressionTreesManager { get; set; }

    /// <summary>The rule's registry position.</summary>
    public int buttonNumber { get; set; }

    /// <summary>Shows the rule's key in words where the rule has no picture.</summary>
    public Label? caption { get; set; }

    /// <summary>The name of the rule's picture (the rule key); a key without a picture is written on the caption.</summary>
    public string? image
    {
        get => _image;
        set
        {
            _image = value;
            var hasPicture = imageSprite is not null && RuleSprite.Show(imageSprite, value);
            if (caption is not null)
            {
                caption.Text = hasPicture ? "" : value ?? "";
            }
        }
    }

    public void OnClick() => expressionTreesManager?.ActionSelected(buttonNumber);

    public void OnHover(bool isOver) => expressionTreesManager?.ButtonOnHover(buttonNumber, isOver);
}

using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Puzzle;

/// <summary>One rule button of the actions menu: a click chooses the rule, the pointer over it shows the rule's blocks.</summary>
public sealed class ButtonAction : Component, IPointerClickHandler, IPointerHoverHandler
{
    /// <summary>The sprite that shows the rule.</summary>
    public Sprite? imageSprite { get; set; }

    public ExpressionTreesManager? expressionTreesManager { get; set; }

    /// <summary>The rule's registry position.</summary>
    public int buttonNumber { get; set; }

    /// <summary>The name of the rule's picture (the rule key).</summary>
    public string? image
    {
        get => imageSprite?.SpriteName;
        set
        {
            if (imageSprite is not null)
            {
                imageSprite.SpriteName = value;
            }
        }
    }

    public void OnClick() => expressionTreesManager?.ActionSelected(buttonNumber);

    public void OnHover(bool isOver) => expressionTreesManager?.ButtonOnHover(buttonNumber, isOver);
}

using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Content;

/// <summary>One bed of the finished garden: a puzzle's target grown as a plant in a pot, and the bed's name on a tag.</summary>
public sealed class GardenBed : Component
{
    /// <summary>Holds the plant; scaled from its foot as the plant grows.</summary>
    public Transform? pot { get; set; }

    /// <summary>The plant, drawn by <see cref="drawing"/>, on a holder that <see cref="Seat"/> lifts.</summary>
    public Plant? plant { get; set; }

    public TutorialFormula? drawing { get; set; }

    public Label? nameLabel { get; set; }

    /// <summary>The puzzle whose target grows here.</summary>
    public string puzzleId { get; private set; } = "";

    /// <summary>Plants <paramref name="puzzle"/>'s target under <paramref name="levelName"/>; set before the drawing starts.</summary>
    public void Plant(Puzzle puzzle, string levelName)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        puzzleId = puzzle.id;
        if (drawing is not null)
        {
            drawing.formula = Cell.AsString(puzzle.target);
        }
        if (nameLabel is not null)
        {
            nameLabel.Text = levelName;
        }
    }

    /// <summary>Stands the drawn plant on the pot's foot, whatever its depth; before drawing it stays centred there.</summary>
    public void Seat()
    {
        if (plant is { visualModel: { } model, plantRoot: { } root })
        {
            plant.Transform.LocalPosition = new Vector3(0, model.visualRootNode.height * root.LocalScale.Y / 2, 0);
        }
    }
}

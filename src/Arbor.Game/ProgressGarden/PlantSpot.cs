using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.ProgressGarden;

/// <summary>A plant of the progress garden under the pointer: shows its puzzle on the card while hovered.</summary>
public sealed class PlantSpot : Component, IPointerHoverHandler
{
    public required PuzzleReport puzzle { get; init; }

    public required LevelReport level { get; init; }

    public required PlantCard card { get; init; }

    public void OnHover(bool isOver)
    {
        if (isOver)
        {
            card.Show(this);
        }
    }
}

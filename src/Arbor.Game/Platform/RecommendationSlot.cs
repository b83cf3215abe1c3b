using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Platform;

/// <summary>One place for a recommended game in the recommendations panel.</summary>
public sealed class RecommendationSlot
{
    /// <summary>The slot's object, shown or hidden as a whole.</summary>
    public GameObject? go { get; init; }

    /// <summary>The game's title.</summary>
    public Label? name { get; init; }

    /// <summary>The game's picture (online list only).</summary>
    public Sprite? image { get; init; }

    /// <summary>What opens the game's page or starts it; on the installed list its picture is the game's icon.</summary>
    public Button? button { get; init; }

    /// <summary>The picture of <see cref="button"/> on the installed list.</summary>
    public Sprite? buttonImage { get; init; }

    public void SetShown(bool shown) => go?.SetActive(shown);
}

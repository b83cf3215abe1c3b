using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.PuzzlePlay;

/// <summary>
/// A small card beside the actions menu that shows what the rule under the pointer makes of the selected node
/// (<see cref="RulePreview"/>), at the foot of the menu, or above the two-click banner once a second node is under
/// the pointer. Hidden otherwise.
/// </summary>
public sealed class RulePreviewNote : Component
{
    /// <summary>The card that is shown and hidden; its label is <see cref="label"/>.</summary>
    public GameObject? card { get; set; }

    public Label? label { get; set; }

    /// <summary>Its local position is where the card rests beside the menu.</summary>
    public GameObject? menuPlace { get; set; }

    /// <summary>Its local position is where the card rests above the two-click banner.</summary>
    public GameObject? bannerPlace { get; set; }

    public bool isShown => card is not null && card.ActiveSelf;

    /// <summary>The text shown last; empty while hidden.</summary>
    public string text => isShown ? label?.Text ?? "" : "";

    public void ShowBesideMenu(string preview) => Show(preview, menuPlace);

    public void ShowBesideBanner(string preview) => Show(preview, bannerPlace);

    public void Hide() => card?.SetActive(false);

    private void Show(string preview, GameObject? place)
    {
        ArgumentNullException.ThrowIfNull(preview);
        if (card is null)
        {
            return;
        }
        if (label is not null)
        {
            label.Text = preview;
        }
        if (place is not null)
        {
            card.Transform.LocalPosition = place.Transform.LocalPosition;
        }
        card.SetActive(true);
    }
}

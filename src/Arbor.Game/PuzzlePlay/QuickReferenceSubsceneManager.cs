using System.Globalization;
using System.Numerics;
using Arbor.Engine;
using Arbor.Progress;

namespace Arbor.PuzzlePlay;

/// <summary>
/// Fills the quick reference each time it is about to show: the cards the player has met, four to a page on the
/// pages of the <see cref="Pager"/> of the same object, a board behind each page, and a cover over the cards that lie
/// beyond the current level's limit.
/// </summary>
public sealed class QuickReferenceSubsceneManager : Component
{
    public const int CardsPerPage = 4;

    private Pager? _pager;

    /// <summary>The x of every card in the pages' container.</summary>
    public float horizontalPosition { get; set; } = 260;

    public float elementHeight { get; set; } = 116;

    /// <summary>The height of a page's card area.</summary>
    public float fullHeight { get; set; } = 556;

    public Template? oneKeyCardTemplate { get; set; }

    public Template? twoKeyCardTemplate { get; set; }

    public Template? boardTemplate { get; set; }

    /// <summary>The tutorial of each card, by card index.</summary>
    public IReadOnlyList<Template?> tutorialTemplates { get; set; } = [];

    public Pager pager => _pager ??= GameObject.GetComponent<Pager>()
        ?? throw new InvalidOperationException($"The quick reference on '{GameObject.Path}' has no pager beside it.");

    /// <summary>The cards made by the last <see cref="PrepareToBeShown()"/>, in card order.</summary>
    public List<ActionButtonHandler> cards { get; } = [];

    /// <summary>The page boards made by the last <see cref="PrepareToBeShown()"/>.</summary>
    public List<GameObject> boards { get; } = [];

    /// <summary>The screen starts as it is shown: the cards are made and the pager takes clicks.</summary>
    protected override void Start()
    {
        PrepareToBeShown();
        pager.YouAreOn();
    }

    /// <summary>Builds the pages anew from the game manager's limit of the level and the cards the player knows.</summary>
    public void PrepareToBeShown()
    {
        var manager = GameManager.instance;
        PrepareToBeShown(manager.activeQRButtons, manager.playerInfo.knownQRButtons);
    }

    /// <param name="active">The current level's card limit; 0 when no level set one.</param>
    /// <param name="known">How many cards the player has unlocked.</param>
    public void PrepareToBeShown(int active, int known)
    {
        // A count from a saved game can exceed the table; the table is what there is to show.
        known = Math.Clamp(known, 0, QuickReferenceCards.actions.Count);
        ClearPages();
        PrepareReferences(active, known);
        var numPages = ((known - 1) / CardsPerPage) + 1;
        pager.numPages = numPages;
        pager.SetToPage(1);
        for (var i = 0; i < numPages; i++)
        {
            var board = Engine.Instantiate(boardTemplate ?? throw Missing(nameof(boardTemplate)),
                string.Format(CultureInfo.InvariantCulture, "Board-{0:d2}", i), pager.pages!.GameObject);
            board.Transform.LocalPosition = new Vector3(0, -pager.pageHeight * i, 0);
            boards.Add(board);
        }
    }

    /// <summary>The centre heights of the cards of a page holding <paramref name="count"/> cards, from its top.</summary>
    public IEnumerable<float> CardHeights(int count)
    {
        var gap = (fullHeight - (elementHeight * count)) / (count + 1);
        for (var k = 0; k < count; k++)
        {
            yield return -(gap + (elementHeight / 2)) - (k * (gap + elementHeight));
        }
    }

    private void PrepareReferences(int active, int known)
    {
        var limit = active == 0 ? known : active;
        for (var index = 0; index < known; index += CardsPerPage)
        {
            var page = index / CardsPerPage;
            var top = (fullHeight / 2) - (pager.pageHeight * page);
            var k = index;
            foreach (var height in CardHeights(Math.Min(CardsPerPage, known - index)))
            {
                PutReference(k, top + height, k >= limit);
                k++;
            }
        }
    }

    private void PutReference(int index, float verticalPos, bool isInactive)
    {
        var keys = QuickReferenceCards.actions[index];
        var template = keys.Length == 1 ? oneKeyCardTemplate ?? throw Missing(nameof(oneKeyCardTemplate))
            : twoKeyCardTemplate ?? throw Missing(nameof(twoKeyCardTemplate));
        var card = Engine.Instantiate(template, string.Format(CultureInfo.InvariantCulture, "Handler-{0:d2}", index + 1), pager.pages!.GameObject);
        card.Transform.LocalPosition = new Vector3(horizontalPosition, verticalPos, 0);
        var handler = card.GetComponent<ActionButtonHandler>()
            ?? throw new InvalidOperationException($"The card template \"{template.Name}\" makes no ActionButtonHandler.");
        handler.Setup(keys, index < tutorialTemplates.Count ? tutorialTemplates[index] : null, isInactive);
        cards.Add(handler);
    }

    private void ClearPages()
    {
        foreach (var made in cards.Select(c => c.GameObject).Concat(boards))
        {
            if (IsAlive(made))
            {
                made.Destroy();
            }
        }
        cards.Clear();
        boards.Clear();
    }

    private InvalidOperationException Missing(string setting) =>
        new($"The quick reference on '{GameObject.Path}' has no {setting}.");
}

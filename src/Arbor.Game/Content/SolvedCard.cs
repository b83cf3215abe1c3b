using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.Content;

/// <summary>
/// The little celebration of a solved puzzle: a chime, a card that pops in with the number of moves set against par
/// and the hints used, leaves that burst out around it, a button for the next puzzle (Enter presses it too) and one
/// back to the level selection (Esc).
/// </summary>
public sealed class SolvedCard : Component
{
    private bool _showing;
    private bool _aside;
    private CelebrationLeaves? _leaves;

    /// <summary>The card's pop-in and pop-out.</summary>
    public PanelTransition? card { get; set; }

    /// <summary>Covers the screen under the card while it shows, so only the card takes clicks.</summary>
    public GameObject? blocker { get; set; }

    /// <summary>Switched on while the card shows: the puzzle screen keeps its input off once a puzzle is solved.</summary>
    public UiCamera? uiCamera { get; set; }

    public Label? movesLabel { get; set; }

    public Label? nextLabel { get; set; }

    /// <summary>The moves set against par: a gentle word when they are equal, the par when it is fewer.</summary>
    public Label? parLabel { get; set; }

    /// <summary>How many hints were used; empty when none was.</summary>
    public Label? hintsLabel { get; set; }

    /// <summary>Says where the next puzzle lies when a level is finished; empty otherwise.</summary>
    public Label? noteLabel { get; set; }

    /// <summary>Clicking it chooses the next puzzle.</summary>
    public Button? nextButton { get; set; }

    /// <summary>Clicking it (or Esc) chooses the way back to the level selection.</summary>
    public Button? backButton { get; set; }

    /// <summary>Leaves that fly out from the card's centre as it grows, then fall and fade (<see cref="CelebrationLeaves"/>).</summary>
    public Transform[] burst { get; set; } = [];

    public AudioClip? chime { get; set; }

    /// <summary>Set once the player asked for the next puzzle; cleared by <see cref="Show"/>.</summary>
    public bool nextChosen { get; private set; }

    /// <summary>Set once the player asked to go back to the level selection; cleared by <see cref="Show"/>.</summary>
    public bool backChosen { get; private set; }

    public bool isShowing => _showing;

    /// <summary>Whether the card stepped aside for a while (<see cref="StepAside"/>).</summary>
    public bool isAside => _aside;

    /// <summary>Shows the card for a puzzle solved in <paramref name="moves"/> moves.</summary>
    /// <param name="offersNext">Whether the button leads to another puzzle (else it plays this one again).</param>
    /// <param name="note">A line about the level being finished, or empty.</param>
    /// <param name="par">The puzzle's par, or null when it is not known.</param>
    /// <param name="hints">Hints used in the puzzle.</param>
    public void Show(int moves, bool offersNext, string note = "", int? par = null, int hints = 0)
    {
        var texts = Engine.GetSystem<UiSystem>().Localization;
        if (movesLabel is not null)
        {
            movesLabel.Text = moves == 1
                ? texts.Get("PUZZLE_SOLVED_ONE_MOVE")
                : string.Format(CultureInfo.InvariantCulture, texts.Get("PUZZLE_SOLVED_MOVES"), moves);
        }
        if (nextLabel is not null)
        {
            nextLabel.Key = offersNext ? "PUZZLE_NEXT" : "PUZZLE_AGAIN";
        }
        if (noteLabel is not null)
        {
            noteLabel.Text = note;
        }
        if (parLabel is not null)
        {
            parLabel.Text = par switch
            {
                null => "",
                { } fewest when moves <= fewest => texts.Get("PUZZLE_SOLVED_AT_PAR"),
                { } fewest => string.Format(CultureInfo.InvariantCulture, texts.Get("PUZZLE_SOLVED_OVER_PAR"), fewest),
            };
        }
        if (hintsLabel is not null)
        {
            hintsLabel.Text = hints switch
            {
                <= 0 => "",
                1 => texts.Get("PUZZLE_SOLVED_ONE_HINT"),
                _ => string.Format(CultureInfo.InvariantCulture, texts.Get("PUZZLE_SOLVED_HINTS"), hints),
            };
        }
        nextChosen = false;
        _aside = false;
        backChosen = false;
        _showing = true;
        card?.Show();
        blocker?.SetActive(true);
        if (uiCamera is not null)
        {
            uiCamera.Enabled = true;
        }
        _leaves?.Play();
        if (chime is not null)
        {
            AudioSource.PlayClipOnce(Engine, chime, 0.8f);
        }
    }

    /// <summary>Hides the card and its veil for a while, keeping what it shows, until <see cref="ComeBack"/>.</summary>
    public void StepAside()
    {
        if (!_showing || _aside)
        {
            return;
        }
        _aside = true;
        _leaves?.Stop();
        card?.Hide();
        blocker?.SetActive(false);
    }

    /// <summary>Brings back the card that stepped aside, as it was, without a second celebration.</summary>
    public void ComeBack()
    {
        if (!_showing || !_aside)
        {
            return;
        }
        _aside = false;
        card?.Show();
        blocker?.SetActive(true);
        if (uiCamera is not null)
        {
            uiCamera.Enabled = true;
        }
    }

    public void Hide()
    {
        _showing = false;
        _aside = false;
        _leaves?.Stop();
        card?.Hide();
        blocker?.SetActive(false);
    }

    protected override void Awake()
    {
        if (nextButton is not null)
        {
            nextButton.Clicked += () => nextChosen = _showing && !_aside;
        }
        if (backButton is not null)
        {
            backButton.Clicked += () => backChosen = _showing && !_aside;
        }
        if (burst.Length > 0)
        {
            _leaves = GameObject.AddComponent<CelebrationLeaves>();
            _leaves.leaves = burst;
        }
        blocker?.SetActive(false);
    }
}

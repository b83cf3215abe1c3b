using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.Content;

/// <summary>
/// The little celebration of a solved puzzle: a chime, a card that pops in with the number of moves, leaves that
/// burst out around it, a button for the next puzzle (Enter presses it too) and one back to the level selection (Esc).
/// </summary>
public sealed class SolvedCard : Component
{
    private bool _showing;
    private CelebrationLeaves? _leaves;

    /// <summary>The card's pop-in and pop-out.</summary>
    public PanelTransition? card { get; set; }

    /// <summary>Covers the screen under the card while it shows, so only the card takes clicks.</summary>
    public GameObject? blocker { get; set; }

    /// <summary>Switched on while the card shows: the puzzle screen keeps its input off once a puzzle is solved.</summary>
    public UiCamera? uiCamera { get; set; }

    public Label? movesLabel { get; set; }

    public Label? nextLabel { get; set; }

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

    /// <summary>Shows the card for a puzzle solved in <paramref name="moves"/> moves.</summary>
    /// <param name="offersNext">Whether the button leads to another puzzle (else it plays this one again).</param>
    /// <param name="note">A line about the level being finished, or empty.</param>
    public void Show(int moves, bool offersNext, string note = "")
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
        nextChosen = false;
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

    public void Hide()
    {
        _showing = false;
        _leaves?.Stop();
        card?.Hide();
        blocker?.SetActive(false);
    }

    protected override void Awake()
    {
        if (nextButton is not null)
        {
            nextButton.Clicked += () => nextChosen = _showing;
        }
        if (backButton is not null)
        {
            backButton.Clicked += () => backChosen = _showing;
        }
        if (burst.Length > 0)
        {
            _leaves = GameObject.AddComponent<CelebrationLeaves>();
            _leaves.leaves = burst;
        }
        blocker?.SetActive(false);
    }
}

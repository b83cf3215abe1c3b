using System.Globalization;
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.Content;

/// <summary>
/// The little celebration of a solved puzzle: a chime, a card that pops in with the number of moves, leaves that
/// burst out around it, and a button for the next puzzle (Enter presses it too).
/// </summary>
public sealed class SolvedCard : Component
{
    private const float BurstTime = 1.05f;
    private float _elapsed;
    private bool _showing;

    /// <summary>The card's pop-in and pop-out.</summary>
    public PanelTransition? card { get; set; }

    /// <summary>Covers the screen under the card while it shows, so only the card takes clicks.</summary>
    public GameObject? blocker { get; set; }

    /// <summary>Switched on while the card shows: the puzzle screen keeps its input off once a puzzle is solved.</summary>
    public UiCamera? uiCamera { get; set; }

    public Label? movesLabel { get; set; }

    public Label? nextLabel { get; set; }

    /// <summary>Clicking it chooses the next puzzle.</summary>
    public Button? nextButton { get; set; }

    /// <summary>Leaves that fly out from the card's centre as it grows.</summary>
    public Transform[] burst { get; set; } = [];

    public AudioClip? chime { get; set; }

    /// <summary>Set once the player asked for the next puzzle; cleared by <see cref="Show"/>.</summary>
    public bool nextChosen { get; private set; }

    public bool isShowing => _showing;

    /// <summary>Shows the card for a puzzle solved in <paramref name="moves"/> moves.</summary>
    /// <param name="offersNext">Whether the button leads to another puzzle (else it plays this one again).</param>
    public void Show(int moves, bool offersNext)
    {
        var texts = Stage.Of(Engine).Localization;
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
        nextChosen = false;
        _elapsed = 0;
        _showing = true;
        card?.Show();
        blocker?.SetActive(true);
        if (uiCamera is not null)
        {
            uiCamera.Enabled = true;
        }
        Spread(0);
        if (chime is not null)
        {
            AudioSource.PlayClipOnce(Engine, chime, 0.8f);
        }
    }

    public void Hide()
    {
        _showing = false;
        card?.Hide();
        blocker?.SetActive(false);
    }

    protected override void Awake()
    {
        if (nextButton is not null)
        {
            nextButton.Clicked += () => nextChosen = _showing;
        }
        blocker?.SetActive(false);
    }

    protected override void Update()
    {
        if (!_showing || _elapsed >= BurstTime)
        {
            return;
        }
        _elapsed += Clock.FrameDuration;
        Spread(_elapsed);
    }

    private void Spread(float elapsed)
    {
        var spread = Math.Clamp(elapsed / BurstTime, 0f, 1f);
        for (var i = 0; i < burst.Length; i++)
        {
            var angle = (i * MathF.Tau / burst.Length) + 0.3f;
            var distance = 120f + (160f * spread);
            burst[i].LocalPosition = new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance * 0.6f, 0);
            burst[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle + (spread * 2f));
        }
    }
}

using System.Globalization;
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;

namespace Arbor.Content;

/// <summary>
/// The little celebration of a solved puzzle: a chime, a card that grows in with the number of moves, leaves that
/// burst out around it, and a button for the next puzzle.
/// </summary>
public sealed class SolvedCard : Component
{
    private const float GrowTime = 0.35f;
    private float _elapsed;
    private bool _showing;

    public GameObject? card { get; set; }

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
        nextChosen = false;
        _elapsed = 0;
        _showing = true;
        card?.SetActive(true);
        blocker?.SetActive(true);
        if (uiCamera is not null)
        {
            uiCamera.Enabled = true;
        }
        Place(0);
        if (chime is not null)
        {
            AudioSource.PlayClipOnce(Engine, chime, 0.8f);
        }
    }

    public void Hide()
    {
        _showing = false;
        card?.SetActive(false);
        blocker?.SetActive(false);
    }

    protected override void Awake()
    {
        if (nextButton is not null)
        {
            nextButton.Clicked += () => nextChosen = _showing;
        }
        card?.SetActive(false);
        blocker?.SetActive(false);
    }

    protected override void Update()
    {
        if (!_showing || _elapsed >= GrowTime * 3)
        {
            return;
        }
        _elapsed += Clock.FrameDuration;
        Place(_elapsed);
    }

    private void Place(float elapsed)
    {
        if (card is null)
        {
            return;
        }
        // Ease out with a small overshoot, so the card pops in softly.
        var t = Math.Clamp(elapsed / GrowTime, 0f, 1f);
        var eased = 1f + (2.2f * MathF.Pow(t - 1f, 3)) + (1.2f * MathF.Pow(t - 1f, 2));
        card.Transform.LocalScale = new Vector3(eased, eased, 1);
        var spread = Math.Clamp(elapsed / (GrowTime * 3), 0f, 1f);
        for (var i = 0; i < burst.Length; i++)
        {
            var angle = (i * MathF.Tau / burst.Length) + 0.3f;
            var distance = 120f + (160f * spread);
            burst[i].LocalPosition = new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance * 0.6f, 0);
            burst[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle + (spread * 2f));
        }
    }
}

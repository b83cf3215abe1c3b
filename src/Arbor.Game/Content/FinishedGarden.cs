using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Progress;

namespace Arbor.Content;

/// <summary>
/// The finished garden coming to life: a bed for each of a few levels, from the first to the last, planted with the
/// target of the level's last puzzle. The heading fades in, the plants grow up out of the ground one after another
/// with a rustle and a little overshoot, and once the last has grown the leaves burst with a chime.
/// </summary>
public sealed class FinishedGarden : Component
{
    // Scale of a plant not yet grown: small enough to be unseen, large enough for a well-formed transform.
    private const float Seed = 0.001f;

    private readonly List<GardenBed> _beds = [];
    private float _elapsed;
    private int _sprouted;
    private bool _burst;

    public Template? bedTemplate { get; set; }

    /// <summary>How many levels get a bed.</summary>
    public int bedCount { get; set; } = 5;

    /// <summary>The middle of the row of beds' feet.</summary>
    public Vector2 rowCentre { get; set; }

    public float bedSpacing { get; set; } = 240;

    public Widget? heading { get; set; }

    public float headingTime { get; set; } = 0.5f;

    /// <summary>Seconds before the first plant starts to grow.</summary>
    public float firstDelay { get; set; } = 0.5f;

    /// <summary>Seconds between the starts of two plants.</summary>
    public float stagger { get; set; } = 0.35f;

    public float growTime { get; set; } = 0.7f;

    public CelebrationLeaves? leaves { get; set; }

    public AudioClip? growSound { get; set; }

    public AudioClip? chime { get; set; }

    public IReadOnlyList<GardenBed> beds => _beds;

    /// <summary>When the last plant has fully grown.</summary>
    public float grownTime => firstDelay + (Math.Max(_beds.Count - 1, 0) * stagger) + growTime;

    /// <summary>The share of its growth the plant of bed <paramref name="index"/> has reached, 0 to 1.</summary>
    public float Growth(int index) => Math.Clamp((_elapsed - firstDelay - (index * stagger)) / growTime, 0f, 1f);

    /// <summary>
    /// The levels that get a bed: <paramref name="count"/> of those that hold puzzles, spread evenly from the first
    /// to the last (all of them when there are no more), each with the puzzle whose target is the fullest plant
    /// (the later one of equals).
    /// </summary>
    public static IReadOnlyList<(Level Level, Puzzle Puzzle)> PickBeds(LevelsAndPuzzles catalogue, int count)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        var planted = catalogue.levels.Where(l => l.puzzles.Length > 0).ToList();
        var picked = planted.Count <= count || count < 2
            ? planted.Take(Math.Max(count, 0))
            : Enumerable.Range(0, count).Select(i => planted[(int)MathF.Round(i * (planted.Count - 1) / (float)(count - 1))]);
        return [.. picked.Select(l => (l, l.puzzles.Select((id, i) => (puzzle: catalogue.GetPuzzle(id), i))
            .MaxBy(p => (Cell.ToNodes(p.puzzle.target).Count, p.i)).puzzle))];
    }

    // The catalogue is read once the scene runs: the game manager cannot be made while a scene or template builds.
    protected override void Start()
    {
        var template = bedTemplate ?? throw new InvalidOperationException($"The garden on '{GameObject.Path}' has no bed template.");
        var localization = Engine.GetSystem<UiSystem>().Localization;
        var picked = PickBeds(GameManager.instance.levelsAndPuzzles, bedCount);
        var firstX = rowCentre.X - (bedSpacing * (picked.Count - 1) / 2);
        for (var i = 0; i < picked.Count; i++)
        {
            var (level, puzzle) = picked[i];
            var made = Engine.Instantiate(template, "Bed " + puzzle.id, GameObject);
            made.Transform.LocalPosition = new Vector3(firstX + (i * bedSpacing), rowCentre.Y, 0);
            var bed = made.GetComponent<GardenBed>()
                ?? throw new InvalidOperationException($"The bed template \"{template.Name}\" makes no GardenBed.");
            bed.Plant(puzzle, localization.Get(level.name));
            _beds.Add(bed);
        }
        Place();
    }

    protected override void Update()
    {
        _elapsed += Clock.FrameDuration;
        Place();
        while (_sprouted < _beds.Count && Growth(_sprouted) > 0)
        {
            _beds[_sprouted].Seat();
            _sprouted++;
            Play(growSound, 0.5f);
        }
        if (!_burst && _elapsed >= grownTime)
        {
            _burst = true;
            leaves?.Play();
            Play(chime, 0.8f);
        }
    }

    private void Place()
    {
        if (heading is not null)
        {
            heading.Alpha = headingTime > 0 ? Math.Min(_elapsed / headingTime, 1f) : 1f;
        }
        for (var i = 0; i < _beds.Count; i++)
        {
            if (_beds[i].pot is { } pot)
            {
                var size = MathF.Max(EaseOutBack(Growth(i)), Seed);
                pot.LocalScale = new Vector3(size, size, 1);
            }
        }
    }

    // Overshoots a little before settling at 1, as a stem springing up.
    private static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1;
        var u = t - 1;
        return 1 + (c3 * u * u * u) + (c1 * u * u);
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is not null)
        {
            AudioSource.PlayClipOnce(Engine, clip, volume);
        }
    }
}

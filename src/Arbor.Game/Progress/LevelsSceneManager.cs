using Arbor.Engine;

namespace Arbor.Progress;

/// <summary>
/// Builds the level selection when its object is created: one page per level of the catalogue, stacked in
/// <see cref="pages"/>, which the <see cref="Pager"/> of the same object moves; the pager gets one page per level.
/// </summary>
public sealed class LevelsSceneManager : Component
{
    private readonly List<LevelControl> _levels = [];

    public Template? levelTemplate { get; set; }

    /// <summary>The page of the player's own puzzles, after the levels' pages; none when null.</summary>
    public Template? ownPageTemplate { get; set; }

    /// <summary>The container of the pages.</summary>
    public Transform? pages { get; set; }

    public IReadOnlyList<LevelControl> levels => _levels;

    public MyPuzzles.MyPuzzlesPage? ownPage { get; private set; }

    /// <summary>The button of a puzzle on its level's page, or null when the page is locked or lists no such puzzle.</summary>
    public PuzzleButton? ButtonOf(string puzzleId)
    {
        foreach (var level in _levels)
        {
            foreach (var button in level.puzzleButtons)
            {
                if (string.Equals(button.puzzleId, puzzleId, StringComparison.Ordinal))
                {
                    return button;
                }
            }
        }
        return ownPage?.puzzleButtons.FirstOrDefault(button => string.Equals(button.puzzleId, puzzleId, StringComparison.Ordinal));
    }

    public void Error(string msg) => Log.Error("Scene Manager error: " + msg);

    protected override void Awake()
    {
        var pager = GameObject.GetComponent<Pager>();
        if (pager is null || levelTemplate is null)
        {
            Error(pager is null ? "the level selection has no pager." : "the level selection has no level template.");
            return;
        }
        var catalogue = GameManager.instance.levelsAndPuzzles;
        pager.numPages = catalogue.numLevels + (ownPageTemplate is null ? 0 : 1);
        pager.DisplayPageNumber();
        for (var i = 0; i < catalogue.numLevels; i++)
        {
            var page = Engine.Instantiate(levelTemplate, parent: pages?.GameObject);
            page.Transform.LocalScale = System.Numerics.Vector3.One;
            var control = page.GetComponent<LevelControl>();
            if (control is null)
            {
                Error($"the level template \"{levelTemplate.Name}\" carries no {nameof(LevelControl)}.");
                return;
            }
            control.Setup(i, pager);
            _levels.Add(control);
        }
        if (ownPageTemplate is not null)
        {
            var page = Engine.Instantiate(ownPageTemplate, parent: pages?.GameObject);
            page.Transform.LocalScale = System.Numerics.Vector3.One;
            ownPage = page.GetComponent<MyPuzzles.MyPuzzlesPage>();
            ownPage?.Setup(catalogue.numLevels, pager);
        }
    }
}

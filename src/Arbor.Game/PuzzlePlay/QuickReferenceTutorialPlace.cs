using Arbor.Engine;

namespace Arbor.PuzzlePlay;

/// <summary>Where the quick reference shows the tutorial of the card clicked last; one at a time.</summary>
public sealed class QuickReferenceTutorialPlace : Component
{
    /// <summary>The tutorial on show, or null.</summary>
    public GameObject? shown { get; private set; }

    /// <summary>The template <see cref="shown"/> was made from.</summary>
    public Template? shownTemplate { get; private set; }

    /// <summary>What shows while no card was chosen: a hint to pick one.</summary>
    public GameObject? emptyHint { get; set; }

    public void Show(Template tutorial)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        if (IsAlive(shown))
        {
            shown.Destroy();
        }
        emptyHint?.SetActive(false);
        shown = Engine.Instantiate(tutorial, tutorial.Name, GameObject);
        shownTemplate = tutorial;
    }
}

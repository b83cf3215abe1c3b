using Arbor.Dialogue;
using Arbor.Engine;

namespace Arbor.PuzzlePlay;

/// <summary>
/// The tutorial of one puzzle: the node the head gardener picks, the rule she makes there, and the dialogue of her
/// lines, one turn for each moment of the demonstration (see the turn constants).
/// </summary>
/// <param name="puzzle">The catalogue id of the puzzle the tutorial plays.</param>
/// <param name="node">The path of the node to pick; empty for the root.</param>
/// <param name="rule">The key of the rule to make at the node.</param>
/// <param name="dialogue">The dialogue resource of the lines.</param>
public sealed record TutorialScript(string puzzle, string node, string rule, string dialogue)
{
    /// <summary>The resource that lists every tutorial as "tutorial" nodes with the four fields.</summary>
    public const string ResourceName = "tutorials/tutorials";

    /// <summary>Turn ids of the lines: before anything moves, while the pointer goes to the node, to the rule, to
    /// Undo, and when the puzzle is handed over.</summary>
    public const int IntroTurn = 1;
    public const int NodeTurn = 2;
    public const int RuleTurn = 3;
    public const int UndoTurn = 4;
    public const int HandOverTurn = 5;

    public static readonly IReadOnlyList<int> Turns = [IntroTurn, NodeTurn, RuleTurn, UndoTurn, HandOverTurn];

    /// <summary>The tutorials listed in <paramref name="text"/>, a CML document of "tutorial" nodes.</summary>
    /// <exception cref="InvalidDataException">A tutorial names no puzzle, rule or dialogue, or a puzzle twice.</exception>
    public static IReadOnlyList<TutorialScript> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var document = new CML();
        var scripts = new List<TutorialScript>();
        if (!document.ParseFile(text))
        {
            return scripts;
        }
        foreach (var node in document.AllDataOfType("tutorial", 0, ""))
        {
            var script = new TutorialScript(node.String("puzzle"), node.String("node"), node.String("rule"), node.String("dialogue"));
            if (script.puzzle.Length == 0 || script.rule.Length == 0 || script.dialogue.Length == 0)
            {
                throw new InvalidDataException($"The tutorial \"{node.String("id")}\" of \"{ResourceName}\" needs a puzzle, a rule and a dialogue.");
            }
            if (scripts.Exists(s => s.puzzle == script.puzzle))
            {
                throw new InvalidDataException($"\"{ResourceName}\" lists two tutorials of the puzzle \"{script.puzzle}\".");
            }
            scripts.Add(script);
        }
        return scripts;
    }

    /// <summary>The tutorials of the game's resources; none when the resource is missing.</summary>
    public static IReadOnlyList<TutorialScript> Load(Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return resources.LoadText(ResourceName) is { } text ? Parse(text) : [];
    }
}

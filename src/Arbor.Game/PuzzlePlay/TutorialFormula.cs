using Arbor.Engine;
using Arbor.Expression;
using Arbor.Presentation;

namespace Arbor.PuzzlePlay;

/// <summary>
/// A fixed formula on a tutorial board, drawn by the formula drawing and the plant among its children (either may be
/// missing) with some nodes coloured at full strength from the start.
/// </summary>
public sealed class TutorialFormula : Component
{
    /// <summary>The expression in prefix notation.</summary>
    public string formula { get; set; } = "";

    public ITextMeasure? nodesFont { get; set; }

    /// <summary>Entry i, counting from 1, lists the comma-separated node paths to colour with colour i.</summary>
    public string[] coloringPaths { get; set; } = [];

    /// <summary>The coloured highlight, shown at once.</summary>
    public FadeControlInfo? coloring { get; private set; }

    /// <summary>The colouring records built from <see cref="coloringPaths"/>.</summary>
    public static List<ColoringInfo> Coloring(IReadOnlyList<string> coloringPaths)
    {
        var coloring = new List<ColoringInfo>();
        for (var i = 0; i < coloringPaths.Count; i++)
        {
            foreach (var path in coloringPaths[i].Split(','))
            {
                coloring.Add(new ColoringInfo(path, i + 1, i + 1));
            }
        }
        return coloring;
    }

    protected override void Start()
    {
        var expression = new Parser(formula).Read();
        if (ReferenceEquals(expression, Parser.EOF))
        {
            throw new InvalidOperationException($"The tutorial formula on '{GameObject.Path}' is empty.");
        }
        var visualModel = new VisualModel(expression!, 32, nodesFont, 18, 32, 18);
        var records = Coloring(coloringPaths);
        var fade = new FadeControlInfo();
        if (GameObject.GetComponentInChildren<GraphicExpression>(includeInactive: true) is { } graphic)
        {
            graphic.Draw(visualModel);
            graphic.ApplyColoring(records, fade);
        }
        if (GameObject.GetComponentInChildren<Plant>(includeInactive: true) is { } plant)
        {
            plant.Draw(null, visualModel);
            plant.ApplyColoring(records, 7, 7, fade);
        }
        foreach (var widget in fade.widgets)
        {
            widget.ApplyAlpha(1);
        }
        coloring = fade;
    }
}

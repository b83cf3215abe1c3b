using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Presentation;

namespace Arbor.PuzzlePlay;

/// <summary>
/// The marks of a hint: soft glows that breathe slowly behind a seed pod or leaf of the challenge plant, behind its
/// part of the formula and behind a rule button. Each mark lives on the object it marks, so it goes when that object
/// goes (the plant is redrawn after every move, the menu destroys itself when it closes).
/// </summary>
public sealed class HintGlow : Component
{
    private const float PodGlowSize = 92f;
    private const float LeafGlowHeight = 72f;
    private const float LeafGlowMargin = 34f;
    private const float BreathSeconds = 1.6f;
    private const float ButtonGlowMargin = 7f;

    private readonly List<GameObject> _marks = [];
    private readonly List<Widget> _widgets = [];
    private readonly List<float> _alphas = [];
    private float _time;

    /// <summary>The warm colour of the glows.</summary>
    public Color color { get; set; } = Color.FromBytes(255, 214, 92);

    /// <summary>Depth of a plant node's glow: over the branches, under the node's shadow and body.</summary>
    public int plantDepth { get; set; } = PlantArt.LinkDepth + 1;

    /// <summary>How many marks are alive.</summary>
    public int count
    {
        get
        {
            var alive = 0;
            foreach (var widget in _widgets)
            {
                alive += IsAlive(widget) ? 1 : 0;
            }
            return alive;
        }
    }

    /// <summary>Whether a mark lives on <paramref name="target"/> or below it.</summary>
    public bool Marks(GameObject target)
    {
        foreach (var widget in _widgets)
        {
            for (var at = IsAlive(widget) ? widget.GameObject : null; at is not null; at = at.Parent)
            {
                if (ReferenceEquals(at, target))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>A glow behind a node of a plant, sized to its pod or its leaf.</summary>
    public void MarkPlantNode(GameObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var size = node.GetComponent<PlantLeaf>() is { background: { } leaf }
            ? new Vector2(leaf.LocalScale.X + LeafGlowMargin, LeafGlowHeight)
            : new Vector2(PodGlowSize, PodGlowSize);
        var glow = new GameObject("Hint Glow", node).AddComponent<Sprite>();
        glow.Picture = HintGlowPicture.Glow;
        glow.Size = size;
        glow.Depth = plantDepth;
        Keep(glow.GameObject, glow, 0.9f);
    }

    /// <summary>A glow behind the formula's piece at <paramref name="path"/>.</summary>
    public void MarkFormula(GraphicExpression formula, string path)
    {
        ArgumentNullException.ThrowIfNull(formula);
        var fade = new FadeControlInfo();
        var block = formula.PutBackground(path, color, FormulaBackground.SelectionLayer, fade);
        foreach (var info in fade.widgets)
        {
            Keep(block, info.widget, 0.8f);
        }
    }

    /// <summary>A glow around a rule button, just under its picture and over the menu's board.</summary>
    public void MarkButton(GameObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var face = button.GetComponent<Widget>();
        var glow = new GameObject("Hint Glow", button).AddComponent<Panel>();
        // Laid out with the button, which may not have its size yet when the menu has only just opened.
        glow.Placement = Placement.SizeOnly(Length.Of(1, 2 * ButtonGlowMargin), Length.Of(1, 2 * ButtonGlowMargin));
        glow.Background = color;
        glow.CornerRadius = 12;
        glow.Depth = (face?.Depth ?? 0) - 1;
        Keep(glow.GameObject, glow, 0.95f);
    }

    /// <summary>Removes every mark at once.</summary>
    public void Clear()
    {
        foreach (var mark in _marks)
        {
            if (IsAlive(mark))
            {
                mark.Destroy();
            }
        }
        _marks.Clear();
        _widgets.Clear();
        _alphas.Clear();
        _time = 0;
    }

    protected override void Update()
    {
        if (_widgets.Count == 0)
        {
            return;
        }
        _time += Clock.FrameDuration;
        var breath = 0.7f + (0.3f * MathF.Cos(_time * 2f * MathF.PI / BreathSeconds));
        for (var i = 0; i < _widgets.Count; i++)
        {
            if (IsAlive(_widgets[i]))
            {
                _widgets[i].Alpha = _alphas[i] * breath;
            }
        }
    }

    protected override void OnDestroy() => Clear();

    private void Keep(GameObject mark, Widget widget, float alpha)
    {
        _marks.Add(mark);
        if (widget is not Panel)
        {
            widget.Color = color;
        }
        widget.Alpha = alpha;
        _widgets.Add(widget);
        _alphas.Add(alpha);
    }
}

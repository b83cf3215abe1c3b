using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Progress;

namespace Arbor.Presentation;

/// <summary>
/// Draws an expression in textbook notation from its layout: signs and operands on one mid line, fractions with a
/// bar, a minus before a negated operand, parentheses where the tree puts them, and coloured backgrounds behind
/// sub-formulas for the selection and a rule's operands. Only the model's tree and node paths are used.
/// </summary>
/// <remarks>Set the templates before the component is awoken; the fonts and scales are read from them.</remarks>
public sealed class GraphicExpression : Component
{
    private readonly Dictionary<string, BlockInfo> _blocksInfo = new(StringComparer.Ordinal);
    private FormulaLayout? _layout;
    private FormulaMetrics? _metrics;
    private FormulaDrawing? _drawing;
    private Color[] _colors = [];
    private VisualModel? _drawnModel;
    private float _drawnGrowth = 1f;

    /// <summary>The container of one drawn node and that node's final extent.</summary>
    public sealed class BlockInfo(Transform parentTransform, FormulaExtent size)
    {
        public Transform parentTransform { get; } = parentTransform;

        public FormulaExtent size { get; } = size;
    }

    public float maxWidth { get; set; } = 280f;

    public float maxHeight { get; set; } = 74f;

    public ExpressionAnchor expressionAnchor { get; set; } = ExpressionAnchor.Center;

    /// <summary>The brackets to draw with; null (the default) follows the player's <see cref="BracketPreference"/>.</summary>
    public BracketStyle? brackets { get; set; }

    public float verticalMargin { get; set; }

    public float horizontalMargin { get; set; }

    /// <summary>Space on each side of a two-operand sign; see <see cref="FormulaSettings.operatorsSpacing"/>.</summary>
    public float operatorsSpacing { get; set; }

    public float operatorsDeltaPosition { get; set; } = -1f;

    public float numbersDeltaPosition { get; set; } = -1f;

    public float lettersDeltaPosition { get; set; }

    /// <summary>A label for numbers, names and the "1" of an inverse, centred on its origin.</summary>
    public Template? labelLettersTemplate { get; set; }

    /// <summary>A label for operator signs, centred on its origin.</summary>
    public Template? labelSymbolsTemplate { get; set; }

    /// <summary>A stretchable pair of parentheses centred on its origin; its scale's x is the room they take.</summary>
    public Template? parenthesesTemplate { get; set; }

    /// <summary>A background sprite centred on its origin.</summary>
    public Template? blockTemplate { get; set; }

    /// <summary>A fraction bar of unit length centred on its origin; its y scale is the bar's thickness.</summary>
    public Template? divisionLineTemplate { get; set; }

    /// <summary>The drawing's root object, "GraphExpression"; null before the first draw.</summary>
    public GameObject? expression { get; private set; }

    /// <summary>The layout of the formula drawn last.</summary>
    public FormulaDrawing? drawing => _drawing;

    public IReadOnlyDictionary<string, BlockInfo> blocksInfo => _blocksInfo;

    /// <summary>Reads the font and the scales of the templates.</summary>
    /// <exception cref="InvalidOperationException">A template is missing, or a label template has no label.</exception>
    public void Setup()
    {
        var letters = ProbeLabel(labelLettersTemplate, nameof(labelLettersTemplate));
        var symbols = ProbeLabel(labelSymbolsTemplate, nameof(labelSymbolsTemplate));
        var parenthesesSize = ProbeScale(parenthesesTemplate, nameof(parenthesesTemplate));
        var divisionLineScale = ProbeScale(divisionLineTemplate, nameof(divisionLineTemplate));
        _metrics = FormulaMetrics.ForFont(letters.Font, letters.FontSize, symbols.FontSize, parenthesesSize, divisionLineScale);
        _layout = new FormulaLayout(Settings(), _metrics);
    }

    /// <summary>Replaces the drawn formula by the one of <paramref name="visualModel"/> and shows it.</summary>
    public void Draw(VisualModel visualModel)
    {
        ArgumentNullException.ThrowIfNull(visualModel);
        if (IsAlive(expression))
        {
            expression.SetActive(false);
            expression.Destroy();
        }
        _blocksInfo.Clear();
        _colors = GameManager.instance.expressionColors;
        _colors = Arbor.Settings.ContrastColors.Of(Engine)?.ExpressionColors(_colors) ?? _colors;
        EnsureSetUp();
        var settings = Settings();
        _layout = new FormulaLayout(settings, _metrics!);
        _drawing = _layout.Draw(visualModel);
        _drawnModel = visualModel;
        _drawnGrowth = settings.growth;
        expression = new GameObject("GraphExpression", GameObject);
        expression.Transform.LocalPosition = Vector3.Zero;
        var root = DrawBox(_drawing.root, expression);
        root.LocalScale = new Vector3(_drawing.scale, _drawing.scale, _drawing.scale);
        root.LocalPosition = _drawing.rootLocalPosition;
        GameObject.SetActive(true);
    }

    /// <summary>Hides the formula; the next <see cref="Draw"/> shows it again.</summary>
    public void Hide() => GameObject.SetActive(false);

    /// <summary>The selection background behind the piece at <paramref name="selectedPath"/>, in the first colour.</summary>
    /// <exception cref="KeyNotFoundException">The formula drawn last has no node at that path.</exception>
    public void DefineSelected(string selectedPath, FadeControlInfo selectedFadeControlInfo) =>
        PutBackground(selectedPath, PaletteColor(0), FormulaBackground.SelectionLayer, selectedFadeControlInfo);

    /// <summary>One background per record, in list order, in its colour and at its own layer.</summary>
    /// <exception cref="KeyNotFoundException">A record names no node of the formula; earlier backgrounds stay.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A record's colour is outside the palette; earlier backgrounds stay.</exception>
    public void ApplyColoring(List<ColoringInfo> coloring, FadeControlInfo blockFadeControlInfo)
    {
        ArgumentNullException.ThrowIfNull(coloring);
        foreach (var record in coloring)
        {
            PutBackground(record.path, PaletteColor(record.colorIndex), record.layer, blockFadeControlInfo);
        }
    }

    /// <summary>A background behind the piece at <paramref name="path"/>, born transparent for a fader to bring in.</summary>
    /// <exception cref="KeyNotFoundException">The formula drawn last has no node at that path.</exception>
    public GameObject PutBackground(string path, Color color, int layer, FadeControlInfo fadeControlInfo)
    {
        ArgumentNullException.ThrowIfNull(fadeControlInfo);
        if (_drawing is null || !_blocksInfo.TryGetValue(path, out var info))
        {
            throw new KeyNotFoundException($"The drawn formula has no node at path \"{path}\".");
        }
        var background = _drawing.Background(path, color, layer);
        var block = Engine.Instantiate(Required(blockTemplate, nameof(blockTemplate)), "Background", info.parentTransform.GameObject);
        fadeControlInfo.objects.Add(block);
        block.Transform.LocalScale = background.localScale;
        block.Transform.LocalPosition = background.localPosition;
        var sprite = block.GetComponentInChildren<Sprite>(includeInactive: true)
            ?? throw new InvalidOperationException("The formula's block template carries no sprite.");
        sprite.Color = color;
        sprite.Depth = background.depth;
        if (sprite is HighlightBlock highlight)
        {
            highlight.outline = HighlightBlock.OutlineFor(Array.IndexOf(_colors, color));
        }
        fadeControlInfo.widgets.Add(new WidgetInfo(sprite));
        return block;
    }

    /// <summary>Measures the formula of <paramref name="visualModel"/> without drawing it (a little smaller than drawn).</summary>
    public FormulaExtent GetSize(VisualModel visualModel)
    {
        Setup();
        return _layout!.GetSize(visualModel);
    }

    protected override void Awake() => Setup();

    // A new text size redraws the formula on screen at once; its backgrounds come back with the next selection.
    protected override void Update()
    {
        if (_drawnModel is not null && IsAlive(expression) && expression.ActiveSelf && Growth() != _drawnGrowth)
        {
            Draw(_drawnModel);
        }
    }

    private float Growth() => Engine.GetSystem<UiSystem>().TextScale;

    private Transform DrawBox(FormulaBox box, GameObject parent)
    {
        var container = new GameObject(box.visualNode.pathName, parent);
        container.Transform.LocalPosition = box.localPosition;
        _blocksInfo[box.path] = new BlockInfo(container.Transform, box.size);
        foreach (var piece in box.pieces)
        {
            DrawPiece(piece, container);
        }
        foreach (var child in box.children)
        {
            DrawBox(child, container);
        }
        return container.Transform;
    }

    private void DrawPiece(FormulaPiece piece, GameObject container)
    {
        var template = piece.kind switch
        {
            FormulaPieceKind.Letters => Required(labelLettersTemplate, nameof(labelLettersTemplate)),
            FormulaPieceKind.Symbol => Required(labelSymbolsTemplate, nameof(labelSymbolsTemplate)),
            FormulaPieceKind.Parentheses => Required(parenthesesTemplate, nameof(parenthesesTemplate)),
            _ => Required(divisionLineTemplate, nameof(divisionLineTemplate)),
        };
        var copy = Engine.Instantiate(template, null, container);
        copy.Transform.LocalPosition = piece.localPosition;
        if (piece.localScale is { } scale)
        {
            copy.Transform.LocalScale = scale;
        }
        if (piece.text is { } text && copy.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Text = text;
        }
    }

    private void EnsureSetUp()
    {
        if (_metrics is null)
        {
            Setup();
        }
    }

    private FormulaSettings Settings() => new()
    {
        maxWidth = maxWidth,
        maxHeight = maxHeight,
        growth = Growth(),
        expressionAnchor = expressionAnchor,
        brackets = brackets ?? BracketPreference.Read(Engine.Preferences),
        verticalMargin = verticalMargin,
        horizontalMargin = horizontalMargin,
        operatorsSpacing = operatorsSpacing,
        operatorsDeltaPosition = operatorsDeltaPosition,
        numbersDeltaPosition = numbersDeltaPosition,
        lettersDeltaPosition = lettersDeltaPosition,
    };

    private Color PaletteColor(int index) =>
        index >= 0 && index < _colors.Length
            ? _colors[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"Formula colour {index} is outside the {_colors.Length} expression colours.");

    // A template is a recipe, so its settings are read from a copy built for the purpose and dropped at once.
    private Label ProbeLabel(Template? template, string name) =>
        Probe(template, name, probe => probe.GetComponentInChildren<Label>(includeInactive: true))
            ?? throw new InvalidOperationException($"The formula's {name} carries no label.");

    private Vector3 ProbeScale(Template? template, string name) => Probe(template, name, probe => probe.Transform.LocalScale);

    private T Probe<T>(Template? template, string name, Func<GameObject, T> read)
    {
        var probe = Engine.Instantiate(Required(template, name), "Probe", GameObject);
        probe.SetActive(false);
        var value = read(probe);
        probe.Destroy();
        return value;
    }

    private static Template Required(Template? template, string name) =>
        template ?? throw new InvalidOperationException($"The formula has no {name}.");
}

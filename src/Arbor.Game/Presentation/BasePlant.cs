using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Progress;

namespace Arbor.Presentation;

/// <summary>
/// What the static and the animated plant share: the templates of operator nodes, leaves, links and blocks, and a
/// drawing root (a child named <see cref="plantName"/>) under which everything is drawn in layout units.
/// </summary>
/// <remarks>
/// Set the name and the templates before the component is awoken: in a scene builder, or by adding a configured
/// instance with <see cref="GameObject.AddComponent{T}(T)"/>.
/// </remarks>
public abstract class BasePlant : Component
{
    protected GameManager? _gameManager;
    protected Transform _thisTransform = null!;
    protected GameObject _thisObject = null!;
    protected Panel? _panel;
    protected GameObject? _representation;
    protected Transform? _plantRootTransform;

    /// <summary>Name of the drawing root and prefix of every drawn object's name.</summary>
    public string plantName { get; set; } = "Plant";

    public Template? addNodeTemplate { get; set; }

    public Template? subtractNodeTemplate { get; set; }

    public Template? multiplyNodeTemplate { get; set; }

    public Template? divideNodeTemplate { get; set; }

    public Template? negateNodeTemplate { get; set; }

    public Template? inverseNodeTemplate { get; set; }

    /// <summary>"=" and any operator without a template of its own.</summary>
    public Template? equalityNodeTemplate { get; set; }

    /// <summary>A leaf; carries a <see cref="PlantLeaf"/>.</summary>
    public Template? leafTemplate { get; set; }

    /// <summary>A bar of unit length along x, centred on its origin; its y scale is its thickness.</summary>
    public Template? lineTemplate { get; set; }

    /// <summary>A sprite with its origin at its top-left corner, one unit right and one unit down at scale 1.</summary>
    public Template? blockTemplate { get; set; }

    /// <summary>
    /// Whether the box of the drawn tree is centred on the plant's origin. Off, the root's row is centred there as
    /// laid out and the tree hangs below it; on, a plant keeps the middle of its panel whatever the tree's depth.
    /// </summary>
    public bool centred { get; set; }

    /// <summary>The object under which nodes, links and blocks are drawn.</summary>
    public Transform? plantRoot => _plantRootTransform;

    /// <summary>The nearest panel above the plant, as of the last show or hide.</summary>
    public Panel? panel => _panel;

    /// <summary>Discards the drawing, with its blocks, and starts an empty one.</summary>
    public void StartNewPlant()
    {
        EnsureCreated();
        if (IsAlive(_representation))
        {
            // Gone from the screen and the pointer at once, destroyed at the end of the frame.
            _representation.SetActive(false);
            _representation.Destroy();
        }
        _representation = new GameObject(plantName, _thisObject);
        _plantRootTransform = _representation.Transform;
        _plantRootTransform.LocalPosition = Vector3.Zero;
        _plantRootTransform.LocalScale = Vector3.One;
    }

    /// <summary>Shows or hides the plant; hiding discards the drawing, so a plant shown again is empty until drawn.</summary>
    public void Display(bool showPlant)
    {
        EnsureCreated();
        _thisObject.SetActive(showPlant);
        _panel = FindPanel();
        if (!showPlant)
        {
            StartNewPlant();
        }
    }

    protected override void Awake() => EnsureCreated();

    /// <summary>
    /// The creation step, run when the component wakes or, for a plant that is drawn while it has never been
    /// active (an animated plant built hidden), at its first use: the drawing root must exist before anything is
    /// drawn under it.
    /// </summary>
    protected void EnsureCreated()
    {
        if (_thisObject is not null)
        {
            return;
        }
        _thisTransform = Transform;
        _thisObject = GameObject;
        _panel = FindPanel();
        StartNewPlant();
        _gameManager = GameManager.instance;
    }

    /// <summary>
    /// Where the drawing root goes for <paramref name="visualModel"/>, in layout units before the plant's scale:
    /// zero, or, for a <see cref="centred"/> plant, the shift that puts the middle of the tree's box on the origin.
    /// </summary>
    protected Vector3 RootOffset(VisualModel visualModel)
    {
        if (!centred)
        {
            return Vector3.Zero;
        }
        var root = visualModel.visualRootNode;
        return -new Vector3(root.topLeftPos.X + (root.width / 2f), root.topLeftPos.Y - (root.height / 2f), 0f);
    }

    /// <summary>The tree colours of the game manager, or the high-contrast ones while they are chosen; index 0 is the selection.</summary>
    /// <exception cref="InvalidOperationException">The game manager could not be created.</exception>
    protected Color[] TreeColors()
    {
        var colors = (_gameManager ?? throw new InvalidOperationException($"Plant '{plantName}' has no game manager to take its block colours from.")).treeColors;
        return Arbor.Settings.ContrastColors.Of(Engine)?.TreeColors(colors) ?? colors;
    }

    /// <summary>
    /// Copies the template of the node's kind under the drawing root, at the node's position, named after the plant
    /// and the node path, and fills it: a leaf with its text, a clickable node with its controller.
    /// </summary>
    protected GameObject DrawNodeObject(VisualModelNode visualModelNode, IPlantNodeListener? expressionTreesManager)
    {
        EnsureCreated();
        var template = TemplateFor(visualModelNode);
        var copy = Engine.Instantiate(template, plantName + "_" + visualModelNode.pathName, _representation);
        copy.Transform.LocalPosition = visualModelNode.pos;
        copy.Transform.LocalScale = Vector3.One;
        if (visualModelNode.isLeaf)
        {
            var leaf = copy.GetComponent<PlantLeaf>()
                ?? throw new InvalidOperationException($"The leaf template of plant '{plantName}' carries no PlantLeaf.");
            leaf.SetContent(visualModelNode);
        }
        copy.GetComponent<PlantNode>()?.Init(expressionTreesManager, visualModelNode);
        return copy;
    }

    protected GameObject DrawLinkObject(string name) =>
        Engine.Instantiate(Required(lineTemplate, nameof(lineTemplate)), name, _representation);

    protected static Template Required(Template? template, string name) =>
        template ?? throw new InvalidOperationException($"The plant has no {name}.");

    private Template TemplateFor(VisualModelNode node)
    {
        if (node.isLeaf)
        {
            return Required(leafTemplate, nameof(leafTemplate));
        }
        return Cell.Operator(node.listNode) switch
        {
            "u-" => Required(negateNodeTemplate, nameof(negateNodeTemplate)),
            "u/" => Required(inverseNodeTemplate, nameof(inverseNodeTemplate)),
            "+" => Required(addNodeTemplate, nameof(addNodeTemplate)),
            "-" => Required(subtractNodeTemplate, nameof(subtractNodeTemplate)),
            "*" => Required(multiplyNodeTemplate, nameof(multiplyNodeTemplate)),
            "/" => Required(divideNodeTemplate, nameof(divideNodeTemplate)),
            _ => Required(equalityNodeTemplate, nameof(equalityNodeTemplate)),
        };
    }

    private Panel? FindPanel() => _thisObject.GetComponentInParent<Panel>(includeInactive: true);
}

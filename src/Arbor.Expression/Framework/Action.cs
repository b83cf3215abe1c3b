namespace Arbor.Expression;

/// <summary>
/// A rewrite rule: whether it applies at a node, the replacement it builds, the animation script of the change and
/// the blocks that show its operands. Rules hold no state, so one instance serves the whole run.
/// </summary>
/// <remarks>
/// To apply a rule at the node with path p (with a second node at path q for double-click rules): the replacement is
/// <see cref="Apply"/> of the node at p and the second node, the new expression is
/// <see cref="Cell.NewBranch"/>(p, old expression, replacement), and the script is <see cref="DefineAnimations"/>(p, q).
/// </remarks>
public abstract class Action
{
    /// <summary>The rule's identity in level data; also the name of its sprites and, with "_explanation", its text.</summary>
    public readonly string key;

    /// <summary>The rule needs a second node, chosen by a second click after its button.</summary>
    public readonly bool isDoubleClick;

    /// <summary>Palette index of the colour that marks a valid second node under the pointer.</summary>
    public readonly int doubleClickColor;

    protected Action(string key)
    {
        this.key = key;
    }

    /// <summary>A double-click rule whose candidate second node is marked in the given colour.</summary>
    protected Action(string key, int doubleClickColor)
    {
        this.key = key;
        isDoubleClick = true;
        this.doubleClickColor = doubleClickColor;
    }

    /// <summary>
    /// The operator of every node the rule applies to, or null when it may apply to any node (atoms included).
    /// <see cref="Actions.FindApplicable"/> asks a rule only about nodes with this operator.
    /// </summary>
    public virtual string? RequiredOperator => null;

    /// <summary>True when the rule can rewrite this expression node.</summary>
    public abstract bool Applicable(object? node);

    /// <summary>The replacement for an applicable node; node2 is the second node, null for single-click rules.</summary>
    /// <remarks>A rule overrides this or <see cref="Build"/>, which makes the same replacement part by part.</remarks>
    public virtual object Apply(object? node, object? node2) => Build(CellResults.Instance, node, node2).Value!;

    /// <summary>Makes the replacement <see cref="Apply"/> returns with the builder given.</summary>
    internal virtual ResultPart Build(IResultBuilder results, object? node, object? node2) => results.Of(Apply(node, node2));

    /// <summary>Fills the script for the rule applied at path, with the second node at path2 (null for single-click rules).</summary>
    public abstract void ConfigureAnimation(Animations animations, string path, string? path2);

    /// <summary>True when node may be the second node: never for single-click rules, otherwise unless it is an equation.</summary>
    public virtual bool ApplicableSecondClick(object? node) => isDoubleClick && !Cell.HasOperator(node, "=");

    /// <summary>Appends the blocks that show the rule's operands when it is applied at path.</summary>
    public abstract void FillBlocks(string path, List<ColoringInfo> coloring);

    public Animations DefineAnimations(string path, string? path2)
    {
        var animations = new Animations(path);
        ConfigureAnimation(animations, path, path2);
        return animations;
    }

    public List<ColoringInfo> GetBlocks(string path)
    {
        var coloring = new List<ColoringInfo>();
        FillBlocks(path, coloring);
        return coloring;
    }

    /// <summary>The path without its last letter; defaultPath for the empty path.</summary>
    public static string Parent(string path, string defaultPath) => path.Length == 0 ? defaultPath : path[..^1];

    public override string ToString() => key;
}

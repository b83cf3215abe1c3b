using System.Numerics;
using Arbor.Engine;
using Arbor.Expression;
using Arbor.PuzzlePlay;

namespace Arbor.Presentation;

/// <summary>
/// Plays the change from one laid-out tree to the next as a script of the rule describes it: old nodes glide to
/// their new places, new nodes grow out of old ones, links slide between parents, and nodes vanish or appear near
/// the start or the end. One progress value from 0 to 1 drives it all; backwards the same objects play from 1 to 0.
/// </summary>
public sealed class AnimatedPlant : BasePlant
{
    private readonly List<Anim> _anims = [];
    private readonly OrderedDictionary<string, NodeTransform> _initialTransforms = new(StringComparer.Ordinal);
    private readonly List<AnimatedLink> _links = [];
    private readonly List<GameObject> _atStartVanishNodesList = [];
    private readonly List<GameObject> _atEndVanishNodesList = [];
    private readonly List<GameObject> _atStartShowNodesList = [];
    private readonly List<GameObject> _atEndShowNodesList = [];
    private IPlantNodeListener? _expressionTreesManager;
    private Direction _direction;
    private bool _firstPointTriggered;
    private bool _secondPointTriggered;
    private Vector3 _rootOffset1;
    private Vector3 _rootOffset2;

    public enum Direction
    {
        Forward = 0,
        Backward = 1,
    }

    /// <summary>How close to the end of the playback the end step runs: when 1 − progress is at most this.</summary>
    public float showVanishTriggerPoint { get; set; } = 0.05f;

    /// <summary>A fresh record made by every <see cref="Setup"/>.</summary>
    public FadeControlInfo fadeControlInfo { get; private set; } = new();

    public Direction direction => _direction;

    /// <summary>The controller that set the transition up.</summary>
    public IPlantNodeListener? expressionTreesManager => _expressionTreesManager;

    public IReadOnlyList<Anim> anims => _anims;

    public IReadOnlyList<AnimatedLink> links => _links;

    /// <summary>Every node object by node key, old nodes first, then new ones in order of creation.</summary>
    public IReadOnlyDictionary<string, NodeTransform> initialTransforms => _initialTransforms;

    /// <summary>
    /// Builds the transition between two puzzle states: forwards from <paramref name="actualPuzzleState"/> to
    /// <paramref name="nextPuzzleState"/> by the next state's script, backwards by the actual state's script.
    /// Expects an empty drawing (hide the plant after every transition).
    /// </summary>
    /// <param name="withBackgrounds">Must be false: transitions carry no highlight blocks.</param>
    /// <exception cref="ArgumentException">The state whose script is played has none, or backgrounds were asked for.</exception>
    /// <exception cref="InvalidOperationException">The script names a node that neither tree nor drawing has.</exception>
    public void Setup(IPlantNodeListener? expressionTreesManager, PuzzleState actualPuzzleState, PuzzleState nextPuzzleState, Direction direction, bool withBackgrounds)
    {
        ArgumentNullException.ThrowIfNull(actualPuzzleState);
        ArgumentNullException.ThrowIfNull(nextPuzzleState);
        if (withBackgrounds)
        {
            throw new ArgumentException("Transitions are drawn without highlight blocks.", nameof(withBackgrounds));
        }
        EnsureCreated();
        _expressionTreesManager = expressionTreesManager;
        _direction = direction;
        fadeControlInfo = new FadeControlInfo();
        _anims.Clear();
        _initialTransforms.Clear();
        _links.Clear();
        _atStartVanishNodesList.Clear();
        _atEndVanishNodesList.Clear();
        _atStartShowNodesList.Clear();
        _atEndShowNodesList.Clear();
        _firstPointTriggered = false;
        _secondPointTriggered = false;

        var forward = direction == Direction.Forward;
        var visualModel1 = forward ? actualPuzzleState.visualModel : nextPuzzleState.visualModel;
        var visualModel2 = forward ? nextPuzzleState.visualModel : actualPuzzleState.visualModel;
        var script = (forward ? nextPuzzleState.animations : actualPuzzleState.animations)
            ?? throw new ArgumentException(forward
                ? "The next state has no script to play: it is a starting state."
                : "The actual state has no script to play backwards: it is a starting state.");
        // A centred plant's root glides from the middle of the earlier tree to that of the later one, so that the
        // transition starts and ends where the static plant draws the two trees.
        _rootOffset1 = RootOffset(visualModel1);
        _rootOffset2 = RootOffset(visualModel2);
        CreateNodes(visualModel1, visualModel2, script);
        if (forward)
        {
            ShowVanishNodes(_atStartShowNodesList, false);
            ShowVanishNodes(_atEndShowNodesList, false);
        }
        else
        {
            ShowVanishNodes(_atStartVanishNodesList, false);
            ShowVanishNodes(_atEndVanishNodesList, false);
        }
    }

    /// <summary>
    /// Shows the transition at <paramref name="budgeFactor"/>, the controller's progress from 0 to 1 (reversed here
    /// when playing backwards). The first call runs the start step; the first call within
    /// <see cref="showVanishTriggerPoint"/> of 1 runs the end step.
    /// </summary>
    public void UpdatePlant(float budgeFactor)
    {
        var factor = _direction == Direction.Forward ? budgeFactor : 1f - budgeFactor;
        if (centred)
        {
            _plantRootTransform!.LocalPosition = Vector3.Lerp(_rootOffset1, _rootOffset2, Math.Clamp(factor, 0f, 1f));
        }
        for (var i = 0; i < _anims.Count; i++)
        {
            _anims[i].Budge(factor);
        }
        for (var i = 0; i < _links.Count; i++)
        {
            _links[i].Budge(factor);
        }
        if (!_firstPointTriggered)
        {
            _firstPointTriggered = true;
            if (_direction == Direction.Forward)
            {
                ShowVanishNodes(_atStartVanishNodesList, false);
                ShowVanishNodes(_atStartShowNodesList, true);
            }
            else
            {
                ShowVanishNodes(_atEndVanishNodesList, true);
                ShowVanishNodes(_atEndShowNodesList, false);
            }
        }
        // Compared as budgeFactor ≥ 1 − point, so that 0.95 itself triggers with the default of 0.05.
        if (!_secondPointTriggered && budgeFactor >= 1f - showVanishTriggerPoint)
        {
            _secondPointTriggered = true;
            if (_direction == Direction.Forward)
            {
                ShowVanishNodes(_atEndVanishNodesList, false);
                ShowVanishNodes(_atEndShowNodesList, true);
            }
            else
            {
                ShowVanishNodes(_atStartVanishNodesList, true);
                ShowVanishNodes(_atStartShowNodesList, false);
            }
        }
    }

    /// <summary>Activates (<paramref name="show"/>) or deactivates every object of the list.</summary>
    public static void ShowVanishNodes(List<GameObject> nodes, bool show)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        foreach (var node in nodes)
        {
            node.SetActive(show);
        }
    }

    private void CreateNodes(VisualModel visualModel1, VisualModel visualModel2, Animations script)
    {
        var layer = 0;
        foreach (var (path, node) in visualModel1.visualNodes)
        {
            var drawn = Draw(node, layer++, path, script);
            var destination = script.TransformMovementPath(path);
            var target = NodeOf(visualModel2, destination, $"old node {Show(path)} moves to {Show(destination)}");
            _anims.Add(new Anim(drawn.Transform, node.pos, target.pos));
        }
        NewNodes(visualModel1, visualModel2, script, layer);
        foreach (var (key, nodeTransform) in _initialTransforms)
        {
            var defaultPath = Animations.DefaultLinkParent(key);
            var finalPath = script.TransformLinkPath(key, ref defaultPath, out var alternPath);
            if (key.Length == 0 && finalPath.Length == 0)
            {
                continue;
            }
            PutLink(
                DrawnNode(defaultPath, key),
                DrawnNode(finalPath, key),
                nodeTransform.transform,
                DrawnNode(alternPath, key),
                1);
        }
    }

    private void NewNodes(VisualModel visualModel1, VisualModel visualModel2, Animations script, int layer)
    {
        var subtree = new List<VisualModelNode>();
        foreach (var entry in script.newSubtrees)
        {
            var what = $"the new {entry.option} at {Show(entry.tree2Path)}";
            var top = NodeOf(visualModel2, entry.tree2Path, what);
            if (entry.option == AnimNewSubtree.Type.Node)
            {
                var start = NodeOf(visualModel1, entry.tree1Position, what + $" starts from {Show(entry.tree1Position)}");
                var drawn = Draw(top, layer++, "N" + entry.tree2Path, script);
                _anims.Add(new Anim(drawn.Transform, start.pos, top.pos));
                continue;
            }
            subtree.Clear();
            top.ObtainNodes(subtree);
            foreach (var node in subtree)
            {
                var startPath = entry.option == AnimNewSubtree.Type.Subtree
                    ? entry.tree1Position + node.path[entry.tree2Path.Length..]
                    : entry.tree1Position;
                var start = NodeOf(visualModel1, startPath, $"{what}: its node {Show(node.path)} starts from {Show(startPath)}");
                var drawn = Draw(node, layer++, "A" + node.path, script);
                _anims.Add(new Anim(drawn.Transform, start.pos, node.pos));
            }
        }
    }

    private GameObject Draw(VisualModelNode visualModelNode, int layer, string pathKey, Animations script)
    {
        var drawn = DrawNodeObject(visualModelNode, null);
        drawn.GetComponent<Layered>()?.ApplyLayer(layer);
        if (!_initialTransforms.TryAdd(pathKey, new NodeTransform(drawn.Transform, visualModelNode)))
        {
            throw new InvalidOperationException($"The transition's script draws the node {Show(pathKey)} twice.");
        }
        AddIfListed(drawn, pathKey, script.atStartVanishNodesSet, script.atStartVanishSubtreesList, _atStartVanishNodesList);
        AddIfListed(drawn, pathKey, script.atEndVanishNodesSet, script.atEndVanishSubtreesList, _atEndVanishNodesList);
        AddIfListed(drawn, pathKey, script.atStartShowNodesSet, script.atStartShowSubtreesList, _atStartShowNodesList);
        AddIfListed(drawn, pathKey, script.atEndShowNodesSet, script.atEndShowSubtreesList, _atEndShowNodesList);
        return drawn;
    }

    private void PutLink(Transform initialHighPoint, Transform finalHighPoint, Transform initialLowPoint, Transform finalLowPoint, int layer)
    {
        var line = DrawLinkObject("line");
        var link = line.GetComponent<AnimatedLink>()
            ?? throw new InvalidOperationException($"The line template of plant '{plantName}' carries no AnimatedLink.");
        link.Setup(initialHighPoint, finalHighPoint, initialLowPoint, finalLowPoint, layer);
        _links.Add(link);
    }

    private static void AddIfListed(GameObject drawn, string key, HashSet<string> keys, List<string> prefixes, List<GameObject> list)
    {
        if (keys.Contains(key))
        {
            list.Add(drawn);
            return;
        }
        foreach (var prefix in prefixes)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                list.Add(drawn);
                return;
            }
        }
    }

    private Transform DrawnNode(string key, string linkOf) =>
        _initialTransforms.TryGetValue(key, out var nodeTransform)
            ? nodeTransform.transform
            : throw new InvalidOperationException($"The transition's script hangs the link of {Show(linkOf)} on {Show(key)}, which is not drawn.");

    private static VisualModelNode NodeOf(VisualModel model, string path, string what) =>
        model.TryGetVisualNode(path, out var node)
            ? node
            : throw new InvalidOperationException($"The transition's script is wrong: {what}, which is no node of the tree.");

    private static string Show(string key) => key.Length == 0 ? "(root)" : "\"" + key + "\"";
}

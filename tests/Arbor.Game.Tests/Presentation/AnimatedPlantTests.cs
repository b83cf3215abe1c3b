/*
 * Plays transitions between two laid-out expression trees on one animated plant and checks where
 * its nodes and links stand on the way. Apply runs a rule on an expression and returns the state
 * before, which has no script, and the state after, which carries the rule's animation script.
 * Setup then prepares the plant for that pair, and UpdatePlant moves it to a progress from 0 to 1,
 * called either directly or by the TransitionDriver on each step of the host. Objects are looked
 * up by key, which is the node's path in the old tree or a name that the script gives to an added
 * object.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.Presentation;

public sealed class AnimatedPlantTests : IDisposable
{
    /// <summary>
    /// With frames of 0.125 seconds an animation takes four steps, and each step adds a quarter of
    /// progress. Both numbers are exact in binary, so no rounding error builds up.
    /// </summary>
    private const float AnimationTime = 0.5f;
    private readonly PlantStage _stage = new(frameDuration: 0.125f);

    public void Dispose() => _stage.Dispose();

    private AnimatedPlant Plant => _stage.Animated;

    [Fact]
    public void Halfway_through_a_distribution_every_node_and_link_is_halfway_on_its_way()
    {
        var (before, after) = Apply("DistrLeft", "(* a (+ b c))", "");
        var m1 = before.visualModel;
        var m2 = after.visualModel;
        Plant.Setup(null, before, after, AnimatedPlant.Direction.Forward, false);
        var driver = Drive(AnimatedPlant.Direction.Forward);

        _stage.Host.Step();
        _stage.Host.Step();
        Assert.Equal(0.5f, driver.progress, 4);
        // The plus goes from R to the root and the old product from the root to L. The added
        // product NR starts from the root, and the copy ARL starts from the a at L.
        AssertAt(Vector3.Lerp(m1.GetVisualNode("R").pos, m2.GetVisualNode("").pos, 0.5f), "R");
        AssertAt(Vector3.Lerp(m1.GetVisualNode("").pos, m2.GetVisualNode("L").pos, 0.5f), "");
        AssertAt(Vector3.Lerp(m1.GetVisualNode("").pos, m2.GetVisualNode("R").pos, 0.5f), "NR");
        AssertAt(Vector3.Lerp(m1.GetVisualNode("L").pos, m2.GetVisualNode("RL").pos, 0.5f), "ARL");
        AssertAt(Vector3.Lerp(m1.GetVisualNode("RL").pos, m2.GetVisualNode("LR").pos, 0.5f), "RL");
        AssertAt(Vector3.Lerp(m1.GetVisualNode("RR").pos, m2.GetVisualNode("RR").pos, 0.5f), "RR");

        // The link above b slides from the plus to the old product while both move.
        var aboveB = Plant.links.Single(l => l.initialLowPoint == Node("RL"));
        Assert.Same(Node("R"), aboveB.initialHighPoint);
        Assert.Same(Node(""), aboveB.finalHighPoint);
        var high = Vector3.Lerp(Node("R").LocalPosition, Node("").LocalPosition, 0.5f);
        // A link is centred between its two ends, its X scale is their distance and its Y scale
        // stays 8. The upper end is itself halfway between the two parents, so it is computed
        // first.
        AssertClose((high + Node("RL").LocalPosition) / 2f, aboveB.Transform.LocalPosition);
        Assert.Equal(Vector3.Distance(high, Node("RL").LocalPosition), aboveB.Transform.LocalScale.X, 3);
        Assert.Equal(8f, aboveB.Transform.LocalScale.Y);
        var d = high - Node("RL").LocalPosition;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        // A quaternion and its negative describe the same rotation, so the size of the dot product
        // is compared and its sign ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, aboveB.Transform.LocalRotation)) > 0.99999f, "the link points from b to its sliding parent");

        // The new product and the copy of a hang from fixed parents throughout; the old root link stays put.
        var aboveCopy = Plant.links.Single(l => l.initialLowPoint == Node("ARL"));
        Assert.Same(Node("NR"), aboveCopy.initialHighPoint);
        Assert.Same(Node("NR"), aboveCopy.finalHighPoint);
        // Each object except the old root has one link to its parent. The new tree has seven
        // nodes, so seven objects need six links.
        Assert.Equal(Plant.initialTransforms.Count - 1, Plant.links.Count);

        // The link above c slides from the plus to the new product; the old product and the plus keep their link
        // while they swap places, and the new product hangs from the plus throughout.
        var aboveC = Plant.links.Single(l => l.initialLowPoint == Node("RR"));
        Assert.Equal((Node("R"), Node("NR"), Node("RR")), (aboveC.initialHighPoint, aboveC.finalHighPoint, aboveC.finalLowPoint));
        var abovePlus = Plant.links.Single(l => l.initialLowPoint == Node("R"));
        Assert.Equal((Node(""), Node(""), Node("R")), (abovePlus.initialHighPoint, abovePlus.finalHighPoint, abovePlus.finalLowPoint));
        var aboveNewProduct = Plant.links.Single(l => l.initialLowPoint == Node("NR"));
        Assert.Equal((Node("R"), Node("R")), (aboveNewProduct.initialHighPoint, aboveNewProduct.finalHighPoint));

        _stage.Host.Step();
        _stage.Host.Step();
        Assert.Equal(1f, driver.progress, 4);
        foreach (var (path, node) in m2.visualNodes)
        {
            // The match is exact, without the tolerance used halfway: at progress 1 an object must
            // land on the very position of the node. Any visible object will do, since keys follow
            // the old tree and not the new one.
            Assert.Contains(Plant.initialTransforms.Values, t => t.transform.GameObject.ActiveSelf && t.transform.LocalPosition == node.pos);
        }
    }

    [Fact]
    public void An_empty_script_moves_every_node_to_its_own_path_and_adds_nothing()
    {
        var before = new PuzzleState(PlantStage.Layout("(+ a b)"), null);
        var after = new PuzzleState(PlantStage.Layout("(- width bb)"), new Animations(""));
        Plant.Setup(null, before, after, AnimatedPlant.Direction.Forward, false);
        Plant.UpdatePlant(0f);
        Plant.UpdatePlant(1f);
        // The order is part of the check: children come before their parent, so the root is last.
        Assert.Equal(["L", "R", ""], Plant.initialTransforms.Keys);
        Assert.All(Plant.anims, a => Assert.Equal(a.pos2, a.transform.LocalPosition));
        Assert.Equal(after.visualModel.GetVisualNode("R").pos, Node("R").LocalPosition);
        Assert.Equal(2, Plant.links.Count);
        Assert.All(Plant.initialTransforms.Values, t => Assert.True(t.transform.GameObject.ActiveSelf));
    }

    [Fact]
    public void An_evaluation_shows_its_result_in_place_of_its_operands_at_the_trigger_point()
    {
        var (before, after) = Apply("AddEval", "(* (+ 2 3) x)", "L");
        Plant.Setup(null, before, after, AnimatedPlant.Direction.Forward, false);
        // The result object NL exists from the set-up on but stays hidden until the trigger point.
        Assert.False(Node("NL").GameObject.ActiveSelf);
        Plant.UpdatePlant(0f);
        Plant.UpdatePlant(0.94f);
        Assert.Equal(["L", "LL", "LR"], Visible("L", "LL", "LR", "NL"));
        // Up to the trigger the operands close in on the place where the result will stand, here
        // 94 percent of the way from LR to L.
        Assert.Equal(Vector3.Lerp(before.visualModel.GetVisualNode("LR").pos, after.visualModel.GetVisualNode("L").pos, 0.94f), Node("LR").LocalPosition);
        Plant.UpdatePlant(0.95f);
        Assert.Equal(["NL"], Visible("L", "LL", "LR", "NL"));
        // Going back to a lower progress does not undo the swap, because a trigger that has fired
        // stays fired until the next set-up.
        Plant.UpdatePlant(0.2f);
        Assert.Equal(["NL"], Visible("L", "LL", "LR", "NL"));
    }

    [Fact]
    public void Backwards_the_result_goes_at_once_and_the_operands_come_back_spreading_out()
    {
        var (before, after) = Apply("AddEval", "(* (+ 2 3) x)", "L");
        // Setup takes the tree on screen first and the tree to arrive at second. Played backwards,
        // the script therefore belongs to the first state.
        Plant.Setup(null, after, before, AnimatedPlant.Direction.Backward, false);
        var driver = Drive(AnimatedPlant.Direction.Backward);
        _stage.Host.Step();
        Assert.Equal(["L", "LL", "LR"], Visible("L", "LL", "LR", "NL"));
        // One step is 0.125 of 0.5 seconds, so the operand is a quarter of the way out from the
        // result's place to its own.
        Assert.Equal(Vector3.Lerp(after.visualModel.GetVisualNode("L").pos, before.visualModel.GetVisualNode("LL").pos, 0.25f), Node("LL").LocalPosition);
        _stage.Host.Step();
        _stage.Host.Step();
        _stage.Host.Step();
        Assert.Equal(1f, driver.progress, 4);
        Assert.Equal(before.visualModel.GetVisualNode("LL").pos, Node("LL").LocalPosition);
        Assert.Equal(["L", "LL", "LR"], Visible("L", "LL", "LR", "NL"));
    }

    [Theory]
    // (2 + 3) × x is three rows high, its middle 50 below the root; 5 × x two rows, its middle 25 below.
    [InlineData(AnimatedPlant.Direction.Forward, 50f, 37.5f, 25f)]
    [InlineData(AnimatedPlant.Direction.Backward, 25f, 37.5f, 50f)]
    public void A_centred_transition_glides_from_the_middle_of_the_tree_on_screen_to_that_of_the_next(
        AnimatedPlant.Direction direction, float atStart, float halfway, float atEnd)
    {
        var (before, after) = Apply("AddEval", "(* (+ 2 3) x)", "L");
        Plant.centred = true;
        var forward = direction == AnimatedPlant.Direction.Forward;
        Plant.Setup(null, forward ? before : after, forward ? after : before, direction, false);
        // The select is lazy, so each update runs when the comparison asks for its element, and
        // the position is read straight after it. Halfway the root stands at (50 + 25) / 2 = 37.5.
        var rises = new[] { 0f, 0.5f, 1f }.Select(progress =>
        {
            Plant.UpdatePlant(progress);
            return Plant.plantRoot!.LocalPosition;
        });
        Assert.Equal([new Vector3(0f, atStart, 0f), new Vector3(0f, halfway, 0f), new Vector3(0f, atEnd, 0f)], rises);
    }

    [Fact]
    public void A_destination_that_the_new_tree_lacks_stops_the_set_up_with_its_path()
    {
        // An empty script sends each node to its own path. The new tree has a plain a at L, so
        // nothing exists at LL for the old operand to go to.
        var before = new PuzzleState(PlantStage.Layout("(+ (* a b) c)"), null);
        var after = new PuzzleState(PlantStage.Layout("(+ a c)"), new Animations(""));
        var error = Assert.Throws<InvalidOperationException>(() => Plant.Setup(null, before, after, AnimatedPlant.Direction.Forward, false));
        Assert.Contains("\"LL\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_plant_built_hidden_draws_under_its_own_root_once_shown()
    {
        var hidden = new GameObject("Hidden");
        // The holder is inactive while the plant is added and set up, so the set-up has to work
        // before the plant has ever been shown.
        hidden.SetActive(false);
        var plant = new AnimatedPlant { plantName = "Late" };
        PlantArt.Equip(plant, isTarget: false);
        new GameObject("Holder", hidden).AddComponent(plant);
        var (before, after) = Apply("AddComm", "(+ a b)", "");

        plant.Setup(null, before, after, AnimatedPlant.Direction.Forward, false);
        // The objects must already hang from the plant's own root here, while the holder is still
        // hidden.
        Assert.All(plant.initialTransforms.Values, t => Assert.Same(plant.plantRoot, t.transform.Parent));
        hidden.SetActive(true);
        plant.Display(true);
        plant.UpdatePlant(0f);
        plant.UpdatePlant(1f);
        // Swapping the operands takes the object keyed R to the place of L, and the key itself
        // does not change.
        Assert.Equal(after.visualModel.GetVisualNode("L").pos, plant.initialTransforms["R"].transform.LocalPosition);
        Assert.Single(plant.links.Select(l => l.GameObject.Name).Distinct());
    }

    [Fact]
    public void A_collapse_stacks_the_whole_subtree_on_one_place()
    {
        var before = new PuzzleState(PlantStage.Layout("(+ (* a b) c)"), null);
        var script = new Animations("");
        // The collapse sends L and all below it to the new L. With an empty script the same trees
        // would fail, because LL and LR have no destination.
        script.AddMovement("L", "L", AnimMovement.Type.CollapseSubtree);
        var after = new PuzzleState(PlantStage.Layout("(+ a c)"), script);
        Plant.Setup(null, before, after, AnimatedPlant.Direction.Forward, false);
        Plant.UpdatePlant(0f);
        Plant.UpdatePlant(1f);
        var place = after.visualModel.GetVisualNode("L").pos;
        Assert.All(["L", "LL", "LR"], key => Assert.Equal(place, Node(key).LocalPosition));
    }

    [Fact]
    public void Later_objects_are_drawn_above_earlier_ones_and_links_below_them()
    {
        var (before, after) = Apply("DistrLeft", "(* a (+ b c))", "");
        Plant.Setup(null, before, after, AnimatedPlant.Direction.Forward, false);
        var bodies = Plant.initialTransforms.Values.Select(t => BodyDepth(t.transform.GameObject)).ToList();
        // Depth rises by 3 for each object in the order of initialTransforms, giving offsets 0, 3,
        // 6 and so on. That order therefore decides which node covers another.
        Assert.Equal(Enumerable.Range(0, bodies.Count).Select(layer => PlantArt.BodyDepth + (3 * layer)), bodies);
        // All links share one depth, so their order among themselves does not matter.
        Assert.All(Plant.links, l => Assert.Equal(PlantArt.LinkDepth - 5, l.GetComponent<Sprite>()!.Depth));
    }

    [Fact]
    public void Playing_back_a_starting_state_or_asking_for_backgrounds_is_refused()
    {
        var start = new PuzzleState(PlantStage.Layout("(+ a b)"), null);
        var (_, after) = Apply("AddComm", "(+ a b)", "");
        // A forward playback takes its script from the second state and a backward one from the
        // first. In these two calls that state is the starting one, which has none.
        Assert.Throws<ArgumentException>(() => Plant.Setup(null, after, start, AnimatedPlant.Direction.Forward, false));
        Assert.Throws<ArgumentException>(() => Plant.Setup(null, start, after, AnimatedPlant.Direction.Backward, false));
        // The states are valid for a forward playback here, so only the last argument, which asks
        // for backgrounds, can cause the refusal.
        Assert.Throws<ArgumentException>(() => Plant.Setup(null, start, after, AnimatedPlant.Direction.Forward, true));
    }

    [Fact]
    public void A_script_naming_a_node_that_is_not_drawn_stops_the_set_up_with_its_name()
    {
        var before = new PuzzleState(PlantStage.Layout("(+ a b)"), null);
        var script = new Animations("");
        // No node is drawn under NX, neither by the old tree nor by an addition in the script, so
        // the link cannot be given its new end.
        script.AddLinkReassigment("R", "NX", AnimLinkReassignment.Type.ReplaceLink);
        var error = Assert.Throws<InvalidOperationException>(() =>
            Plant.Setup(null, before, new PuzzleState(PlantStage.Layout("(+ b a)"), script), AnimatedPlant.Direction.Forward, false));
        Assert.Contains("\"NX\"", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Applies a rule to the node at the path and puts the result back into the whole expression.
    /// Single throws unless exactly one node has that path, so a mistyped path fails here and not
    /// later in the playback. The second node is null, which limits this helper to rules that need
    /// one click.
    /// </summary>
    private (PuzzleState Before, PuzzleState After) Apply(string key, string text, string path)
    {
        var rule = Actions.instance.actions[Actions.instance.actionsByKey[key]];
        var expression = Expressions.Read(text);
        var node = Cell.ToNodes(expression).Single(n => n.path == path).node;
        var next = Cell.NewBranch(path, expression, rule.Apply(node, null))!;
        return (new PuzzleState(PlantStage.Layout(expression), null), new PuzzleState(PlantStage.Layout(next), rule.DefineAnimations(path, null)));
    }

    private TransitionDriver Drive(AnimatedPlant.Direction direction)
    {
        var driver = new GameObject("Driver").AddComponent(new TransitionDriver { plant = Plant, animationTime = AnimationTime });
        // Progress 0 is applied by hand, because the driver's first update already adds a whole
        // frame.
        Plant.UpdatePlant(0f);
        return driver;
    }

    private Transform Node(string key) => Plant.initialTransforms[key].transform;

    private void AssertAt(Vector3 expected, string key) => AssertClose(expected, Node(key).LocalPosition);

    /// <summary>
    /// Keeps the order in which the keys were asked for, so the result can be compared with a plain
    /// list.
    /// </summary>
    private List<string> Visible(params string[] keys) => [.. keys.Where(k => Node(k).GameObject.ActiveSelf)];

    /// <summary>
    /// The sprite may sit on the node itself or on its Background child, and the node's own sprite
    /// is preferred. A node with neither makes the test fail with an exception.
    /// </summary>
    private static int BodyDepth(GameObject node) =>
        (node.GetComponent<Sprite>() ?? node.Transform.Find("Background")!.GameObject.GetComponent<Sprite>())!.Depth;

    /// <summary>
    /// Allows a distance of a thousandth of a unit, for the rounding in interpolated positions.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>Advances the transition by the clock, as the session controller does.</summary>
    private sealed class TransitionDriver : Component
    {
        private float _elapsed;

        public AnimatedPlant? plant { get; init; }

        public float animationTime { get; init; }

        public float progress { get; private set; }

        protected override void Update()
        {
            _elapsed += Clock.FrameDuration;
            // Progress is capped at 1, so steps past the end of the animation keep the plant at
            // its destination. After three steps it is 0.375 / 0.5 = 0.75.
            progress = MathF.Min(1f, _elapsed / animationTime);
            plant!.UpdatePlant(progress);
        }
    }
}

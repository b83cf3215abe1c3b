/*
 * Builds the walkable garden in code: backdrop and UI first, then ground, hedges and greenhouse,
 * then the people, the apprentice and the camera that follows it. Mesh makes things that are only
 * drawn, while Solid adds a collider and a layer, and the layer decides whether the pointer, the
 * apprentice or the camera meets it. Once built, the apprentice's state machine has control: a
 * click writes the machine's variables and sends an event, and the event picks the state that
 * walks, talks or stands. GardenStoryScene drives the same machine through the public names, so
 * those names and the variables' meaning are a contract.
 */
using System.Numerics;
using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.Physics;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Engine.World;
using Arbor.Presentation;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// The garden between the title and the level selection: a lawn inside hedges with sandy paths, flower beds, hives
/// and the greenhouse, the apprentice walking where the player clicks with the camera following, and people to talk
/// with. Walking into the greenhouse door opens the level selection; Esc goes back to the title.
/// </summary>
public static class GardenScene
{
    /// <summary>
    /// GardenStoryScene looks these up by path: the apprentice and the camera rig at the root, the
    /// head gardener under People. Renaming the People object or giving one of the others a parent
    /// makes that lookup throw.
    /// </summary>
    public const string ApprenticeName = "Apprentice";
    public const string HeadGardenerName = "HeadGardener";
    public const string CameraRigName = "CameraRig";
    public const string DoorName = "GreenhouseDoor";

    /// <summary>Sent within the apprentice's machine when a click lands on walkable ground.</summary>
    public const string GroundTouched = "ground touched";

    /// <summary>Sent within the apprentice's machine when a click lands on a character.</summary>
    public const string CharacterTouched = "character touched";

    /// <summary>Sent within the apprentice's machine when a walk reaches its end.</summary>
    public const string Arrived = "arrived";

    /// <summary>The apprentice machine's variables a click writes: where to walk, and whom to talk with, standing where.</summary>
    public const string WalkTargetVariable = "target";
    /// <summary>
    /// Null until a character is clicked. Talk reads it and is reached only through Approach, which
    /// only CharacterTouched enters, so whoever sends that event must write this and the talk
    /// position first.
    /// </summary>
    public const string TalkToVariable = "talkTo";
    public const string TalkPositionVariable = "talkPosition";

    /// <summary>The apprentice's state while standing, waiting for a click.</summary>
    public const string IdleState = "Idle";

    /// <summary>Where the apprentice comes in (outside the gate) and the spot inside it that the first walk goes to.</summary>
    public static readonly Vector3 Entrance = new(0, 0, 21f);
    /// <summary>
    /// Also the starting value of the walk target, which is why the first walk needs no click.
    /// GardenStoryScene takes from it the side on which the apprentice stands before the gardener.
    /// </summary>
    public static readonly Vector3 FirstStop = new(0, 0, 3.5f);

    /// <summary>Where the paths cross, and the greenhouse doorway beyond it: the way a player walks to the levels.</summary>
    public static readonly Vector3 Crossing = new(5, 0, 1);
    /// <summary>
    /// Has to move with the greenhouse. The house stands at z -10 with its door trigger 2.5 in
    /// front, at -7.5; the trigger is 0.6 deep and spans -7.8 to -7.2, so a walk to -7.4 ends
    /// inside it.
    /// </summary>
    public static readonly Vector3 Doorway = new(7, 0, -7.4f);

    /// <summary>The conversations of the garden's people, documents in assets/dialogues.</summary>
    public const string HeadGardenerConversation = "dialogues/story_gardener";
    public const string BeekeeperConversation = "dialogues/beekeeper_hello";
    public const string BotanistConversation = "dialogues/botanist_hello";

    private const float HedgeHeight = 1.3f;

    private static readonly Color Lawn = Color.FromBytes(150, 196, 96);
    private static readonly Color Meadow = Color.FromBytes(132, 182, 84);
    private static readonly Color Sand = Color.FromBytes(226, 204, 158);
    private static readonly Color Hedge = Color.FromBytes(78, 132, 60);
    private static readonly Color Wood = Color.FromBytes(150, 104, 66);
    private static readonly Color Soil = Color.FromBytes(110, 78, 52);
    private static readonly Color Glass = Color.FromBytes(200, 232, 222);
    private static readonly Color Frame = Color.FromBytes(250, 246, 232);

    /// <summary>Where <paramref name="world"/> shows on the screen through the garden's main camera, for a click.</summary>
    public static Vector2 ScreenPointOf(GameEngine engine, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Works only after Build has made the camera. An object that has the tag but no
        // PerspectiveCamera ends in the same exception as no object at all.
        var camera = engine.FindWithTag(WorldPointer.MainCameraTag)?.GetComponent<PerspectiveCamera>()
            ?? throw new InvalidOperationException("The garden has no main camera.");
        // The result holds for the camera's present position only. The rig travels with the
        // apprentice, so a point taken before a walk is stale after it and must be asked for
        // again.
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The apprentice must exist before the camera, because the rig takes both its starting place
    /// and the object it follows from it. The other groups of scenery don't read one another's
    /// objects, so their positions have to agree by number.
    /// </summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var backdrop = new GameObject("Backdrop").AddComponent<Backdrop>();
        backdrop.Top = Color.FromBytes(168, 214, 240);
        backdrop.Bottom = Color.FromBytes(236, 244, 226);
        new GameObject("UI Camera").AddComponent<UiCamera>();
        new GameObject("Garden").AddComponent<GardenKeys>();
        GardenWays.Build(scene.Engine, GardenTheme.Default);
        SpeechBalloon.Build(GardenTheme.Default, HeadGardenerConversation);

        var world = new GameObject("World");
        BuildGround(world);
        BuildHedges(world);
        BuildBeds(world);
        BuildGreenhouse(world);
        BuildTrees(world);
        BuildCameraEdges(world);

        var people = new GameObject("People");
        // She stands between her bed, whose near edge is at x -4.5, and the gate path, whose edge
        // is at x -0.9, and faces the path by which the apprentice comes in.
        Person(people, HeadGardenerName, new Vector3(-3.6f, 0, 6.2f), new Vector3(1, 0, 0), HeadGardenerConversation,
            new FigureOutfit(Color.FromBytes(118, 160, 78), Color.FromBytes(150, 104, 66), Color.FromBytes(92, 88, 120), Color.FromBytes(232, 204, 120), Color.FromBytes(246, 244, 238), 0.9f));
        Person(people, "Beekeeper", new Vector3(-9.5f, 0, -4.5f), new Vector3(0, 0, 1), BeekeeperConversation,
            new FigureOutfit(Color.FromBytes(248, 244, 230), Color.FromBytes(242, 196, 70), Color.FromBytes(236, 230, 212), Color.FromBytes(250, 248, 240), HatWidth: 1f));
        Person(people, "Botanist", new Vector3(11.5f, 0, -4.2f), new Vector3(-1, 0, 0.4f), BotanistConversation,
            new FigureOutfit(Color.FromBytes(176, 150, 206), Color.FromBytes(250, 246, 232), Color.FromBytes(84, 96, 128), Color.FromBytes(96, 150, 140)));

        var apprentice = BuildApprentice();
        BuildCamera(apprentice);
    }

    /// <summary>
    /// Makes the figure, its motor and the machine that steers it. A click on the beekeeper while
    /// standing runs like this: the click step writes talkTo and talkPosition and sends
    /// CharacterTouched, Idle gives way to Approach, Arrived comes within 1.5 of him and leads to
    /// Talk, and when Talk's steps finish the machine is back in Idle.
    /// </summary>
    private static GameObject BuildApprentice()
    {
        var apprentice = GardenFigure.Build(ApprenticeName, null, Entrance, 0.9f,
            new FigureOutfit(Color.FromBytes(255, 241, 176), Color.FromBytes(104, 159, 56), Color.FromBytes(104, 159, 56), Color.FromBytes(214, 146, 110)),
            GardenLayers.Player);
        // The constant belongs to GreenhouseDoor, the component on the door's trigger, so that the
        // door and the apprentice can't drift apart over the tag's spelling.
        apprentice.Tag = GreenhouseDoor.PlayerTag;
        // Faces the way of the first walk, from z 21 down to z 3.5.
        apprentice.Transform.Rotation = WorldRotation.LookAlong(-Vector3.UnitZ);
        apprentice.AddComponent<KinematicBody>();
        var motor = apprentice.AddComponent<CharacterMotor>();
        // Player is left out so that the apprentice's own collider is no obstacle to it, and
        // CameraEdges because those walls are meant for the view alone.
        motor.obstacles = Layers.Mask(GardenLayers.Ground, GardenLayers.Obstacles, GardenLayers.Characters);
        motor.speed = 4.5f;

        // Hedges and people stand in the way of the pointer's ray; the sides of things are too steep to walk to.
        int[] pointerStops = [GardenLayers.Ground, GardenLayers.Obstacles, GardenLayers.Characters];
        // These handles name machine variables instead of holding values: what a click step writes
        // through one is what a move step reads through the same one. The names must match the
        // Variable declarations on the builder below.
        var target = StepValue<Vector3>.Variable(WalkTargetVariable);
        var talkTo = StepValue<object?>.Variable(TalkToVariable);
        var talkPosition = StepValue<Vector3>.Variable(TalkPositionVariable);
        // Passes the text's path between two steps of Talk: FaceSpeaker gets this handle together
        // with the speaker, and StartDialogueAction, placed after it, gets the same handle.
        // Swapping the two would start the dialogue before the speaker is dealt with.
        var conversation = StepValue<string>.Variable("conversation");
        var self = StepValue<object?>.Of(apprentice);
        // A function rather than a shared array, so that each state gets step objects of its own.
        // Talk is the one state that does not call it, so clicks on the garden can't break off a
        // conversation.
        StateStep[] Listen() =>
        [
            new CheckMouseGround { layerMask = pointerStops, maxSlope = 30f, hitPosition = target, touchesEvent = GroundTouched },
            new CheckMouseCharacter { layerMask = pointerStops, touchedObject = talkTo, touchedPosition = talkPosition, touchesEvent = CharacterTouched },
        ];
        // GardenWalkerPose reads this flag every frame to swing or rest the legs. Every state sets
        // it: on in Arrive, Walk and Approach, off in Idle and Talk. A new state has to do so too,
        // or the legs keep doing what the state before it asked for.
        StateStep Walking(bool on) => new ActionSetAnimatorBool { animatedObject = self, parameter = GardenWalkerPose.WalkingParameter, isTrue = on };

        // Arrive comes first and walks to FirstStop, the target's initial value. Walk has no
        // transition for GroundTouched, and Approach none for CharacterTouched: such a click
        // writes new variables but leaves the state as it is. The radius is 0.15 for a spot on the
        // ground but 1.5 for a person, whose own body takes up the target. GardenStoryScene places
        // the apprentice 1.4 away, so a radius below that would make its story begin with a walk.
        new StateMachineBuilder("Apprentice")
            .Variable(WalkTargetVariable, FirstStop)
            .Variable(TalkToVariable, (object?)null)
            .Variable(TalkPositionVariable, Vector3.Zero)
            .Variable("conversation", "")
            .State("Arrive", s => s
                .Do(Walking(true), new ActionSetAnimatorSpeed { animatedObject = self, speed = 1f })
                .Do(new ActionCharacterMoveTo { targetPosition = target, targetRadius = 0.15f, arrivedEvent = Arrived })
                .Do(Listen())
                .On(Arrived, IdleState).On(GroundTouched, "Walk").On(CharacterTouched, "Approach"))
            .State(IdleState, s => s
                .Do(new ActionStopCharacterMotor(), Walking(false))
                .Do(Listen())
                .On(GroundTouched, "Walk").On(CharacterTouched, "Approach"))
            .State("Walk", s => s
                .Do(Walking(true), new ActionCharacterMoveTo { targetPosition = target, targetRadius = 0.15f, arrivedEvent = Arrived })
                .Do(Listen())
                .On(Arrived, IdleState).On(CharacterTouched, "Approach"))
            .State("Approach", s => s
                .Do(Walking(true), new ActionCharacterMoveTo { targetPosition = talkPosition, targetRadius = 1.5f, arrivedEvent = Arrived })
                .Do(Listen())
                .On(Arrived, "Talk").On(GroundTouched, "Walk"))
            .State("Talk", s => s
                .Do(new ActionStopCharacterMotor(), Walking(false), new FaceSpeaker { speaker = talkTo, conversation = conversation })
                .Do(new StartDialogueAction { targetTag = SpeechBalloon.Tag, conversation = conversation })
                .OnFinished(IdleState))
            .AddTo(apprentice);
        return apprentice;
    }

    /// <summary>
    /// Splits the camera in two: the rig moves over the ground, and the eye hangs from it at a
    /// fixed offset, so following the apprentice never changes the angle of view.
    /// </summary>
    private static void BuildCamera(GameObject apprentice)
    {
        var rig = new GameObject(CameraRigName);
        rig.Transform.LocalPosition = apprentice.Transform.LocalPosition with { Y = 0 };
        var eye = new GameObject("Main Camera", rig) { Tag = WorldPointer.MainCameraTag };
        // Must be set before LookAt, which aims from where the eye stands. With the rig at z 21
        // the eye is at (0, 11, 30) and looks at (0, 0, 18): 11 down over 12 forward, about 43
        // degrees below level.
        eye.Transform.LocalPosition = new Vector3(0, 11, 9);
        // Looking a little ahead of the apprentice puts it below the middle, with more of the garden before it.
        eye.Transform.LookAt(rig.Transform.Position + new Vector3(0, 0, -3));
        var camera = eye.AddComponent<PerspectiveCamera>();
        camera.FieldOfView = 40;
        var motor = rig.AddComponent<CameraMotor>();
        motor.theCamera = camera;
        // Only the edges are in the mask, so hedges, walls and people, which stop the apprentice,
        // do not hold the camera back.
        motor.obstacles = Layers.Mask(GardenLayers.CameraEdges);
        // One state without transitions, so the following has no end. The apprentice is bound as a
        // fixed object and not through a variable.
        new StateMachineBuilder("Camera")
            .State("Follow", s => s.Do(new ActionCameraFollow { objectToFollow = StepValue<object?>.Of(apprentice), stopRadius = 0.1f, slowRadius = 3f }))
            .AddTo(rig);
    }

    /// <summary>
    /// The feet are relative to the parent; People stays at the origin, so they are world positions
    /// too. The Characters layer lets the pointer find the person and keeps the apprentice from
    /// walking through them.
    /// </summary>
    private static GameObject Person(GameObject parent, string name, Vector3 feet, Vector3 facing, string conversation, FigureOutfit outfit)
    {
        var person = GardenFigure.Build(name, parent, feet, 1f, outfit, GardenLayers.Characters);
        person.Transform.Rotation = WorldRotation.LookAlong(facing);
        person.AddComponent<GardenCharacter>().Conversation = conversation;
        return person;
    }

    private static void BuildGround(GameObject world)
    {
        var lawn = Mesh("Lawn", world, Shape.Plane, Vector3.Zero, new Vector3(36, 1, 34), Lawn);
        lawn.Layer = GardenLayers.Ground;
        // The collider is a unit box scaled with its object: 1 high and centred at -0.5, it spans
        // -1 to 0. Centre and height scale together, so the top stays at 0 whatever the Y scale.
        var lawnCollider = lawn.AddComponent<BoxCollider>();
        // The plane is flat; its collider is a slab whose top is the lawn.
        lawnCollider.Center = new Vector3(0, -0.5f, 0);
        Mesh("Meadow", world, Shape.Plane, new Vector3(0, -0.02f, 0), new Vector3(140, 1, 120), Meadow);
        // Its top is at -0.52 + 0.5 = -0.02, level with the meadow drawn above. It gives ground to
        // walk on beyond the lawn, which ends at z 17, while the apprentice comes in at z 21.
        Solid("Underground", world, new Vector3(0, -0.52f, 0), new Vector3(140, 1, 120), Meadow, GardenLayers.Ground, visible: false);

        // The path from the gate to the gardener's corner, across to the greenhouse and up to its door.
        Mesh("GatePath", world, Shape.Plane, new Vector3(0, 0.01f, 12.25f), new Vector3(1.8f, 1, 19.5f), Sand);
        // Paths have no collider, so a click on one lands on the lawn 0.01 below. This one spans x
        // -0.9 to 7.9, flush with the outer edges of the gate path and the door path. They share
        // one height and one colour, so their overlaps don't show.
        Mesh("CrossPath", world, Shape.Plane, new Vector3(3.5f, 0.01f, 2.6f), new Vector3(8.8f, 1, 1.8f), Sand);
        Mesh("DoorPath", world, Shape.Plane, new Vector3(7, 0.01f, -2.2f), new Vector3(1.8f, 1, 9.4f), Sand);
        Mesh("HivePath", world, Shape.Plane, new Vector3(-4.6f, 0.01f, -1.4f), new Vector3(9.4f, 1, 1.4f), Sand);
    }

    private static void BuildHedges(GameObject world)
    {
        var hedges = new GameObject("Hedges", world);
        // The north row is 33 long, x -16.5 to 16.5, to cover the ends of the side rows, which
        // begin at its inner face, z -14.5.
        HedgeRow("North", hedges, new Vector3(0, 0, -15), new Vector3(33, HedgeHeight, 1));
        HedgeRow("West", hedges, new Vector3(-16, 0, 0.5f), new Vector3(1, HedgeHeight, 30));
        HedgeRow("East", hedges, new Vector3(16, 0, 0.5f), new Vector3(1, HedgeHeight, 30));
        // The two south rows end at x -2 and x 2, which leaves the gate's gap of 4. The posts take
        // up its ends, so the free way between them is 3.1 wide.
        HedgeRow("SouthWest", hedges, new Vector3(-8.75f, 0, 15.5f), new Vector3(13.5f, HedgeHeight, 1));
        HedgeRow("SouthEast", hedges, new Vector3(8.75f, 0, 15.5f), new Vector3(13.5f, HedgeHeight, 1));
        HedgeRow("Maze", hedges, new Vector3(-9, 0, 1.4f), new Vector3(9, HedgeHeight, 0.9f));
        HedgeRow("HiveScreen", hedges, new Vector3(-13, 0, -8), new Vector3(0.9f, HedgeHeight, 7));

        // The gate's posts and arch.
        Solid("GatePostWest", world, new Vector3(-1.8f, 1.2f, 15.5f), new Vector3(0.5f, 2.4f, 0.5f), Wood, GardenLayers.Obstacles);
        Solid("GatePostEast", world, new Vector3(1.8f, 1.2f, 15.5f), new Vector3(0.5f, 2.4f, 0.5f), Wood, GardenLayers.Obstacles);
        // Drawn without a collider, so the arch catches no click meant for the path under it.
        Mesh("GateArch", world, Shape.Cube, new Vector3(0, 2.5f, 15.5f), new Vector3(4.2f, 0.3f, 0.6f), Wood);
    }

    /// <summary>
    /// Takes the point on the ground under the row's middle, while Solid wants a centre, hence the
    /// lift by half the height: 0.65 for a hedge of 1.3. The top is only drawn; it is 0.4 thick
    /// around the hedge's upper face and so rises 0.2 above it.
    /// </summary>
    private static void HedgeRow(string name, GameObject parent, Vector3 foot, Vector3 size)
    {
        Solid("Hedge" + name, parent, foot + new Vector3(0, size.Y / 2, 0), size, Hedge, GardenLayers.Obstacles);
        // A rounded, lighter top so the hedge reads as leaves rather than a wall.
        Mesh("HedgeTop" + name, parent, Shape.Sphere, foot + new Vector3(0, size.Y, 0), new Vector3(size.X, 0.4f, size.Z), Color.FromBytes(96, 152, 70));
    }

    private static void BuildBeds(GameObject world)
    {
        var beds = new GameObject("Beds", world);
        Bed(beds, "GardenerBed", new Vector3(-5.6f, 0, 6.2f), new Vector2(2.2f, 3.6f),
            [Color.FromBytes(255, 241, 176), Color.FromBytes(244, 160, 150), Color.FromBytes(180, 200, 240), Color.FromBytes(206, 186, 232)]);
        Bed(beds, "SouthBed", new Vector3(5.2f, 0, 9.5f), new Vector2(3.4f, 2),
            [Color.FromBytes(244, 160, 150), Color.FromBytes(255, 241, 176), Color.FromBytes(186, 230, 200)]);
        Bed(beds, "GreenhouseBed", new Vector3(12, 0, 3), new Vector2(2, 4.4f),
            [Color.FromBytes(206, 186, 232), Color.FromBytes(255, 241, 176)]);
        for (var i = 0; i < 3; i++)
        {
            // The hives stand at x -11.8, -10.3 and -8.8; each is 0.9 wide, which leaves gaps of
            // 0.6.
            var hive = new Vector3(-11.8f + (i * 1.5f), 0, -9.5f);
            Solid($"Hive{i}", beds, hive + new Vector3(0, 0.35f, 0), new Vector3(0.9f, 0.7f, 0.9f), Color.FromBytes(242, 206, 110), GardenLayers.Obstacles);
            Mesh($"HiveRoof{i}", beds, Shape.Cube, hive + new Vector3(0, 0.76f, 0), new Vector3(1.05f, 0.14f, 1.05f), Color.FromBytes(196, 140, 84));
        }
    }

    /// <summary>
    /// The size's Y is the bed's extent along z, not its height, which is 0.6 for every bed. The
    /// flowers array must not be empty, because the colour is picked by a remainder of its length.
    /// </summary>
    private static void Bed(GameObject parent, string name, Vector3 centre, Vector2 size, Color[] flowers)
    {
        Solid(name, parent, centre + new Vector3(0, 0.3f, 0), new Vector3(size.X, 0.6f, size.Y), Wood, GardenLayers.Obstacles);
        // The soil reaches from 0.59 to 0.63, just above the wooden box, and is 0.1 smaller on
        // each side, so a rim of wood stays visible.
        Mesh(name + "Soil", parent, Shape.Cube, centre + new Vector3(0, 0.61f, 0), new Vector3(size.X - 0.2f, 0.04f, size.Y - 0.2f), Soil);
        // Flowers in a loose grid, their colours taken in turn so each bed has its own mix.
        var index = 0;
        // The grid starts 0.45 inside one edge and stops 0.3 before the other. The south bed, 3.4
        // by 2, gets x -1.25 to 1.15 in 5 steps and z -0.55 to 0.65 in 3, so 15 flowers.
        for (var x = -size.X / 2 + 0.45f; x < size.X / 2 - 0.3f; x += 0.6f)
        {
            for (var z = -size.Y / 2 + 0.45f; z < size.Y / 2 - 0.3f; z += 0.6f)
            {
                // The running index gives heights of 0.78, 0.84 and 0.90 in turn, so neighbours in
                // a line are not level. It also keeps the names of stems and flowers distinct.
                var at = centre + new Vector3(x, 0.78f + (0.06f * (index % 3)), z);
                Mesh(name + "Stem" + index, parent, Shape.Cylinder, at - new Vector3(0, 0.12f, 0), new Vector3(0.05f, 0.26f, 0.05f), Color.FromBytes(96, 152, 70));
                Mesh(name + "Flower" + index, parent, Shape.Sphere, at, new Vector3(0.26f), flowers[index % flowers.Length]);
                index++;
            }
        }
    }

    private static void BuildGreenhouse(GameObject world)
    {
        var house = new GameObject("Greenhouse", world);
        // All parts below are placed relative to this point. In the garden the house covers x 3.5
        // to 10.5 and z -12.5 to -7.5, with the door side toward the paths.
        house.Transform.LocalPosition = new Vector3(7, 0, -10);
        const float Width = 7, Depth = 5, Wall = 2.2f, Door = 1.8f;
        // Only drawn: the lawn's collider runs on beneath the house and is what a click on this
        // floor lands on.
        Mesh("Floor", house, Shape.Cube, new Vector3(0, 0.02f, 0), new Vector3(Width, 0.04f, Depth), Color.FromBytes(214, 200, 176));
        Solid("BackWall", house, new Vector3(0, Wall / 2, -Depth / 2), new Vector3(Width, Wall, 0.2f), Glass, GardenLayers.Obstacles);
        Solid("WestWall", house, new Vector3(-Width / 2, Wall / 2, 0), new Vector3(0.2f, Wall, Depth), Glass, GardenLayers.Obstacles);
        Solid("EastWall", house, new Vector3(Width / 2, Wall / 2, 0), new Vector3(0.2f, Wall, Depth), Glass, GardenLayers.Obstacles);
        // Each front wall is (7 - 1.8) / 2 = 2.6 wide and centred 2.2 from the middle, so it fills
        // 0.9 to 3.5 and leaves the door's 1.8 open.
        var side = (Width - Door) / 2;
        Solid("FrontWest", house, new Vector3(-(Door + side) / 2, Wall / 2, Depth / 2), new Vector3(side, Wall, 0.2f), Glass, GardenLayers.Obstacles);
        Solid("FrontEast", house, new Vector3((Door + side) / 2, Wall / 2, Depth / 2), new Vector3(side, Wall, 0.2f), Glass, GardenLayers.Obstacles);
        Mesh("Lintel", house, Shape.Cube, new Vector3(0, Wall - 0.2f, Depth / 2), new Vector3(Door, 0.4f, 0.2f), Glass);
        foreach (var x in (ReadOnlySpan<float>)[-Width / 2, -Door / 2, Door / 2, Width / 2])
        {
            // Slightly deeper than the wall and moved 0.02 outward, so no face of the post lies in
            // the same plane as the glass and flickers against it.
            Mesh($"Post{x}", house, Shape.Cube, new Vector3(x, Wall / 2, Depth / 2 + 0.02f), new Vector3(0.16f, Wall, 0.26f), Frame);
            Mesh($"BackPost{x}", house, Shape.Cube, new Vector3(x, Wall / 2, -Depth / 2 - 0.02f), new Vector3(0.16f, Wall, 0.26f), Frame);
        }
        // A pitched glass roof of two panes and a white ridge.
        for (var sideSign = -1; sideSign <= 1; sideSign += 2)
        {
            // The numbers hang together: over half the width, 3.5, a slope of 0.38 radians rises
            // about 1.4. So the pane's middle is 0.7 above the walls and the ridge 1.4. Dividing
            // by the cosine turns the level span into the length along the slope, about 3.77, and
            // 0.2 is added as overhang.
            var pane = Mesh(sideSign < 0 ? "RoofWest" : "RoofEast", house, Shape.Cube, new Vector3(sideSign * Width / 4, Wall + 0.7f, 0), new Vector3(Width / 2 / MathF.Cos(0.38f) + 0.2f, 0.1f, Depth + 0.3f), Color.FromBytes(178, 218, 208));
            // The sign turns each pane so that its outer edge goes down: the east one by -0.38,
            // the west one by 0.38.
            pane.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -sideSign * 0.38f);
        }
        Mesh("Ridge", house, Shape.Cube, new Vector3(0, Wall + 1.4f, 0), new Vector3(0.2f, 0.16f, Depth + 0.4f), Frame);
        // The open door leaf, turned half a radian. It has no collider and so can't block the way
        // in.
        Mesh("DoorPanel", house, Shape.Cube, new Vector3(-Door / 2 - 0.3f, Wall / 2 - 0.1f, Depth / 2 + 0.55f), new Vector3(0.08f, Wall - 0.3f, Door - 0.7f), Frame)
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        for (var i = 0; i < 4; i++)
        {
            Mesh($"Pot{i}", house, Shape.Cylinder, new Vector3(-2.4f + (i * 1.6f), 0.25f, -1.6f), new Vector3(0.5f, 0.5f, 0.5f), Color.FromBytes(206, 128, 86));
            Mesh($"Seedling{i}", house, Shape.Sphere, new Vector3(-2.4f + (i * 1.6f), 0.7f, -1.6f), new Vector3(0.6f, 0.5f, 0.6f), Color.FromBytes(118, 176, 76));
        }

        // This layer is in neither the pointer's nor the motor's list, so the trigger doesn't
        // catch clicks in the doorway or stand in the apprentice's way.
        var door = new GameObject(DoorName, house) { Layer = Layers.IgnoreRaycast };
        door.Transform.LocalPosition = new Vector3(0, 1, Depth / 2);
        var trigger = door.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Narrower than the opening by 0.2 on each side, so brushing along a door post from
        // outside is less likely to count as going in.
        trigger.Size = new Vector3(Door - 0.4f, 2, 0.6f);
        door.AddComponent<GreenhouseDoor>();
    }

    private static void BuildTrees(GameObject world)
    {
        // Trees are drawn without colliders, so a crown in front of the camera does not catch a
        // click.
        var trees = new GameObject("Trees", world);
        ReadOnlySpan<Vector3> spots =
        [
            new(-19, 0, -17), new(-12, 0, -19), new(-4, 0, -18.5f), new(3, 0, -19.5f), new(11, 0, -18), new(19, 0, -16),
            new(-20, 0, -8), new(-19.5f, 0, 1), new(-20.5f, 0, 9), new(-19, 0, 17),
            new(20, 0, -7), new(19.5f, 0, 2), new(20.5f, 0, 10), new(19, 0, 18),
            new(-10, 0, 19.5f), new(9, 0, 20), new(-14.5f, 0, -13), new(14, 0, 13.5f),
        ];
        for (var i = 0; i < spots.Length; i++)
        {
            // Trunks of 1.4, 1.75 and 2.1 go with crowns of 2.1, 2.4 and 1.8, since the crown's
            // count runs one ahead. With two greens in turn, the same tree comes back only after
            // six.
            var height = 1.4f + (0.35f * (i % 3));
            var crown = 1.8f + (0.3f * ((i + 1) % 3));
            Mesh($"Trunk{i}", trees, Shape.Cylinder, spots[i] + new Vector3(0, height / 2, 0), new Vector3(0.4f, height, 0.4f), PlantPalette.Bark);
            // The crown's lower end is a tenth of its width below the trunk's top, so no gap shows
            // between them.
            Mesh($"Crown{i}", trees, Shape.Sphere, spots[i] + new Vector3(0, height + (crown * 0.35f), 0), new Vector3(crown, crown * 0.9f, crown),
                i % 2 == 0 ? Color.FromBytes(104, 159, 56) : Color.FromBytes(124, 179, 66));
        }
    }

    // The camera's view stays inside these; they stand well outside the hedges, so the garden's edge is seen.
    private static void BuildCameraEdges(GameObject world)
    {
        // The side walls reach z -30 to 30, past the north and south ones, so the corners are
        // closed. The colour passed is not used, because nothing is drawn.
        var edges = new GameObject("CameraEdges", world);
        Solid("North", edges, new Vector3(0, 1, -28), new Vector3(60, 4, 1), Color.White, GardenLayers.CameraEdges, visible: false);
        Solid("South", edges, new Vector3(0, 1, 25), new Vector3(60, 4, 1), Color.White, GardenLayers.CameraEdges, visible: false);
        Solid("West", edges, new Vector3(-22, 1, 0), new Vector3(1, 4, 60), Color.White, GardenLayers.CameraEdges, visible: false);
        Solid("East", edges, new Vector3(22, 1, 0), new Vector3(1, 4, 60), Color.White, GardenLayers.CameraEdges, visible: false);
    }

    /// <summary>
    /// Position and size are relative to the parent. The size becomes the object's scale, so
    /// anything parented to the result would be stretched with it.
    /// </summary>
    private static GameObject Mesh(string name, GameObject parent, Shape shape, Vector3 position, Vector3 size, Color colour)
    {
        var item = new GameObject(name, parent);
        item.Transform.LocalPosition = position;
        item.Transform.LocalScale = size;
        var mesh = item.AddComponent<PrimitiveMesh>();
        mesh.Shape = shape;
        mesh.Color = colour;
        return item;
    }

    // A box that rays meet: its collider is the unit box of its object, so it matches the cube drawn.
    private static GameObject Solid(string name, GameObject parent, Vector3 centre, Vector3 size, Color colour, int layer, bool visible = true)
    {
        GameObject item;
        if (visible)
        {
            item = Mesh(name, parent, Shape.Cube, centre, size, colour);
        }
        else
        {
            // An invisible solid gets no mesh component at all, but the same position and scale,
            // so its collider has the size a drawn one would have.
            item = new GameObject(name, parent);
            item.Transform.LocalPosition = centre;
            item.Transform.LocalScale = size;
        }
        // Has to be given for each solid, since the masks and lists of layers above are what
        // decide who meets it.
        item.Layer = layer;
        item.AddComponent<BoxCollider>();
        return item;
    }
}

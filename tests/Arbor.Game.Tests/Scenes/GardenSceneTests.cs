using System.Numerics;
using Arbor.Content;
using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.Physics;
using Arbor.Engine.UI;
using Arbor.Engine.World;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

/// <summary>The garden played through the virtual pointer and keys: walking, talking and its ways out.</summary>
public sealed class GardenSceneTests
{
    private const float HedgeHeight = 1.3f;

    [Fact]
    public void The_apprentice_walks_in_through_the_gate_with_the_camera_following_and_stops_inside()
    {
        using var garden = new GardenVisit();
        var animator = garden.Apprentice.GetComponent<Animator>()!;
        garden.Driver.Frames("a few steps in", 10);
        Assert.True(animator.GetBool(GardenWalkerPose.WalkingParameter));
        Assert.True(garden.Feet.Z < GardenScene.Entrance.Z);

        garden.Arrive();
        garden.Driver.WaitSeconds("the camera settling", 2);

        Assert.InRange(garden.FlatDistance(garden.Feet, GardenScene.FirstStop), 0, 0.15f);
        Assert.Equal(0, garden.Feet.Y, 1e-4f);
        Assert.False(animator.GetBool(GardenWalkerPose.WalkingParameter));
        Assert.InRange(garden.FlatDistance(garden.Rig.Transform.Position, garden.Feet), 0, 0.1f);
    }

    [Fact]
    public void A_click_on_the_ground_walks_the_apprentice_there_and_the_camera_comes_along()
    {
        using var garden = new GardenVisit();
        garden.Arrive();
        var target = new Vector3(4, 0, 5);

        garden.ClickWorld("the lawn east of the path", target);
        garden.Driver.Until("the walk's end", () => garden.Machine.ActiveStateName == "Idle");
        garden.Driver.WaitSeconds("the camera settling", 2);

        Assert.InRange(garden.FlatDistance(garden.Feet, target), 0, 0.15f);
        Assert.InRange(garden.FlatDistance(garden.Rig.Transform.Position, garden.Feet), 0, 0.1f);
        // It faces the way it walked: from the gate's stop toward the target.
        var way = Vector3.Normalize(target - GardenScene.FirstStop);
        Assert.True(Vector3.Dot(way, garden.Apprentice.Transform.Forward) > 0.99f, $"Facing {garden.Apprentice.Transform.Forward}.");
    }

    [Fact]
    public void A_click_on_a_hedge_side_is_no_walk_and_a_walk_into_a_hedge_slides_along_it_without_entering_it()
    {
        using var garden = new GardenVisit();
        garden.Arrive();

        // The maze hedge's south face, which the camera sees: too steep to walk on.
        garden.ClickWorld("the side of the maze hedge", new Vector3(-6, 0.6f, 1.86f));
        garden.Driver.Frames("a moment", 5);
        Assert.Equal("Idle", garden.Machine.ActiveStateName);

        // From the lawn south of the maze hedge (x from −13.5 to −4.5, z from 0.95 to 1.85), a click on its flat top
        // to the north-west: the walk meets the hedge's face, slides west along it and ends pressed against it.
        garden.ClickWorld("the lawn south of the maze hedge", new Vector3(-8, 0, 4));
        garden.Driver.Until("the walk's end", () => garden.Machine.ActiveStateName == "Idle");
        garden.Driver.WaitSeconds("the camera settling", 2);
        garden.ClickWorld("the top of the maze hedge", new Vector3(-10, HedgeHeight, 1.4f));
        var physics = garden.Host.Engine.GetSystem<PhysicsWorld>();
        var obstacles = Layers.Mask(GardenLayers.Obstacles);
        var nearest = float.PositiveInfinity;
        var start = garden.Host.Clock.Time;
        garden.Driver.Until("eight seconds of walking", () =>
        {
            var feet = garden.Feet;
            var closest = Vector2.Clamp(new Vector2(feet.X, feet.Z), new Vector2(-13.5f, 0.95f), new Vector2(-4.5f, 1.85f));
            nearest = MathF.Min(nearest, Vector2.Distance(closest, new Vector2(feet.X, feet.Z)));
            Assert.False(physics.CheckCapsule(feet + new Vector3(0, 0.3f, 0), feet + new Vector3(0, 1.5f, 0), 0.25f, obstacles), $"The apprentice's body at {feet} is inside an obstacle.");
            return garden.Host.Clock.Time > start + 8;
        });
        // Held off by its radius, 0.5, where a ray meets a face square on; the rays are 45° apart, so the hedge's
        // corner, passing between two of them, may come to 0.27 before one meets it.
        Assert.True(nearest >= 0.27f, $"The apprentice came within {nearest} of the hedge.");
        var target = garden.Machine.Variables.GetVector3("target");
        Assert.Equal(HedgeHeight, target.Y, 1e-4f);
        Assert.Equal(target.X, garden.Feet.X, 0.05f);
        Assert.Equal(1.85f + 0.5f, garden.Feet.Z, 0.01f);
    }

    public static TheoryData<string, string, string, float, float> People => new()
    {
        // who, their conversation, the first words the balloon shows, a spot (x, z) to walk to first so they are on screen
        { GardenScene.HeadGardenerName, GardenScene.HeadGardenerConversation, "Welcome to the garden", float.NaN, float.NaN },
        { "Beekeeper", GardenScene.BeekeeperConversation, "Hello, young gardener!", -3, -1.4f },
        { "Botanist", GardenScene.BotanistConversation, "Welcome to my corner", 6, 0 },
    };

    [Theory]
    [MemberData(nameof(People))]
    public void A_click_on_someone_walks_up_to_them_face_to_face_and_their_conversation_plays_to_its_end(string who, string conversation, string opening, float firstX, float firstZ)
    {
        using var garden = new GardenVisit();
        garden.Arrive();
        var person = garden.Host.Engine.Find("/People/" + who)!;
        var balloon = garden.Host.Engine.FindWithTag(SpeechBalloon.Tag)!.GetComponent<DialogueRAZA>()!;
        if (!float.IsNaN(firstX))
        {
            garden.ClickWorld("the lawn toward " + who, new Vector3(firstX, 0, firstZ));
            garden.Driver.Until("the walk's end", () => garden.Machine.ActiveStateName == "Idle");
        }

        garden.ClickWorld(who, person.Transform.Position + new Vector3(0, 1.2f, 0));
        garden.Driver.Until("the opening words typed", () => balloon.label!.Text.StartsWith(opening, StringComparison.Ordinal));

        Assert.Equal("Talk", garden.Machine.ActiveStateName);
        Assert.Equal(conversation, balloon.FileName);
        Assert.InRange(garden.FlatDistance(garden.Feet, person.Transform.Position), 0.9f, 1.5f);
        var between = Vector3.Normalize((person.Transform.Position - garden.Feet) with { Y = 0 });
        Assert.True(Vector3.Dot(between, garden.Apprentice.Transform.Forward) > 0.99f, "The apprentice does not face " + who);
        Assert.True(Vector3.Dot(-between, person.Transform.Forward) > 0.99f, who + " does not face the apprentice.");

        // Clicks on the balloon complete and turn the pages, a choice takes its first option; none of them walks.
        var standing = garden.Feet;
        garden.ClickThroughTalk(balloon);
        garden.Driver.Frames("after the talk", 10);

        Assert.True(balloon.HasEnded);
        Assert.Equal("Idle", garden.Machine.ActiveStateName);
        Assert.InRange(garden.FlatDistance(standing, garden.Feet), 0, 1e-5f);
    }

    [Fact]
    public void Walking_into_the_greenhouse_door_opens_the_level_selection()
    {
        using var garden = new GardenVisit();
        garden.Arrive();

        garden.ClickWorld("the crossing path", new Vector3(5, 0, 1));
        garden.Driver.Until("the crossing reached", () => garden.Machine.ActiveStateName == "Idle");
        garden.ClickWorld("the greenhouse doorway", new Vector3(7, 0, -7.4f));
        garden.Driver.Until("the level selection", () => garden.Host.Engine.Scenes.ActiveScene.Name == SceneNames.Levels);
    }

    [Fact]
    public void Esc_goes_back_to_the_title()
    {
        using var garden = new GardenVisit();
        var keys = garden.Host.Engine.GetSystem<UiSystem>().Input;

        garden.Driver.Do("press Esc", () => keys.PressKey(Key.Escape));
        garden.Driver.Until("the title", () => garden.Host.Engine.Scenes.ActiveScene.Name == SceneNames.Title);
    }

    [Fact]
    public void A_garden_frame_makes_no_garbage_while_the_apprentice_walks_and_the_camera_follows()
    {
        using var garden = new GardenVisit();
        garden.Arrive();
        garden.ClickWorld("the lawn toward the greenhouse", new Vector3(6, 0, 0));
        garden.Driver.Frames("the walk under way", 30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        garden.Host.StepFrames(60);
        var walking = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("Walk", garden.Machine.ActiveStateName);

        // Retargeting the walk enters its state again, with its pointer checks: that too makes nothing.
        garden.Machine.Variables.Set("target", new Vector3(-2, 0, -1));
        before = GC.GetAllocatedBytesForCurrentThread();
        garden.Machine.SendEvent(GardenScene.Arrived);
        garden.Machine.SendEvent(GardenScene.GroundTouched);
        garden.Host.StepFrames(2);
        var retargeting = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("Walk", garden.Machine.ActiveStateName);
        Assert.Equal((0L, 0L), (walking, retargeting));
    }
}

using System.Numerics;
using Arbor.Content;
using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

/// <summary>The garden opened on the head gardener's story: the talk a click on her starts, without the walk.</summary>
public sealed class GardenStorySceneTests
{
    [Fact]
    public void The_story_opens_face_to_face_with_the_head_gardener_types_her_first_page_and_plays_on_to_its_end()
    {
        using var garden = new GardenVisit(SceneNames.GardenStory);
        var gardener = garden.Host.Engine.Find("/People/" + GardenScene.HeadGardenerName)!;
        var balloon = garden.Host.Engine.FindWithTag(SpeechBalloon.Tag)!.GetComponent<DialogueRAZA>()!;

        garden.Driver.Frames("a few letters", 20);
        Assert.Equal("Talk", garden.Machine.ActiveStateName);
        Assert.Equal(GardenScene.HeadGardenerConversation, balloon.FileName);
        Assert.False(balloon.PageComplete, "The first page is typed at once instead of letter by letter.");
        Assert.StartsWith("Wel", balloon.label!.Text, StringComparison.Ordinal);
        garden.Driver.Until("the first page typed", () => balloon.PageComplete);
        Assert.StartsWith("Welcome to the garden", balloon.label.Text, StringComparison.Ordinal);

        // As a walk up to her ends: within talking distance, on the ground, the two facing each other, the camera
        // settled over the apprentice and both of them in view.
        Assert.InRange(garden.FlatDistance(garden.Feet, gardener.Transform.Position), 0.9f, 1.5f);
        Assert.Equal(0, garden.Feet.Y, 1e-4f);
        var between = Vector3.Normalize((gardener.Transform.Position - garden.Feet) with { Y = 0 });
        Assert.True(Vector3.Dot(between, garden.Apprentice.Transform.Forward) > 0.99f, "The apprentice does not face her.");
        Assert.True(Vector3.Dot(-between, gardener.Transform.Forward) > 0.99f, "She does not face the apprentice.");
        Assert.InRange(garden.FlatDistance(garden.Rig.Transform.Position, garden.Feet), 0, 0.1f);
        foreach (var figure in (GameObject[])[gardener, garden.Apprentice])
        {
            var p = garden.Camera.WorldToScreenPoint(figure.Transform.Position + new Vector3(0, 1, 0));
            Assert.True(p.Z > 0 && p.X is > 0 and < VirtualScreen.Width && p.Y is > 0 and < VirtualScreen.Height, $"{figure.Name} is off the screen, at {p}.");
        }

        // The rest of the story plays as after a click on her: pages turned by clicks, and the walk's machine back at rest.
        var standing = garden.Feet;
        garden.ClickThroughTalk(balloon);
        Assert.True(balloon.HasEnded);
        Assert.InRange(garden.FlatDistance(standing, garden.Feet), 0, 1e-5f);
    }
}

/*
 * Loads the real puzzle screen once and runs through the puzzles of the level list, checking that
 * the target and challenge trees fit their beds. The rooms are measured once, before the loop, and
 * each puzzle is then prepared on the same controller, so a scale or position left over from the
 * puzzle before would show up.
 */
using System.Numerics;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Presentation;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.Presentation;

public sealed class PuzzleScreenPlantsTests
{
    [Fact]
    public void Every_shipped_plant_fills_its_room_on_the_puzzle_screen_without_leaving_it()
    {
        using var host = new HeadlessHost();
        var ids = GameManager.instance.levelsAndPuzzles.levels.SelectMany(l => l.puzzles).ToList();
        PuzzleScene.Register(host.Engine.Scenes, ids[0]);
        host.Engine.Scenes.Load(PuzzleScene.Name);
        var controller = host.Engine.Find("/" + PuzzleScene.ControllerName)!.GetComponent<ExpressionTreesManager>()!;
        // The controller gets its first puzzle only after some frames; the rooms are looked up
        // once it is there.
        host.StepUntil(() => controller.actualPuzzleState is not null, "the first puzzle");
        var targetRoom = Room(host, "Target Bed", PuzzleScene.TargetPlantAreaName);
        var challengeRoom = Room(host, "Challenge Bed", PuzzleScene.ChallengePlantAreaName);

        foreach (var id in ids)
        {
            controller.PreparePuzzle(id);
            // One frame runs between preparing and measuring.
            host.Step();
            AssertFills(id, controller.targetPlant!, targetRoom.Centre, targetRoom.Size);
            AssertFills(id, controller.challengePlant!, challengeRoom.Centre, challengeRoom.Size);
        }
    }

    private static LayoutRect Room(HeadlessHost host, string bed, string area) =>
        host.Engine.Find($"/Puzzle Screen/Beds/{bed}/{GardenScenery.ContentName}/{area}")!.GetComponent<Panel>()!.ScreenRect;

    // The tree's box lies inside the room, centred in it, and is either drawn at the full zoom or as wide or as high
    // as the room.
    private static void AssertFills(string id, Plant plant, Vector2 centre, Vector2 area)
    {
        var box = plant.visualModel!.visualRootNode;
        var root = plant.plantRoot!;
        var topLeft = root.TransformPoint(box.topLeftPos);
        var bottomRight = root.TransformPoint(box.topLeftPos + new Vector3(box.width, -box.height, 0f));
        // Y grows upward on the screen, so the height is top minus bottom.
        var size = new Vector2(bottomRight.X - topLeft.X, topLeft.Y - bottomRight.Y);
        var middle = new Vector2(topLeft.X + bottomRight.X, topLeft.Y + bottomRight.Y) / 2f;

        Assert.True(Vector2.Distance(centre, middle) < 0.01f, $"{id}: {plant.plantName} is centred at {middle}, not {centre}");
        Assert.True(size.X <= area.X + 0.01f && size.Y <= area.Y + 0.01f, $"{id}: {plant.plantName} is {size}, more than its room {area}");
        // The zoom is read back from the drawn width, so it includes the scales of the parents as
        // well as the root's own.
        var zoom = size.X / box.width;
        var fills = MathF.Abs(zoom - PuzzleScene.PlantZoom) < 1e-3f || area.X - size.X < 0.01f || area.Y - size.Y < 0.01f;
        Assert.True(fills, $"{id}: {plant.plantName} is drawn {size} at zoom {zoom} in a room of {area}");
    }
}

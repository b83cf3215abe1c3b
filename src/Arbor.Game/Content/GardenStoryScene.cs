using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.Content;

/// <summary>
/// The garden as a player finds it right after clicking the head gardener from the gate: the apprentice standing
/// before her with the camera settled over it, and her story's first page typing in the balloon. The talk goes
/// through the apprentice's own machine, as a click on her would start it; only the walk up to her is left out,
/// so that the story's pages can be read (and a dialogue page measured) from the first frame.
/// </summary>
public static class GardenStoryScene
{
    // Just inside the distance at which a walk up to someone ends and the talk begins.
    private const float TalkingDistance = 1.4f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GardenScene.Build(scene);
        var engine = scene.Engine;
        var gardener = Required(engine, "/People/" + GardenScene.HeadGardenerName);
        var apprentice = Required(engine, "/" + GardenScene.ApprenticeName);
        var machine = apprentice.GetComponent<StateMachine>()
            ?? throw new InvalidOperationException("The garden's apprentice has no state machine to talk with.");

        // Where the walk from the gate's first stop toward her ends.
        var feet = gardener.Transform.Position;
        var spot = feet + (Vector3.Normalize((GardenScene.FirstStop - feet) with { Y = 0 }) * TalkingDistance);
        apprentice.Transform.LocalPosition = spot;
        Required(engine, "/" + GardenScene.CameraRigName).Transform.LocalPosition = spot with { Y = 0 };

        // What a click on her writes; the machine takes the event once it has entered its first state.
        machine.Variables.Set(GardenScene.WalkTargetVariable, spot);
        machine.Variables.Set<object?>(GardenScene.TalkToVariable, gardener);
        machine.Variables.Set(GardenScene.TalkPositionVariable, feet);
        machine.SendEvent(GardenScene.CharacterTouched);
    }

    private static GameObject Required(GameEngine engine, string path) =>
        engine.Find(path) ?? throw new InvalidOperationException($"The garden has no {path} to open the story with.");
}

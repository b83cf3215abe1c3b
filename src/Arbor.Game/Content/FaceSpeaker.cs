using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// Scene step: the machine's character and <see cref="speaker"/> turn to face each other, and the speaker's
/// conversation goes into <see cref="conversation"/> for the step that plays it; it finishes at once.
/// </summary>
public sealed class FaceSpeaker : StateStep
{
    public StepValue<object?> speaker { get; init; }

    /// <summary>Output: a text variable that receives the speaker's conversation.</summary>
    public StepValue<string> conversation { get; init; }

    protected override void OnEnter()
    {
        var character = (Read(speaker) as GameObject)?.GetComponent<GardenCharacter>()
            ?? throw new InvalidOperationException($"'{Owner.Path}' has nobody to talk with: the speaker is no garden character.");
        var between = character.Transform.Position - Owner.Transform.Position;
        between.Y = 0;
        if (between.LengthSquared() > 1e-6f)
        {
            Owner.Transform.Rotation = WorldRotation.LookAlong(between);
            character.Transform.Rotation = WorldRotation.LookAlong(-between);
        }
        Write(conversation, character.Conversation);
        Finish();
    }
}

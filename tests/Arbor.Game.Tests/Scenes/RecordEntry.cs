using Arbor.Engine.StateMachines;

namespace Arbor.Game.Tests.Scenes;

/// <summary>A step that writes "object: state" into a shared journal when its state is entered, then finishes.</summary>
internal sealed class RecordEntry(List<string> journal) : StateStep
{
    protected override void OnEnter()
    {
        journal.Add($"{Owner.Name}: {State.Name} (frame {Clock.FrameCount})");
        Finish();
    }
}

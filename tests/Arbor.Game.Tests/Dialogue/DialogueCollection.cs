namespace Arbor.Game.Tests.Dialogue;

/// <summary>The dialogue engine's state and events are class-wide, so its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DialogueCollection
{
    public const string Name = "Dialogue engine";
}

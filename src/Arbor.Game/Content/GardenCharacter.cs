using Arbor.Engine;

namespace Arbor.Content;

/// <summary>Someone in the garden the apprentice can walk up to and talk with.</summary>
public sealed class GardenCharacter : Component
{
    /// <summary>The conversation's document in assets/dialogues, without its extension.</summary>
    public string Conversation { get; set; } = "";
}

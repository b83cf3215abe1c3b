using Arbor.Engine;

namespace Arbor.Content;

/// <summary>The apprentice has reached <paramref name="Speaker"/>, whose conversation <paramref name="Conversation"/> should start.</summary>
public readonly record struct ConversationRequested(GameObject Speaker, string Conversation);

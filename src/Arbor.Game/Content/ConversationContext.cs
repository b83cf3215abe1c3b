using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Progress;

namespace Arbor.Content;

/// <summary>
/// Sets the scene for each conversation of the speech balloon just before its first turn is chosen: the dialogue
/// speaks the game's language, and the story's game keys (<see cref="StoryKeys"/>) are written from the game
/// manager's progress, so that the turns' requirements see where the player is now.
/// </summary>
/// <remarks>Without a game manager in the engine (a scene opened on its own) the keys are left as they are.</remarks>
public sealed class ConversationContext : Component
{
    private EventHandler<RAZAEvent>? _speakStart;

    public required RAZA presenter { get; init; }

    protected override void Awake()
    {
        _speakStart = SpeakStart;
        RAZA.OnSpeakStart += _speakStart;
    }

    protected override void OnDestroy() => RAZA.OnSpeakStart -= _speakStart;

    private void SpeakStart(object? source, RAZAEvent e)
    {
        // The first turn of a conversation is spoken while no turn is current yet.
        if (!ReferenceEquals(source, presenter) || !presenter.HasEnded)
        {
            return;
        }
        RAZA.Language = Engine.GetSystem<UiSystem>().Localization.Language;
        if (Engine.Services.TryGet<GameManager>(out var manager) && IsAlive(manager))
        {
            StoryKeys.Write(manager, RAZA.GameKeys ?? throw new InvalidOperationException("A dialogue engine runs without its game keys."));
        }
    }
}

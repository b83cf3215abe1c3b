using Arbor.Engine;

namespace Arbor.Dialogue;

/// <summary>
/// What every dialogue engine of one game engine shares: whether a conversation runs, the game-key store, the
/// language and the subscribers of the six events. <see cref="RAZA"/>'s class-wide members read and write it, so
/// two game engines in one process never see each other's conversations or keys.
/// </summary>
internal sealed class DialogueSharedState
{
    public eRAZAState State { get; set; }

    /// <summary>Created by the first dialogue engine of the game engine, then kept as long as the game engine lives.</summary>
    public CMLGameKeys? GameKeys { get; set; }

    /// <summary>The game-key store, made now when no dialogue engine has made it yet.</summary>
    public CMLGameKeys Keys => GameKeys ??= new CMLGameKeys();

    public string Language { get; set; } = "";

    public EventHandler<RAZAEvent>? DialogueStartFailed { get; set; }

    public EventHandler<RAZAEvent>? DialogueStarted { get; set; }

    public EventHandler<RAZAEvent>? SpeakStart { get; set; }

    public EventHandler<RAZAEvent>? SpeakEnd { get; set; }

    public EventHandler<RAZAEvent>? DialogueEnded { get; set; }

    public EventHandler<RAZAEvent>? TypewriterModeUpdate { get; set; }

    /// <summary>The state of <paramref name="engine"/>, made on first use and kept in its services.</summary>
    public static DialogueSharedState Of(GameEngine engine) => engine.Services.GetOrAdd(static () => new DialogueSharedState());

    /// <summary>The state of the current game engine, for the class-wide members that have no engine of their own.</summary>
    public static DialogueSharedState Current => Of(GameEngine.Current
        ?? throw new InvalidOperationException("The dialogue engine's shared state belongs to a game engine, and none is current."));
}

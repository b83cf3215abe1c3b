namespace Arbor.Dialogue;

/// <summary>Enumerates the key nodes of a game-key store.</summary>
public sealed class GameKeysEnumerator(CMLGameKeys keys) : cmlI(keys);

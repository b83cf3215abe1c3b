using Arbor.Engine.Input;
using Arbor.PuzzlePlay;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// Opens the quick reference over the puzzle screen, from its button or the Q key: the cards are laid over the
/// puzzle as a scene of their own, and the puzzle below sleeps as it was (no clicks, no keys) until they are taken
/// away again.
/// </summary>
public sealed class QuickReferenceOpener : OverlayOpener
{
    /// <summary>The puzzle under the cards; its own keys (Esc unselects) must not hear the cards' keys.</summary>
    public ExpressionTreesManager? puzzle { get; set; }

    protected override string OverlayScene => SceneNames.QuickReference;

    protected override Key OpenKey => Key.Q;

    protected override void OnCovered() => puzzle?.PrepareToSleep();

    protected override void OnUncovered() => puzzle?.Reawake();
}

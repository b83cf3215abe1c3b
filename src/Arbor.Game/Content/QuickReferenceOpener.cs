using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.PuzzlePlay;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// Opens the quick reference over the puzzle screen, from its button or the Q key: the cards are laid over the
/// puzzle as a scene of their own, and the puzzle below sleeps as it was (no clicks, no keys) until they are taken
/// away again.
/// </summary>
public sealed class QuickReferenceOpener : Component, ISceneSuspendHandler
{
    private bool _covered;

    /// <summary>The puzzle screen's button that opens the cards.</summary>
    public Button? button { get; set; }

    /// <summary>The puzzle under the cards; its own keys (Esc unselects) must not hear the cards' keys.</summary>
    public ExpressionTreesManager? puzzle { get; set; }

    /// <summary>Lays the quick reference over this screen, unless something covers it already or is about to.</summary>
    public void Open()
    {
        if (_covered || GameObject.Scene.IsSuspended)
        {
            return;
        }
        // The push takes effect at the end of the frame: a click and a key in one frame open the cards once.
        _covered = true;
        Engine.Scenes.Push(SceneNames.QuickReference);
    }

    void ISceneSuspendHandler.OnSceneSuspended()
    {
        _covered = true;
        puzzle?.PrepareToSleep();
    }

    void ISceneSuspendHandler.OnSceneResumed()
    {
        _covered = false;
        puzzle?.Reawake();
    }

    protected override void Awake()
    {
        if (button is not null)
        {
            button.Clicked += Open;
        }
    }

    protected override void Update()
    {
        var ui = Engine.GetSystem<UiSystem>();
        if (_covered || ui.Focused is not null)
        {
            return;
        }
        var keys = ui.Input.KeysPressed;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == Key.Q)
            {
                Open();
                return;
            }
        }
    }
}

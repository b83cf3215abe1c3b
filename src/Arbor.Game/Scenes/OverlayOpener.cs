using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>
/// Lays a scene over the screen it sits on, from its button or its key, unless something covers the screen already;
/// the screen below sleeps (its own suspend handlers) until the scene above is taken away.
/// </summary>
public abstract class OverlayOpener : Component, ISceneSuspendHandler
{
    private bool _covered;

    /// <summary>The screen's button that opens the scene.</summary>
    public Button? button { get; set; }

    /// <summary>The scene laid over the screen.</summary>
    protected abstract string OverlayScene { get; }

    /// <summary>The key that opens it while no text field has the keyboard.</summary>
    protected abstract Key OpenKey { get; }

    /// <summary>Lays the scene over this screen, unless something covers it already or is about to.</summary>
    public void Open()
    {
        if (_covered || GameObject.Scene.IsSuspended)
        {
            return;
        }
        // The push takes effect at the end of the frame: a click and a key in one frame open it once.
        _covered = true;
        Engine.Scenes.Push(OverlayScene);
    }

    void ISceneSuspendHandler.OnSceneSuspended()
    {
        _covered = true;
        OnCovered();
    }

    void ISceneSuspendHandler.OnSceneResumed()
    {
        _covered = false;
        OnUncovered();
    }

    /// <summary>The screen has just been covered.</summary>
    protected virtual void OnCovered()
    {
    }

    /// <summary>The screen is on top again.</summary>
    protected virtual void OnUncovered()
    {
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
            if (keys[i] == OpenKey)
            {
                Open();
                return;
            }
        }
    }
}

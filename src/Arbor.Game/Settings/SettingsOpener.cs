using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;

namespace Arbor.Settings;

/// <summary>
/// Lays the settings panel over its screen, from its button or F10, unless something covers the screen already;
/// the screen below sleeps (its own suspend handlers) until the panel is closed.
/// </summary>
public sealed class SettingsOpener : Component, ISceneSuspendHandler
{
    private bool _covered;

    public Button? button { get; set; }

    public void Open()
    {
        if (_covered || GameObject.Scene.IsSuspended)
        {
            return;
        }
        // The push takes effect at the end of the frame: a click and a key in one frame open the panel once.
        _covered = true;
        Engine.Scenes.Push(SettingsScene.Name);
    }

    void ISceneSuspendHandler.OnSceneSuspended() => _covered = true;

    void ISceneSuspendHandler.OnSceneResumed() => _covered = false;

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
            if (keys[i] == Key.F10)
            {
                Open();
                return;
            }
        }
    }
}

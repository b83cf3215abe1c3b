using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>Esc in the garden goes back to the title, unless a scene laid over the garden has the keyboard.</summary>
public sealed class GardenKeys : Component
{
    private UiSystem _ui = null!;

    protected override void Awake() => _ui = Engine.GetSystem<UiSystem>();

    protected override void Update()
    {
        if (!ReferenceEquals(Engine.Scenes.ActiveScene, GameObject.Scene))
        {
            return;
        }
        var keys = _ui.Input.KeysPressed;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == Key.Escape)
            {
                GardenExit.To(Engine, SceneNames.Title);
                return;
            }
        }
    }
}

using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;

namespace Arbor.Settings;

/// <summary>M mutes and unmutes every sound on every screen (while no text field has the keyboard); the choice is kept like any setting.</summary>
public sealed class MuteKey : Component
{
    public const string ObjectName = "Mute Key";

    /// <summary>Adds the key on an object kept across scene loads, once per engine.</summary>
    public static void Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet<MuteKey>(out _))
        {
            return;
        }
        var holder = new GameObject(ObjectName);
        holder.KeepAcrossSceneLoads();
        engine.Services.Add(holder.AddComponent<MuteKey>());
    }

    protected override void Update()
    {
        var ui = Engine.GetSystem<UiSystem>();
        if (ui.Focused is not null)
        {
            return;
        }
        var keys = ui.Input.KeysPressed;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == Key.M)
            {
                var settings = PlayerSettings.Of(Engine);
                settings.Change(settings.Current with { Muted = !settings.Current.Muted });
                return;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Engine.Services.TryGet<MuteKey>(out var registered) && ReferenceEquals(registered, this))
        {
            Engine.Services.Remove(this);
        }
    }
}

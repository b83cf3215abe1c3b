using Arbor.Engine;
using Arbor.Platform;

namespace Arbor.Content;

/// <summary>Keeps <see cref="target"/> hidden while a start-up panel waits for the player, so that it does not show through the panel.</summary>
public sealed class HideWhileChoosingPlayer : Component
{
    public GameObject? target { get; set; }

    protected override void Update()
    {
        var asking = Engine.Services.TryGet<LumoApp>(out var client) && IsAlive(client) && client.isAskingPlayer;
        if (target is not null && target.ActiveSelf == asking)
        {
            target.SetActive(!asking);
        }
    }
}

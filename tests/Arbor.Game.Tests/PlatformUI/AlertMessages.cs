/*
 * Polls the visible alert in LateUpdate and appends its message to a list, skipping an immediate
 * repeat.
 */
using Arbor.Engine;
using Arbor.PlatformUI;

namespace Arbor.Game.Tests.PlatformUI;

/// <summary>Notes each message the account screens' alert puts up.</summary>
internal sealed class AlertMessages : Component
{
    public List<string> Messages { get; } = [];

    protected override void LateUpdate()
    {
        // The same text shown twice in a row, even after a hide, stays one entry.
        if (Engine.Services.TryGet<LumoAppUI>(out var ui) && ui.alertPanel is { IsVisible: true } alert
            && (Messages.Count == 0 || Messages[^1] != alert.shownMessage))
        {
            Messages.Add(alert.shownMessage);
        }
    }
}

using Arbor.Platform;
using Pelcor.Framework.Localization;

namespace Arbor.PlatformUI;

/// <summary>What both recovery methods do with the platform's verdict.</summary>
internal static class PasswordResetSteps
{
    /// <summary>
    /// A proven identity leads to the new password; anything else shows the platform's message shortly after and
    /// sends the player back to the first step after <paramref name="afterFailure"/> more seconds.
    /// </summary>
    public static void Proved(AccountPanel method, PasswordResetPanel? start, RecoverProcessEndData? reply, float afterFailure)
    {
        var alert = start is null ? null : LumoAppUIOf(start)?.alertPanel;
        alert?.Hide();
        if (reply is { s: (int)LumoApp.ERecoverProcessResult.Ok })
        {
            if (start is not null)
            {
                start.userID = reply.player_data?.id;
                start.newPasswordPanel?.Show(AccountPanel.PanelChangeDelay);
            }
            method.Hide();
            return;
        }
        var message = PelcorLanguage.Get(reply is null ? "ERROR_NO_INTERNET" : reply.m ?? "", PasswordResetPanel.SheetName);
        method.StartTask(Failed(method, alert, message, afterFailure));
    }

    private static System.Collections.IEnumerator Failed(AccountPanel method, AlertPanel? alert, string message, float afterFailure)
    {
        yield return new Arbor.Engine.WaitSeconds(AccountPanel.PanelChangeDelay);
        alert?.Show(message, EAlertType.Error, 0);
        alert?.HideAfter(LumoAppUI.ALERT_PANEL_READING_DELAY);
        yield return new Arbor.Engine.WaitSeconds(afterFailure);
        method.Hide();
    }

    private static LumoAppUI? LumoAppUIOf(AccountPanel panel) =>
        panel.Engine.Services.TryGet<LumoAppUI>(out var ui) ? ui : null;
}

using Arbor.Engine;
using Arbor.Platform;
using Pelcor.Framework.Localization;

namespace Arbor.PlatformUI;

/// <summary>What the account panels share: the platform client (none when the game plays without one), the root, the alert and their sheet's texts.</summary>
public abstract class AccountPanel : PanelBase
{
    /// <summary>Seconds between hiding one panel and showing the next.</summary>
    public const float PanelChangeDelay = 0.5f;

    /// <summary>The sheet of the language files whose texts the panel shows.</summary>
    protected abstract string Sheet { get; }

    /// <summary>The platform client of this engine, or null when the game runs without one.</summary>
    protected LumoApp? Client => Engine.Services.TryGet<LumoApp>(out var client) && IsAlive(client) ? client : null;

    protected LumoAppUI? Root => Engine.Services.TryGet<LumoAppUI>(out var root) && IsAlive(root) ? root : null;

    protected AlertPanel? Alert => Root?.alertPanel;

    protected string Text(string key) => PelcorLanguage.Get(key, Sheet);

    /// <summary>Shows a message of the sheet as a result: its sound, then hidden after the reading delay.</summary>
    protected void ShowResult(string? key, EAlertType type) => Alert?.ShowResult(Text(key ?? ""), type);

    /// <summary>Shows the progress message of a request that has started.</summary>
    protected void ShowProgress(string message) => Alert?.Show(message, EAlertType.Progress, 0);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>, unless the panel is destroyed first.</summary>
    protected void After(float seconds, Action action) => StartTask(Delayed(seconds, action));

    private static System.Collections.IEnumerator Delayed(float seconds, Action action)
    {
        yield return new WaitSeconds(seconds);
        action();
    }
}

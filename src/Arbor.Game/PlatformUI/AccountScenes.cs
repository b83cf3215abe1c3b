using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Platform;

namespace Arbor.PlatformUI;

/// <summary>
/// A scene for each account panel (--scene Login, Register, ActiveSession, DeleteAccount, Terms, Privacy,
/// RecoverStart, RecoverMethod1, RecoverMethod2, NewPassword, Trophies, Recommendations, Version): the account
/// screens over the game's backdrop with that panel up, in the language of --language, talking to the platform when
/// the game has a client and working offline without one; and the splash (--scene Splash), which plays once and
/// leaves the backdrop.
/// </summary>
public static class AccountScenes
{
    public const string Login = "Login";
    public const string Register = "Register";
    public const string ActiveSession = "ActiveSession";
    public const string DeleteAccount = "DeleteAccount";
    public const string Terms = "Terms";
    public const string Privacy = "Privacy";
    public const string RecoverStart = "RecoverStart";
    public const string RecoverMethod1 = "RecoverMethod1";
    public const string RecoverMethod2 = "RecoverMethod2";
    public const string NewPassword = "NewPassword";
    public const string Trophies = "Trophies";
    public const string Recommendations = "Recommendations";
    public const string Splash = "Splash";
    public const string Version = "Version";

    public static void RegisterAll(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Login, _ => Build(ui => ui.loginPanel));
        scenes.Register(Register, _ => Build(ui => ui.registerPanel));
        scenes.Register(ActiveSession, _ => Build(ui => ui.activeSessionPanel));
        scenes.Register(DeleteAccount, _ => Build(ui => ui.deleteUserPanel));
        scenes.Register(Terms, _ => Build(ui => ui.privacyPolicyPanel, terms: true));
        scenes.Register(Privacy, _ => Build(ui => ui.privacyPolicyPanel, terms: false));
        scenes.Register(RecoverStart, _ => Build(ui => ui.resetPasswordPanel));
        scenes.Register(RecoverMethod1, _ => Build(ui => ui.resetPasswordPanel?.method1Panel));
        scenes.Register(RecoverMethod2, _ => Build(ui => ui.resetPasswordPanel?.method2Panel));
        scenes.Register(NewPassword, _ => Build(ui => ui.resetPasswordPanel?.newPasswordPanel));
        scenes.Register(Trophies, _ => Build(ui => ui.trophiesPanel, prepare: ui =>
            ui.trophiesPanel?.readTrophies(new TrophiesData { trophies = LumoApp.Instance?.trophies ?? 0 })));
        // The kept list offline; with a platform client, a fresh one.
        scenes.Register(Recommendations, _ => Build(ui => ui.gameRecommendationsPanel, prepare: ui => ui.gameRecommendationsReceived?.UploadRecommendations()));
        scenes.Register(Version, _ => Build(ui => ui.versionUpdatePanel));
        scenes.Register(Splash, _ =>
        {
            new GameObject("Backdrop").AddComponent<Backdrop>();
            new GameObject("UI Camera").AddComponent<UiCamera>();
            LumoAppSplash.Build();
        });
    }

    private static void Build(Func<LumoAppUI, PanelBase?> panel, bool? terms = null, Action<LumoAppUI>? prepare = null)
    {
        new GameObject("Backdrop").AddComponent<Backdrop>();
        new GameObject("UI Camera").AddComponent<UiCamera>();
        var ui = AccountScreens.Build();
        if (terms is { } showTerms && ui.privacyPolicyPanel is { } termsPanel)
        {
            if (showTerms)
            {
                termsPanel.ShowPanelTerms();
            }
            else
            {
                termsPanel.ShowPanelNotice();
            }
        }
        prepare?.Invoke(ui);
        panel(ui)?.Show(0);
    }
}

/*
 * Runs the login screen and decides how start-up ends. Login sends the two fields to the client
 * and GetUserSessionHandler takes the reply: success or a missing reply ends in a hide with
 * initialize set, after a reading delay, while a refusal leaves the panel up for another try.
 * OnHide starts the client only if initialize is set, online or offline by internetAvailable, so
 * both flags must be set before Hide. MoveTo clears initialize, so going to another account panel
 * does not end start-up.
 */
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Platform;

namespace Arbor.PlatformUI;

/// <summary>
/// Who plays: log in with a name and a password, or go to registration, password recovery or account deletion, or
/// play without an account. Start-up ends when the panel hides after a login or a close.
/// </summary>
public sealed class LoginPanel : AccountPanel
{
    public const string SheetName = "LOGIN_PANEL";

    public InputField? userNameField { get; set; }

    public InputField? passwordField { get; set; }

    public Label? versionLabel { get; set; }

    public GameObject? closeButton { get; set; }

    public Button? loginButton { get; set; }

    /// <summary>The panel's frame.</summary>
    public GameObject? panelLogin { get; set; }

    /// <summary>Whether hiding the panel ends start-up.</summary>
    public bool initialize { get; private set; }

    /// <summary>
    /// Matters only when initialize is set; it then chooses between getTrophies (online) and
    /// Initialize(false) (offline) in OnHide.
    /// </summary>
    public bool internetAvailable { get; private set; }

    protected override string Sheet => SheetName;

    public void Login()
    {
        var name = userNameField?.Text ?? "";
        var password = passwordField?.Text ?? "";
        ShowProgress(Text("LOGING_IN_POPUP_MESSAGE"));
        if (Client is not { } client)
        {
            // A missing client is handled like a missing reply: the error shows, then the game
            // goes on offline.
            GetUserSessionHandler(null);
            return;
        }
        client.UserLogin(name, password, GetUserSessionHandler);
    }

    public void GetUserSessionHandler(UserLoginData? userSessionData)
    {
        if (userSessionData is null)
        {
            ShowResult("ERROR_NO_INTERNET", EAlertType.Error);
            // Close, not Hide, runs after the delay: it marks the session as offline, so OnHide
            // ends start-up without a connection.
            After(LumoAppUI.ALERT_PANEL_READING_DELAY, Close);
            return;
        }
        if (userSessionData.s == (int)LumoApp.EUserSessionResult.Ok)
        {
            ShowResult(userSessionData.m, EAlertType.Success);
            // The flags are set now but read only in OnHide, once the delay has let the message be
            // read.
            initialize = true;
            internetAvailable = true;
            After(LumoAppUI.ALERT_PANEL_READING_DELAY, Hide);
            return;
        }
        // Any other result keeps the panel up with initialize unchanged, so the player can correct
        // the fields and retry.
        ShowResult(userSessionData.m, EAlertType.Error);
        if (Client?.debug == true)
        {
            Log.Debug("Unsuccesfull login: " + userSessionData.m);
        }
    }

    /// <summary>Plays as the default player: start-up ends offline.</summary>
    public void Close()
    {
        initialize = true;
        internetAvailable = false;
        Hide();
    }

    public void RecoverPassword() => MoveTo(Root?.resetPasswordPanel);

    public void Register() => MoveTo(Root?.registerPanel);

    public void DeleteUser() => MoveTo(Root?.deleteUserPanel);

    /// <summary>Enables the login button exactly when both fields hold text.</summary>
    public void ValidateUserPassword(string s)
    {
        if (loginButton is not null)
        {
            // Both lengths are read from the fields and s is ignored, so one handler serves both:
            // the name "ann" with an empty password gives true && false, and the button stays off.
            loginButton.Interactable = (userNameField?.Text.Length ?? 0) > 0 && (passwordField?.Text.Length ?? 0) > 0;
        }
    }

    /// <summary>Empties both fields, as when the panel comes back after a registration.</summary>
    public void ClearFields()
    {
        if (userNameField is not null)
        {
            userNameField.Text = "";
        }
        if (passwordField is not null)
        {
            passwordField.Text = "";
        }
    }

    protected override void OnStart()
    {
        // Both fields must be assigned before the panel starts, as Build does; a null one would
        // throw here.
        userNameField!.ValueChanged += ValidateUserPassword;
        passwordField!.ValueChanged += ValidateUserPassword;
        if (versionLabel is not null)
        {
            versionLabel.Text = "v" + ApplicationVersion.Text;
        }
    }

    protected override void OnShow()
    {
        closeButton?.SetActive(false);
        panelLogin?.SetActive(true);
        initialize = false;
        // Showing the panel does not itself change a field's text, so the button is recomputed
        // here from what the fields hold.
        ValidateUserPassword("");
        GameObject.GetComponent<FocusScope>()?.Focus(userNameField);
    }

    protected override void OnHide()
    {
        // A hide with initialize false, as from MoveTo, skips the client and only empties the
        // password.
        if (initialize && Client is { } client)
        {
            client.SetInternetAvailable(internetAvailable);
            if (internetAvailable)
            {
                client.getTrophies();
            }
            else
            {
                client.Initialize(false);
            }
        }
        // The password is not kept once the panel is gone.
        if (passwordField is not null)
        {
            passwordField.Text = "";
        }
    }

    // Without the next panel (none was built) the player stays here rather than facing an empty screen.
    private void MoveTo(PanelBase? next)
    {
        if (next is null)
        {
            return;
        }
        // Must come before Hide, or a value left true would make OnHide start the client while the
        // next panel opens.
        initialize = false;
        Hide();
        next.Show(PanelChangeDelay);
    }

    /// <summary>Builds the panel, hidden, under the account screens' root.</summary>
    public static LoginPanel Build(GameObject root)
    {
        const int depth = AccountWidgets.PanelDepth;
        var panel = AccountWidgets.PanelObject("Login Panel", root, depth, new LoginPanel());
        var frame = AccountWidgets.Frame("Panel Login", panel.GameObject, 560, 470, depth + 1).GameObject;
        var theme = AccountWidgets.Theme;
        AccountWidgets.Title(frame, "LOGIN_TITLE", SheetName, depth + 2);
        panel.userNameField = AccountWidgets.Field("User Name", frame, "USER_NAME", SheetName, depth + 2, AccountFieldRules.MaxTypedUserNameLength);
        panel.passwordField = AccountWidgets.Field("Password", frame, "PASSWORD", SheetName, depth + 2, AccountFieldRules.MaxPasswordLength, password: true);
        panel.loginButton = AccountWidgets.Button("Login Button", frame, "LOGIN_BUTTON", SheetName, 260, depth + 2);
        panel.loginButton.Clicked += panel.Login;
        var forgot = AccountWidgets.Link("Forgot Password", frame, "FORGOT_PASSWORD", SheetName, depth + 2);
        forgot.Clicked += panel.RecoverPassword;
        var register = AccountWidgets.Link("Register", frame, "REGISTER_BUTTON", SheetName, depth + 2);
        register.Clicked += panel.Register;
        var delete = AccountWidgets.Link("Delete Account", frame, "DELETE_ACCOUNT", SheetName, depth + 2);
        delete.Clicked += panel.DeleteUser;
        var offline = AccountWidgets.Link("Play Offline", frame, "PLAY_OFFLINE", SheetName, depth + 2);
        offline.Clicked += panel.Close;
        panel.versionLabel = AccountWidgets.Plain("Version", frame, theme.TextSizes.Small, depth + 2, Placement.At(Anchors.Right, Length.Auto, Length.Auto));
        panel.versionLabel.Color = theme.Palette.InkSoft;
        panel.panelLogin = frame;
        var scope = panel.GetComponent<FocusScope>()!;
        scope.DefaultButton = panel.loginButton;
        // Cancelling does the same as the offline link, so it ends start-up with the default
        // player.
        scope.CancelButton = offline;
        // Submitting the name moves on to the password; submitting the password goes through the
        // login button's click rather than calling Login directly.
        panel.userNameField.Submitted += _ => scope.Focus(panel.passwordField);
        panel.passwordField.Submitted += _ => panel.loginButton.OnClick();
        return panel;
    }
}

/*
 * Takes the new password in two fields and sends it for the player id held by the first panel.
 * PasswordReset tests the first field against the local rules, then passes both texts to the
 * client, whose reply arrives in PasswordResetHandler. Success closes this panel and the first one
 * and brings the login panel back on staggered delays; failure replaces the progress alert with an
 * error and leaves the panel up for another try.
 */
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Platform;

namespace Arbor.PlatformUI;

/// <summary>The last step of a recovery: the new password, twice, for the player the previous step proved.</summary>
public sealed class PasswordResetNewPasswordPanel : AccountPanel
{
    public InputField? newPasswordField { get; set; }

    public InputField? confirmNewPasswordField { get; set; }

    public Button? resetPasswordButton { get; set; }

    /// <summary>
    /// The visible frame, a child of the panel's object, so success can remove it at once while the
    /// panel itself stays active for its delayed hide.
    /// </summary>
    public GameObject? panelPasswordNew { get; set; }

    public PasswordResetPanel? start { get; set; }

    protected override string Sheet => PasswordResetPanel.SheetName;

    public void PasswordReset()
    {
        var password = newPasswordField?.Text ?? "";
        // Null means the password passes; otherwise the result is the message key to show, and
        // nothing is sent.
        if (AccountFieldRules.PasswordProblem(password) is { } problem)
        {
            ShowResult(problem, EAlertType.Error);
            return;
        }
        ShowProgress(Text("POPUP_MESSAGE_SENDING_NEW_PASSWORD"));
        if (Client is not { } client)
        {
            PasswordResetHandler(null);
            return;
        }
        // The id is read from the first panel at the moment of sending, so it must have been
        // stored there by the previous step.
        client.PasswordReset(start?.userID ?? "", password, confirmNewPasswordField?.Text ?? "", PasswordResetHandler);
    }

    public void PasswordResetHandler(PasswordResetData? passwordResetData)
    {
        if (passwordResetData?.s == (int)LumoApp.EResetPasswordResult.Ok)
        {
            Alert?.SetMessage(Text(passwordResetData.m ?? ""), EAlertType.Success, true);
            Alert?.HideAfter(1.5f);
            panelPasswordNew?.SetActive(false);
            // The wait matches the alert's 1.5 seconds, so the success message and the two panels
            // go away together.
            After(1.5f, () =>
            {
                start?.Hide();
                Hide();
            });
            if (Root?.loginPanel is { } login)
            {
                login.ClearFields();
                // Two seconds is the 1.5 second wait plus the half second the panels take to pop
                // out, so login appears as they finish.
                login.Show(2f);
            }
            Log.Debug("Password reset sucessful");
            return;
        }
        Log.Debug("Password reset failed: " + passwordResetData?.m);
        // No reply at all is reported as a connection problem; a refusal carries its own message
        // key.
        var key = passwordResetData is null ? "ERROR_NO_INTERNET" : passwordResetData.m ?? "";
        Alert?.Hide();
        // The progress alert is hidden first and the error follows after the delay, with the key
        // captured now for use then.
        After(PanelChangeDelay, () => ShowResult(key, EAlertType.Error));
    }

    /// <summary>Enables the button exactly when both fields hold text.</summary>
    public void ValidatePasswords(string s)
    {
        if (resetPasswordButton is not null)
        {
            // Both fields are read instead of the argument, since a change in either one leads
            // here and the button depends on the two together.
            resetPasswordButton.Interactable = (newPasswordField?.Text.Length ?? 0) > 0 && (confirmNewPasswordField?.Text.Length ?? 0) > 0;
        }
    }

    protected override void OnStart()
    {
        newPasswordField!.ValueChanged += ValidatePasswords;
        confirmNewPasswordField!.ValueChanged += ValidatePasswords;
    }

    protected override void OnShow()
    {
        panelPasswordNew?.SetActive(true);
        newPasswordField!.Text = "";
        confirmNewPasswordField!.Text = "";
        // Called directly so that the button starts disabled whether or not assigning Text raises
        // ValueChanged.
        ValidatePasswords("");
        GameObject.GetComponent<FocusScope>()?.Focus(newPasswordField);
    }

    protected override void OnHide()
    {
        // Runs once the pop-out has ended, so typed passwords do not stay in the fields of an
        // inactive panel.
        newPasswordField!.Text = "";
        confirmNewPasswordField!.Text = "";
    }

    internal static PasswordResetNewPasswordPanel Build(GameObject root, PasswordResetPanel start)
    {
        const int depth = AccountWidgets.PanelDepth + 10;
        var panel = AccountWidgets.PanelObject("Password Reset New Password", root, depth, new PasswordResetNewPasswordPanel { start = start });
        var frame = AccountWidgets.Frame("Panel Password New", panel.GameObject, 560, 340, depth + 1).GameObject;
        AccountWidgets.Title(frame, "NEW_PASSWORD_TITLE", PasswordResetPanel.SheetName, depth + 2);
        panel.newPasswordField = AccountWidgets.Field("New Password", frame, "NEW_PASSWORD", PasswordResetPanel.SheetName, depth + 2, AccountFieldRules.MaxPasswordLength, password: true);
        panel.confirmNewPasswordField = AccountWidgets.Field("Confirm New Password", frame, "CONFIRM_PASSWORD", PasswordResetPanel.SheetName, depth + 2, AccountFieldRules.MaxPasswordLength, password: true);
        panel.resetPasswordButton = AccountWidgets.Button("Reset Password", frame, "RESET_BUTTON", PasswordResetPanel.SheetName, 300, depth + 2);
        panel.resetPasswordButton.Clicked += panel.PasswordReset;
        panel.panelPasswordNew = frame;
        // Esc, or the link, goes back to naming the account.
        var back = AccountWidgets.Link("Close", frame, "CLOSE", PasswordResetPanel.SheetName, depth + 2);
        back.Clicked += panel.Hide;
        var scope = panel.GetComponent<FocusScope>()!;
        scope.DefaultButton = panel.resetPasswordButton;
        scope.CancelButton = back;
        // Submitting the second field goes through the button's click, so both ways of sending
        // share one path.
        panel.confirmNewPasswordField.Submitted += _ => panel.resetPasswordButton.OnClick();
        return panel;
    }
}

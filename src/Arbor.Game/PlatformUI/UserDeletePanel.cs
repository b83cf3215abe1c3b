/*
 * Asks for a name and password, has the player confirm, and sends the deletion to the platform.
 * The delete button only opens the confirmation through showAlert; the confirmation's own button
 * calls Delete, whose answer arrives in GetUserSessionHandler. Success leads to the login panel at
 * once and a missing answer does so after a reading delay, while a refusal leaves this panel open.
 * Build creates both panels side by side under the same root and wires them together.
 */
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Platform;

namespace Arbor.PlatformUI;

/// <summary>Deletes an account after its name and password and a confirmation; it always leads back to the login panel.</summary>
public sealed class UserDeletePanel : AccountPanel
{
    public const string SheetName = "DELETE_USER_PANEL";

    public InputField? userNameField { get; set; }

    public InputField? passwordField { get; set; }

    public GameObject? closeButton { get; set; }

    public Button? deleteButton { get; set; }

    public GameObject? panelDeleteUser { get; set; }

    /// <summary>The confirmation asked before deleting.</summary>
    public AlertDeletePanel? alertPanel { get; set; }

    protected override string Sheet => SheetName;

    /// <summary>Asks for the confirmation.</summary>
    public void showAlert() => alertPanel?.Show(PanelChangeDelay);

    /// <summary>
    /// Runs once the player has confirmed. The confirmation is taken away first, so that progress
    /// and result are not shown behind it. A missing client is handled as a null answer, which
    /// gives the same message and the same way back as a lost connection.
    /// </summary>
    public void Delete()
    {
        alertPanel?.Cancel();
        ShowProgress(Text("LOGING_IN_POPUP_MESSAGE"));
        if (Client is not { } client)
        {
            GetUserSessionHandler(null);
            return;
        }
        client.DeleteUser(userNameField?.Text ?? "", passwordField?.Text ?? "", GetUserSessionHandler);
    }

    public void GetUserSessionHandler(UserLoginData? userSessionData)
    {
        if (userSessionData is null)
        {
            ShowResult("ERROR_NO_INTERNET", EAlertType.Error);
            // Waits so that the message can be read before the panel gives way to the login panel.
            After(LumoAppUI.ALERT_PANEL_READING_DELAY, Close);
            return;
        }
        if (userSessionData.s == (int)LumoApp.EUserSessionResult.Ok)
        {
            ShowResult(userSessionData.m, EAlertType.Success);
            Hide();
            // The frame is switched off as well as the panel hidden; OnShow has to switch it on
            // again for the next use.
            panelDeleteUser?.SetActive(false);
            Root?.loginPanel?.Show(PanelChangeDelay);
            return;
        }
        // A refusal neither hides the panel nor clears the fields, so the player can correct the
        // entry and try again, through the confirmation once more.
        Log.Info(userSessionData.m ?? "");
        ShowResult(userSessionData.m, EAlertType.Error);
        if (Client?.debug == true)
        {
            Log.Debug("Unsuccesfull login: " + userSessionData.m);
        }
    }

    public void Close()
    {
        Hide();
        Root?.loginPanel?.Show(PanelChangeDelay);
    }

    /// <summary>Enables the delete button exactly when both fields hold text.</summary>
    public void ValidateUserPassword(string s)
    {
        // The argument is ignored and both fields are read, so one handler serves both. With the
        // name "ana" and an empty password, 3 > 0 holds but 0 > 0 does not, and the button stays
        // disabled. Spaces count as text.
        if (deleteButton is not null)
        {
            deleteButton.Interactable = (userNameField?.Text.Length ?? 0) > 0 && (passwordField?.Text.Length ?? 0) > 0;
        }
    }

    /// <summary>
    /// Both fields must be assigned before the panel starts, as Build does; a missing one throws
    /// here.
    /// </summary>
    protected override void OnStart()
    {
        userNameField!.ValueChanged += ValidateUserPassword;
        passwordField!.ValueChanged += ValidateUserPassword;
    }

    protected override void OnShow()
    {
        closeButton?.SetActive(true);
        panelDeleteUser?.SetActive(true);
        // OnHide empties the password but keeps the user name, so the button has to be worked out
        // afresh on each showing.
        ValidateUserPassword("");
        GameObject.GetComponent<FocusScope>()?.Focus(userNameField);
    }

    protected override void OnHide()
    {
        if (passwordField is not null)
        {
            passwordField.Text = "";
        }
    }

    /// <summary>Builds the panel and its confirmation, hidden, under the account screens' root.</summary>
    public static UserDeletePanel Build(GameObject root)
    {
        const int depth = AccountWidgets.PanelDepth;
        var theme = AccountWidgets.Theme;
        var panel = AccountWidgets.PanelObject("Delete User Panel", root, depth, new UserDeletePanel());
        var frame = AccountWidgets.Frame("Panel Delete User", panel.GameObject, 560, 340, depth + 1).GameObject;
        var title = AccountWidgets.Title(frame, "DELETE_TITLE", SheetName, depth + 2).GameObject;
        panel.userNameField = AccountWidgets.Field("User Name", frame, "USER_NAME", SheetName, depth + 2, AccountFieldRules.MaxTypedUserNameLength);
        panel.passwordField = AccountWidgets.Field("Password", frame, "PASSWORD", SheetName, depth + 2, AccountFieldRules.MaxPasswordLength, password: true);
        panel.deleteButton = AccountWidgets.Button("Delete Button", frame, "DELETE_BUTTON", SheetName, 300, depth + 2);
        panel.deleteButton.Clicked += panel.showAlert;
        var close = AccountWidgets.Link("Close", frame, "CLOSE", SheetName, depth + 2);
        close.Clicked += panel.Close;
        panel.closeButton = close.GameObject;
        panel.panelDeleteUser = frame;
        var scope = panel.GetComponent<FocusScope>()!;
        scope.DefaultButton = panel.deleteButton;
        scope.CancelButton = close;
        // Submitting the password goes through the delete button's click, so it leads to the
        // confirmation and not straight to Delete.
        panel.passwordField.Submitted += _ => panel.deleteButton.OnClick();

        // A sibling of the panel under the root, not its child, so hiding one does not depend on
        // the other. Its depths start 40 higher, well clear of the panel's own, which end at depth
        // + 2.
        var confirm = AccountWidgets.PanelObject("Alert Delete Panel", root, depth + 40, new AlertDeletePanel());
        var confirmFrame = AccountWidgets.Frame("Confirm Frame", confirm.GameObject, 620, 300, depth + 41).GameObject;
        AccountWidgets.Title(confirmFrame, "CONFIRM_DELETE_TITLE", SheetName, depth + 42);
        AccountWidgets.Wrapped(AccountWidgets.Text("Confirm Text", confirmFrame, "CONFIRM_DELETE_TEXT", SheetName, theme.TextSizes.Body, depth + 42), 540);
        var buttons = AccountWidgets.Row("Buttons", confirmFrame, theme.ButtonHeight, depth + 42, StackAlignment.Center);
        var keep = AccountWidgets.Link("Cancel", buttons.GameObject, "CANCEL_BUTTON", SheetName, depth + 43);
        keep.Clicked += confirm.Cancel;
        var yes = AccountWidgets.Button("Confirm", buttons.GameObject, "CONFIRM_BUTTON", SheetName, 220, depth + 43);
        yes.Clicked += panel.Delete;
        confirm.alertPanel = confirmFrame;
        var confirmScope = confirm.GetComponent<FocusScope>()!;
        // Only the cancel role is assigned here, to the link that keeps the account; the deleting
        // button is not made the default.
        confirmScope.CancelButton = keep;
        panel.alertPanel = confirm;

        // Added last because it needs the objects of both panels. The controls are listed by hand,
        // so a new widget in the frame is not covered until it is added here.
        panel.GameObject.AddComponent(new BehaviourAlertDeletePanel
        {
            alertPanel = confirm.GameObject,
            deleteUserPanel = panel.GameObject,
            controls = [panel.userNameField.GameObject, title, close.GameObject, panel.passwordField.GameObject, panel.deleteButton.GameObject],
        });
        return panel;
    }
}

using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Platform;

namespace Arbor.PlatformUI;

/// <summary>
/// The first step of a password recovery: the player names the account, and the platform answers with the method it
/// holds for it (a question and its answer, or three lists), which the next panel presents. This panel stays under
/// the later steps until the recovery succeeds or the player closes it.
/// </summary>
public sealed class PasswordResetPanel : AccountPanel
{
    public const string SheetName = "PASSWORD_RESET_PANEL";

    public InputField? userNameField { get; set; }

    public Button? findUserButton { get; set; }

    public PasswordResetMethod1Panel? method1Panel { get; set; }

    public PasswordResetMethod2Panel? method2Panel { get; set; }

    public PasswordResetNewPasswordPanel? newPasswordPanel { get; set; }

    public GameObject? panelPasswordReset { get; set; }

    /// <summary>The id of the player whose identity the last successful step 2 proved.</summary>
    public string? userID { get; set; }

    /// <summary>The user name the recovery is for.</summary>
    public string userName => userNameField?.Text ?? "";

    protected override string Sheet => SheetName;

    public void FindUser()
    {
        ShowProgress(Text("POPUP_MESSAGE_FIND_USER"));
        if (Client is not { } client)
        {
            PasswordResetStartHandler(null);
            return;
        }
        client.PasswordResetStart(userName, PasswordResetStartHandler);
    }

    public void PasswordResetStartHandler(RecoverProcessBeginData? recoverProcessBeginData)
    {
        if (recoverProcessBeginData is not { } reply)
        {
            ShowResult("ERROR_NO_INTERNET", EAlertType.Error);
            return;
        }
        var ok = reply.s == (int)LumoApp.ERecoverProcessResult.Ok;
        var key = reply.m;
        if (ok && ((reply.tq == 1 && reply.qs is null) || (reply.tq == 2 && reply.a2 is null)))
        {
            ok = false;
            key = "ERROR_806";
        }
        if (!ok)
        {
            Alert?.SetMessage(Text(key ?? ""), EAlertType.Error, false);
            Alert?.HideAfter(LumoAppUI.ALERT_PANEL_READING_DELAY);
            return;
        }
        Alert?.Hide();
        if (reply.tq == 1 && method1Panel is { } first)
        {
            first.Show(PanelChangeDelay);
            first.SetData(reply);
        }
        else if (reply.tq == 2 && method2Panel is { } second)
        {
            second.Show(PanelChangeDelay);
            second.SetData(reply);
        }
    }

    public void Close()
    {
        Hide();
        Root?.loginPanel?.Show(PanelChangeDelay);
    }

    /// <summary>Enables the find button exactly when a user name is typed.</summary>
    public void ValidateUser(string s)
    {
        if (findUserButton is not null)
        {
            findUserButton.Interactable = userName.Length > 0;
        }
    }

    protected override void OnStart() => userNameField!.ValueChanged += ValidateUser;

    protected override void OnShow()
    {
        panelPasswordReset?.SetActive(true);
        userNameField!.Text = "";
        ValidateUser("");
        GameObject.GetComponent<FocusScope>()?.Focus(userNameField);
    }

    /// <summary>Builds the three steps, hidden, under the account screens' root.</summary>
    public static PasswordResetPanel Build(GameObject root)
    {
        const int depth = AccountWidgets.PanelDepth;
        var panel = AccountWidgets.PanelObject("Password Reset Panel", root, depth, new PasswordResetPanel());
        var frame = AccountWidgets.Frame("Panel Password Reset", panel.GameObject, 560, 250, depth + 1).GameObject;
        AccountWidgets.Title(frame, "RECOVER_TITLE", SheetName, depth + 2);
        panel.userNameField = AccountWidgets.Field("User Name", frame, "USER_NAME", SheetName, depth + 2, AccountFieldRules.MaxTypedUserNameLength);
        panel.findUserButton = AccountWidgets.Button("Find User", frame, "FIND_USER_BUTTON", SheetName, 300, depth + 2);
        panel.findUserButton.Clicked += panel.FindUser;
        var close = AccountWidgets.Link("Close", frame, "CLOSE", SheetName, depth + 2);
        close.Clicked += panel.Close;
        panel.panelPasswordReset = frame;
        var scope = panel.GetComponent<FocusScope>()!;
        scope.DefaultButton = panel.findUserButton;
        scope.CancelButton = close;
        panel.userNameField.Submitted += _ => panel.findUserButton.OnClick();
        panel.method1Panel = PasswordResetMethod1Panel.Build(root, panel);
        panel.method2Panel = PasswordResetMethod2Panel.Build(root, panel);
        panel.newPasswordPanel = PasswordResetNewPasswordPanel.Build(root, panel);
        return panel;
    }
}

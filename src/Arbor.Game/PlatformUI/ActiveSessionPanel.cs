/*
 * Decides at start-up whether the remembered player is used. OnShow reads the stored record into
 * playerData and shows its name. Either button goes through Choose, which locks the panel and
 * checks the connection; Outcome then records the decision in initialize and internetAvailable
 * before hiding. OnHide reads those two flags to pick the next step: open the login panel, start
 * online or start offline.
 */
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Platform;

namespace Arbor.PlatformUI;

/// <summary>
/// Offers the player this computer remembers: confirming plays as them, denying goes to the login panel (online) or
/// plays as the default player (offline). Denying does not forget the player: the next start offers them again.
/// </summary>
public sealed class ActiveSessionPanel : AccountPanel
{
    public const string SheetName = "ACTIVE_SESSION_PANEL";

    public Label? userNameLabel { get; set; }

    public GameObject? PanelActiveSession { get; set; }

    /// <summary>The remembered player, read when the panel shows.</summary>
    public PlayerData? playerData { get; private set; }

    /// <summary>
    /// After an answer, this is false only for a denial while online, which leads to the login
    /// panel.
    /// </summary>
    public bool initialize { get; private set; }

    public bool internetAvailable { get; private set; }

    protected override string Sheet => SheetName;

    public void ConfirmUser() => Choose(confirmed: true);

    public void DenyUser() => Choose(confirmed: false);

    protected override void OnShow()
    {
        playerData = null;
        // Without a client the plug-in is not asked; the empty text skips parsing and leaves
        // playerData null.
        var remembered = Client is null ? "" : LumoAppPluginBridge.GetLoggedUserInfo();
        if (remembered.Length > 0)
        {
            try
            {
                playerData = PlatformRecords.Read<LoggedUserData>(remembered)?.playerData;
            }
            catch (System.Text.Json.JsonException)
            {
                // playerData is still null here, so the panel shows an empty name and confirming
                // sets no player.
                Log.Warning("The remembered player cannot be read; it is not offered.");
            }
        }
        if (userNameLabel is not null)
        {
            // The name is shown literally, so markup characters in it have no effect on the label.
            userNameLabel.SupportsMarkup = false;
            userNameLabel.Text = playerData?.username ?? "";
        }
        // Choose switches input off and nothing after it switches it back on, so a panel shown
        // again needs this.
        SetInteractable(true);
        PanelActiveSession?.SetActive(true);
    }

    protected override void OnHide()
    {
        if (!initialize)
        {
            // Denied while online: the login panel comes at once.
            PanelActiveSession?.SetActive(false);
            Root?.loginPanel?.Show(0);
            return;
        }
        if (Client is not { } client)
        {
            return;
        }
        // The connection state is handed over before either start call.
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

    private void Choose(bool confirmed)
    {
        // Blocks a second answer while the connection check runs, which would otherwise start
        // another check and a second Outcome.
        SetInteractable(false);
        if (Client is null)
        {
            Outcome(confirmed, online: false);
            return;
        }
        StartTask(LumoComunications.CheckInternetConnection(() => Outcome(confirmed, online: true), () => Outcome(confirmed, online: false)));
    }

    private void Outcome(bool confirmed, bool online)
    {
        if (confirmed && playerData is not null)
        {
            LumoApp.SetPlayerData(playerData);
        }
        internetAvailable = online;
        // Denied online gives false || false = false; denied offline gives false || true = true,
        // so the game starts without a login. Both flags must be set before Hide, because OnHide
        // branches on them.
        initialize = confirmed || !online;
        if (initialize)
        {
            PanelActiveSession?.SetActive(false);
        }
        Hide();
    }

    private void SetInteractable(bool interactable)
    {
        if (GameObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = interactable;
        }
    }

    /// <summary>Builds the panel, hidden, under the account screens' root.</summary>
    public static ActiveSessionPanel Build(GameObject root)
    {
        const int depth = AccountWidgets.PanelDepth;
        var theme = AccountWidgets.Theme;
        var panel = AccountWidgets.PanelObject("Active Session Panel", root, depth, new ActiveSessionPanel());
        var frame = AccountWidgets.Frame("Panel Active Session", panel.GameObject, 560, 330, depth + 1);
        frame.Alignment = Arbor.Engine.UI.Layout.StackAlignment.Center;
        AccountWidgets.Title(frame.GameObject, "ACTIVE_SESSION_TITLE", SheetName, depth + 2);
        AccountWidgets.Text("Question", frame.GameObject, "ACTIVE_SESSION_QUESTION", SheetName, theme.TextSizes.Body, depth + 2,
            placement: Arbor.Engine.UI.Layout.Placement.At(Arbor.Engine.UI.Layout.Anchors.Centre, Arbor.Engine.UI.Layout.Length.Auto, Arbor.Engine.UI.Layout.Length.Auto));
        panel.userNameLabel = AccountWidgets.Plain("User Name", frame.GameObject, theme.TextSizes.Heading, depth + 2,
            Arbor.Engine.UI.Layout.Placement.At(Arbor.Engine.UI.Layout.Anchors.Centre, Arbor.Engine.UI.Layout.Length.Auto, Arbor.Engine.UI.Layout.Length.Auto));
        panel.userNameLabel.Font = theme.BoldFont;
        var confirm = AccountWidgets.Button("Confirm", frame.GameObject, "CONFIRM_BUTTON", SheetName, 300, depth + 2);
        confirm.Clicked += panel.ConfirmUser;
        var deny = AccountWidgets.Link("Deny", frame.GameObject, "DENY_BUTTON", SheetName, depth + 2);
        deny.Clicked += panel.DenyUser;
        panel.PanelActiveSession = frame.GameObject;
        var scope = panel.GetComponent<Arbor.Engine.UI.Layout.FocusScope>()!;
        scope.DefaultButton = confirm;
        // Cancelling counts as denying, so it follows the same online or offline path.
        scope.CancelButton = deny;
        return panel;
    }
}

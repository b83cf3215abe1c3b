/*
 * Assembles the account screens as one object tree and wires the parts to each other. Build
 * fetches the shared artwork, creates the dimmer and then the panels, and after them the alert,
 * which needs controls that the password reset panel has already made. BehaviourAlertPanel and
 * LumoAppUI are attached to the root last, because their fields point at objects created in the
 * earlier steps. Stacking rests on the depth constants, not on creation order alone.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.PlatformUI;

/// <summary>
/// Builds the account screens under one root: the dimmer over the game, every panel (all hidden), the shared alert
/// on top, and the access icon in a corner.
/// </summary>
public static class AccountScreens
{
    public const string RootName = "LumoAppUI";

    /// <summary>
    /// Below AccountWidgets.PanelDepth (20), so the dimmer covers the game but not the panels.
    /// </summary>
    public const int DimmerDepth = 10;

    /// <summary>
    /// The alert's own parts use 201 to 203, which leaves them above the panels at 20 and under the
    /// access icon at 300.
    /// </summary>
    public const int AlertDepth = 200;

    public const int AccessIconDepth = 300;

    /// <summary>Builds the root in the active scene and returns it; it becomes the engine's <see cref="LumoAppUI"/>.</summary>
    public static LumoAppUI Build()
    {
        var root = new GameObject(RootName);
        // If no worker has prepared the artwork, this call paints and synthesizes it here and
        // holds up the frame.
        var artwork = AccountArtwork.Of(root.Engine);
        root.AddComponent<Panel>().Placement = Placement.Fill;
        var dim = new GameObject("Background Dimmer", root).AddComponent<ModalBlocker>();
        dim.Depth = DimmerDepth;
        dim.Veil = Color.White;
        // Starts at alpha 0 as well as inactive, so activating the object alone leaves this colour
        // transparent.
        dim.Color = Color.Black.WithAlpha(0);
        dim.GameObject.SetActive(false);

        var login = LoginPanel.Build(root);
        var register = RegisterPanel.Build(root);
        var terms = TermsAndPrivacyPanel.Build(root);
        var delete = UserDeletePanel.Build(root);
        var active = ActiveSessionPanel.Build(root);
        var reset = PasswordResetPanel.Build(root);
        var trophies = TrophiesPanel.Build(root, artwork.Trophy);
        var recommendations = GameRecommendationsPanel.Build(root);
        var version = VersionUpdatePanel.Build(root);
        var alert = BuildAlert(root, artwork);
        // The panel's Build must have set both fields; a null here throws. The same two objects go
        // to BehaviourAlertPanel as recoveryControls, so change both lists together.
        alert.passwordResetControls = [reset.userNameField!.GameObject, reset.findUserButton!.GameObject];

        var icon = new GameObject("Access Icon", root).AddComponent<Sprite>();
        icon.Picture = artwork.AccessSpinner;
        // With a centred pivot the icon turns about its own middle, which sits 40 in from the
        // corner's edges; being 40 wide, it keeps a gap of 20.
        icon.Placement = Placement.At(Anchors.BottomRight, 40, 40) with { Pivot = Anchors.Centre, X = -40, Y = 40 };
        icon.Depth = AccessIconDepth;

        root.AddComponent(new BehaviourAlertPanel
        {
            alertPanel = alert.GameObject,
            loginPanel = login.GameObject,
            loginControls = [login.userNameField!.GameObject, login.passwordField!.GameObject, login.loginButton!.GameObject],
            passwordResetPanel = reset.GameObject,
            recoveryControls = [reset.userNameField!.GameObject, reset.findUserButton!.GameObject],
            PM1 = reset.method1Panel!.GameObject,
            PNewPassword = reset.newPasswordPanel!.GameObject,
        });
        return root.AddComponent(new LumoAppUI
        {
            backdroundDimmer = dim,
            accessIcon = icon.GameObject,
            alertPanel = alert,
            loginPanel = login,
            registerPanel = register,
            privacyPolicyPanel = terms,
            deleteUserPanel = delete,
            activeSessionPanel = active,
            resetPasswordPanel = reset,
            trophiesPanel = trophies,
            gameRecommendationsPanel = recommendations,
            gameRecommendationsReceived = recommendations.received,
            versionUpdatePanel = version,
        });
    }

    private static AlertPanel BuildAlert(GameObject root, AccountArtwork artwork)
    {
        var alert = AccountWidgets.PanelObject("Alert Panel", root, AlertDepth, new AlertPanel());
        var frame = AccountWidgets.Frame("Panel Alert", alert.GameObject, 600, 220, AlertDepth + 1);
        frame.Alignment = StackAlignment.Center;
        var theme = AccountWidgets.Theme;
        // The empty first slot puts the progress clip at index 1, success at 2 and error at 3.
        alert.audioClips = [null, artwork.ProgressSound, artwork.SuccessSound, artwork.ErrorSound];
        alert.panelAlert = frame.GameObject;
        // The enum value is also the index into groups and labels, so both need a slot for each
        // type from Progress to Error.
        for (var type = EAlertType.Progress; type <= EAlertType.Error; type++)
        {
            var group = UiBuilder.Stack(type + " Group", frame.GameObject, Placement.At(Anchors.Centre, Length.Fill, Length.Fill), StackDirection.Vertical, theme.Spacing.Medium, AlertDepth + 2);
            group.Alignment = StackAlignment.Center;
            var icon = new GameObject("Icon", group.GameObject).AddComponent<Sprite>();
            icon.Placement = Placement.At(Anchors.Centre, 64, 64);
            icon.Depth = AlertDepth + 3;
            icon.Picture = type switch
            {
                EAlertType.Progress => artwork.AlertSpinner,
                EAlertType.Success => artwork.AlertCheck,
                _ => artwork.AlertCross,
            };
            // The 600-wide frame has 36 of padding a side, leaving 528, so text wrapped at 520
            // stays inside it.
            var label = AccountWidgets.Wrapped(AccountWidgets.Plain("Message", group.GameObject, theme.TextSizes.Body, AlertDepth + 3), 520);
            alert.groups[(int)type] = group.GameObject;
            alert.labels[(int)type] = label;
            if (type == EAlertType.Progress)
            {
                alert.progressIcon = icon.GameObject;
            }
            group.GameObject.SetActive(false);
        }
        return alert;
    }
}

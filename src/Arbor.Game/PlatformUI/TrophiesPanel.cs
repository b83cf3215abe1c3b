/*
 * Shows a trophy count and carries on with start-up when the panel is hidden. readTrophies stores
 * the count and writes it to the label, but does not show the panel itself. The close button,
 * which is also the default and cancel button, calls Close; hiding then runs OnHide, which
 * switches the frame off and calls Initialize on the client if there is one. OnShow switches the
 * frame on again, so the panel can be reused.
 */
using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Platform;

namespace Arbor.PlatformUI;

/// <summary>
/// Tells a logged-in player how many trophies they have. Every closing ends start-up (<see cref="LumoApp.Initialize"/>),
/// also when the panel was opened again later.
/// </summary>
public sealed class TrophiesPanel : AccountPanel
{
    public const string SheetName = "TROPHIES_PANEL";

    public Label? trophiesAmount { get; set; }

    public GameObject? panelTrophies { get; set; }

    public int trophiesToShow { get; private set; }

    protected override string Sheet => SheetName;

    /// <summary>Starts the trophies step again.</summary>
    public void UploadTrohpies() => Client?.getTrophies();

    /// <summary>
    /// A null argument throws before anything changes. The count is kept even when there is no
    /// label to write to, and the invariant culture gives plain digits, so 1250 becomes "1250" in
    /// every language.
    /// </summary>
    public void readTrophies(TrophiesData trophies)
    {
        ArgumentNullException.ThrowIfNull(trophies);
        trophiesToShow = trophies.trophies;
        if (trophiesAmount is not null)
        {
            trophiesAmount.Text = trophiesToShow.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Close() => Hide();

    protected override void OnShow() => panelTrophies?.SetActive(true);

    protected override void OnHide()
    {
        panelTrophies?.SetActive(false);
        // Start-up continues from here, so a new way of closing the panel has to go through Hide
        // as well. The connection state is read at this moment, not when the panel was shown.
        if (Client is { } client)
        {
            client.Initialize(LumoApp.internetAvailable);
        }
    }

    /// <summary>Builds the panel, hidden, under the account screens' root, with <paramref name="trophy"/> as its cup.</summary>
    public static TrophiesPanel Build(GameObject root, Picture trophy)
    {
        const int depth = AccountWidgets.PanelDepth;
        var theme = AccountWidgets.Theme;
        var panel = AccountWidgets.PanelObject("Trophies Panel", root, depth, new TrophiesPanel());
        var frame = AccountWidgets.Frame("Panel Trophies", panel.GameObject, 560, 420, depth + 1);
        frame.Alignment = StackAlignment.Center;
        AccountWidgets.Title(frame.GameObject, "TROPHIES_TITLE", SheetName, depth + 2);
        var cup = new GameObject("Trophy", frame.GameObject).AddComponent<Sprite>();
        cup.Picture = trophy;
        cup.Placement = Placement.At(Anchors.Centre, 96, 96);
        cup.Depth = depth + 2;
        panel.trophiesAmount = AccountWidgets.Plain("Trophies Amount", frame.GameObject, 56, depth + 2, Placement.At(Anchors.Centre, Length.Auto, Length.Auto));
        panel.trophiesAmount.Font = theme.BoldFont;
        panel.trophiesAmount.Color = theme.Palette.Ink;
        // Matches the initial value of trophiesToShow, so label and property agree before
        // readTrophies runs.
        panel.trophiesAmount.Text = "0";
        AccountWidgets.Wrapped(AccountWidgets.Text("Message", frame.GameObject, "TROPHIES_MESSAGE", SheetName, theme.TextSizes.Body, depth + 2), 480);
        var close = AccountWidgets.Button("Close", frame.GameObject, "CONTINUE_BUTTON", SheetName, 260, depth + 2);
        close.Clicked += panel.Close;
        panel.panelTrophies = frame.GameObject;
        var scope = panel.GetComponent<FocusScope>()!;
        scope.DefaultButton = close;
        scope.CancelButton = close;
        return panel;
    }
}

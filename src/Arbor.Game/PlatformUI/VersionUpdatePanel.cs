using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Presentation;

namespace Arbor.PlatformUI;

/// <summary>
/// Asks the player to install the newer version the platform offers: the game's icon and a button that opens the
/// store page. Start-up stops here; there is no way back into the game.
/// </summary>
public sealed class VersionUpdatePanel : AccountPanel
{
    public const string SheetName = "VERSION_PANEL";

    /// <summary>Side of the icon on the store button, in pixels of the virtual screen.</summary>
    public const int IconSize = 112;

    /// <summary>The store button, on which the icon sits.</summary>
    public Button? button { get; set; }

    public GameObject? panelUpdate { get; set; }

    /// <summary>The icon on the store button.</summary>
    public Sprite? image { get; set; }

    /// <summary>The store page of the newer version; opened only when it is an http or https address.</summary>
    public string? link { get; private set; }

    protected override string Sheet => SheetName;

    public void getLink(string? linkObtained) => link = linkObtained;

    public void openStore() => WebLink.Open(link, Log);

    protected override void OnShow()
    {
        if (image is not null)
        {
            // Painted when the panel shows, which is rare: never at a start that has nothing to offer.
            image.Picture = Client?.icon ?? IconPainter.Paint(IconSize);
        }
        panelUpdate?.SetActive(true);
    }

    /// <summary>Builds the panel, hidden, under the account screens' root.</summary>
    public static VersionUpdatePanel Build(GameObject root)
    {
        const int depth = AccountWidgets.PanelDepth;
        var theme = AccountWidgets.Theme;
        var panel = AccountWidgets.PanelObject("Version Update Panel", root, depth, new VersionUpdatePanel());
        var frame = AccountWidgets.Frame("Panel Update", panel.GameObject, 560, 420, depth + 1);
        frame.Alignment = StackAlignment.Center;
        AccountWidgets.Title(frame.GameObject, "VERSION_TITLE", SheetName, depth + 2);
        AccountWidgets.Wrapped(AccountWidgets.Text("Text", frame.GameObject, "VERSION_TEXT", SheetName, theme.TextSizes.Body, depth + 2), 480);
        var tile = UiBuilder.Box("Icon Tile", frame.GameObject, Placement.At(Anchors.Centre, IconSize, IconSize), depth + 2);
        var icon = new GameObject("Icon", tile.GameObject).AddComponent<Sprite>();
        icon.Placement = Placement.Fill;
        icon.Depth = depth + 3;
        var store = AccountWidgets.Button("Store Button", frame.GameObject, "VERSION_BUTTON", SheetName, 320, depth + 2);
        store.Clicked += panel.openStore;
        tile.GameObject.AddComponent<Button>().Clicked += panel.openStore;
        panel.button = store;
        panel.image = icon;
        panel.panelUpdate = frame.GameObject;
        panel.GetComponent<FocusScope>()!.DefaultButton = store;
        return panel;
    }
}

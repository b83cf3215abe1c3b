using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Platform;

namespace Arbor.PlatformUI;

/// <summary>
/// Holds the recommendation slots that <see cref="GameRecommendationsReceived"/> and <see cref="PluginWrapper"/>
/// fill. While it is up, slots whose list is ready are shown; when none is, a short note says so.
/// </summary>
public sealed class GameRecommendationsPanel : AccountPanel
{
    public const string SheetName = "RECOMMENDATIONS_PANEL";

    /// <summary>Slots in a row for the online list, and for the installed games.</summary>
    public const int SlotCount = 3;

    private const float PictureWidth = 256;
    private const float PictureHeight = 128;
    private const float IconSize = 96;
    private const float FrameHeight = 480;

    private RecommendationSlot[] _online = [];
    private RecommendationSlot[] _installed = [];
    private GameObject? _onlineRow;
    private GameObject? _installedRow;
    private Widget? _frame;

    public GameObject? panelRecomendations { get; set; }

    /// <summary>Shown while no slot is.</summary>
    public GameObject? nothingToShow { get; set; }

    /// <summary>Where the lists come from.</summary>
    public GameRecommendationsReceived? received { get; set; }

    protected override string Sheet => SheetName;

    /// <summary>Hides the panel and asks for fresh recommendations a little later.</summary>
    public void Close()
    {
        received?.UpdateRecommendations();
        Hide();
    }

    protected override void OnShow() => panelRecomendations?.SetActive(true);

    protected override void OnHide() => panelRecomendations?.SetActive(false);

    protected override void Update()
    {
        if (received is { available: true })
        {
            received.ActiveObjects();
        }
        // A row without a shown slot takes no room, so the note or the other row sits where it was.
        var online = AnyShown(_online);
        var installed = AnyShown(_installed);
        _onlineRow?.SetActive(online);
        _installedRow?.SetActive(installed);
        nothingToShow?.SetActive(!online && !installed);
        // The card fits what it holds: pictures, icons, or the note alone.
        var height = online ? FrameHeight : installed ? FrameHeight - 80 : FrameHeight - 200;
        if (_frame?.Placement is { } placement && placement.Height.Resolve(0) != height)
        {
            _frame.Placement = placement with { Height = height };
        }
    }

    private static bool AnyShown(RecommendationSlot[] slots)
    {
        foreach (var slot in slots)
        {
            if (slot.go?.ActiveSelf == true)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Builds the panel, hidden, under the account screens' root, and beside it (on an object that stays active, so
    /// that downloads and refreshes go on while the panel is down) the components that fill its slots.
    /// </summary>
    public static GameRecommendationsPanel Build(GameObject root)
    {
        const int depth = AccountWidgets.PanelDepth;
        var theme = AccountWidgets.Theme;
        var panel = AccountWidgets.PanelObject("Game Recommendations Panel", root, depth, new GameRecommendationsPanel());
        var frame = AccountWidgets.Frame("Panel Recomendations", panel.GameObject, 980, FrameHeight, depth + 1);
        frame.Alignment = StackAlignment.Center;
        AccountWidgets.Title(frame.GameObject, "RECOMMENDATIONS_TITLE", SheetName, depth + 2);
        AccountWidgets.Wrapped(AccountWidgets.Text("Message", frame.GameObject, "RECOMMENDATIONS_MESSAGE", SheetName, theme.TextSizes.Body, depth + 2), 880);

        var onlineRow = AccountWidgets.Row("Online Games", frame.GameObject, 250, depth + 2, StackAlignment.Center);
        var online = new RecommendationSlot[SlotCount];
        for (var i = 0; i < SlotCount; i++)
        {
            online[i] = OnlineSlot(onlineRow.GameObject, i, depth + 3);
        }
        var installedRow = AccountWidgets.Row("Installed Games", frame.GameObject, 170, depth + 2, StackAlignment.Center);
        var installed = new RecommendationSlot[SlotCount];
        for (var i = 0; i < SlotCount; i++)
        {
            installed[i] = InstalledSlot(installedRow.GameObject, "Installed Game " + (i + 1), depth + 3);
        }
        var onlyOne = InstalledSlot(installedRow.GameObject, "Only One", depth + 3);

        var nothing = AccountWidgets.Wrapped(AccountWidgets.Text("Nothing To Show", frame.GameObject, "NO_RECOMMENDATIONS", SheetName, theme.TextSizes.Body, depth + 2), 880);
        nothing.Color = theme.Palette.InkSoft;
        var close = AccountWidgets.Button("Close", frame.GameObject, "CLOSE", SheetName, 220, depth + 2);
        close.Clicked += panel.Close;

        var sources = new GameObject("Recommendations", root);
        panel.received = sources.AddComponent(new GameRecommendationsReceived { game = online, onlyOne = onlyOne.go });
        sources.AddComponent(new PluginWrapper { game = installed, onlyOne = onlyOne });
        panel._online = online;
        panel._installed = [.. installed, onlyOne];
        panel._onlineRow = onlineRow.GameObject;
        panel._installedRow = installedRow.GameObject;
        panel.panelRecomendations = frame.GameObject;
        panel._frame = frame.GameObject.GetComponent<Panel>();
        panel.nothingToShow = nothing.GameObject;
        var scope = panel.GetComponent<FocusScope>()!;
        scope.DefaultButton = close;
        scope.CancelButton = close;
        return panel;
    }

    // A picture over the game's title and a button to its page.
    private static RecommendationSlot OnlineSlot(GameObject row, int index, int depth)
    {
        var theme = AccountWidgets.Theme;
        var card = UiBuilder.Stack("Game " + (index + 1), row, Placement.At(Anchors.Centre, PictureWidth + 24, Length.Fill), StackDirection.Vertical, theme.Spacing.Small, depth);
        card.Alignment = StackAlignment.Center;
        var image = new GameObject("Image", card.GameObject).AddComponent<Sprite>();
        image.Placement = Placement.At(Anchors.Centre, PictureWidth, PictureHeight);
        image.CornerRadius = 12;
        image.Color = Color.Clear;
        image.Depth = depth + 1;
        var name = AccountWidgets.Wrapped(AccountWidgets.Plain("Name", card.GameObject, theme.TextSizes.Body, depth + 1), PictureWidth);
        name.Font = theme.BoldFont;
        var button = AccountWidgets.Button("Open", card.GameObject, "OPEN_GAME", SheetName, 200, depth + 1);
        card.GameObject.SetActive(false);
        return new RecommendationSlot { go = card.GameObject, name = name, image = image, button = button };
    }

    // The game's icon as its button, over its name.
    private static RecommendationSlot InstalledSlot(GameObject row, string name, int depth)
    {
        var theme = AccountWidgets.Theme;
        var card = UiBuilder.Stack(name, row, Placement.At(Anchors.Centre, PictureWidth, Length.Fill), StackDirection.Vertical, theme.Spacing.Small, depth);
        card.Alignment = StackAlignment.Center;
        var icon = new GameObject("Icon", card.GameObject).AddComponent<Sprite>();
        icon.Placement = Placement.At(Anchors.Centre, IconSize, IconSize);
        icon.CornerRadius = 16;
        icon.Depth = depth + 1;
        var button = icon.GameObject.AddComponent<Button>();
        var label = AccountWidgets.Wrapped(AccountWidgets.Plain("Name", card.GameObject, theme.TextSizes.Body, depth + 1), PictureWidth);
        card.GameObject.SetActive(false);
        return new RecommendationSlot { go = card.GameObject, name = label, button = button, buttonImage = icon };
    }
}

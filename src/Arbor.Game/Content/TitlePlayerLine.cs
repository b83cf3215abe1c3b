using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Platform;

namespace Arbor.Content;

/// <summary>
/// The title's line of who plays: "Playing as" and the logged-in player's name, or "Guest" for the default player;
/// with a button to switch players when the game talks to the platform.
/// </summary>
public static class TitlePlayerLine
{
    /// <summary>Builds the line in the title's top-left corner; nothing when the game runs without the platform client.</summary>
    public static GameObject? Build(GameEngine engine, string switchEvent, GameObject machineObject, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.Services.TryGet<LumoApp>(out var client) || !EngineObject.IsAlive(client))
        {
            return null;
        }
        var row = UiBuilder.Stack("Player", null, Placement.At(Anchors.TopLeft, 760, theme.ButtonHeight) with { X = theme.Spacing.Large, Y = -theme.Spacing.Large },
            StackDirection.Horizontal, theme.Spacing.Medium);
        row.Alignment = StackAlignment.Start;
        var placement = Placement.At(Anchors.Left, Length.Auto, Length.Auto);
        UiBuilder.Text("Playing As", row.GameObject, placement, theme, theme.TextSizes.Body, key: "TITLE_PLAYER").Color = theme.Palette.InkSoft;
        var name = UiBuilder.Text("Name", row.GameObject, placement, theme, theme.TextSizes.Body, bold: true);
        var player = LumoApp.playerData;
        if (player.id == LumoApp.DefaultPlayerId)
        {
            name.Key = "TITLE_GUEST";
        }
        else
        {
            // A name from the platform is shown as it is, never read as markup.
            name.SupportsMarkup = false;
            name.Text = player.username ?? "";
        }
        // Without a usable platform (no token, no address) there is no one else to log in as.
        if (client.offlineReason is null)
        {
            ScreenButtons.Make("Switch", row.GameObject, Placement.At(Anchors.Left, 240, theme.ButtonHeight), "TITLE_SWITCH", switchEvent, machineObject, 10, theme);
        }
        return row.GameObject;
    }
}

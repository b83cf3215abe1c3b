using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.Content;

/// <summary>
/// What the quick reference's tutorial place shows before a card is picked: the hint to pick one, and the keys of
/// the puzzle screen, one row per key and what it does. The rows are the language files' QUICKREF_KEY_1,
/// QUICKREF_KEY_1_DOES, QUICKREF_KEY_2 and so on, as many as the current language lists.
/// </summary>
public static class QuickReferenceKeys
{
    public const string RowsName = "Keys";

    private const float KeyWidth = 190;
    private const float RowHeight = 34;

    /// <summary>Builds the hint and the keys inside <paramref name="place"/> and returns their common parent.</summary>
    public static GameObject Build(GameObject place, Arbor.Engine.Localization texts, Theme theme, int depth)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(theme);
        var column = UiBuilder.Stack("Before A Card", place, Placement.Fill with { Padding = Thickness.All(theme.Spacing.Large) }, StackDirection.Vertical, theme.Spacing.Small, depth);
        var hint = UiBuilder.Text("Hint", column.GameObject, Placement.At(Anchors.Centre, Length.Fill, Length.Auto), theme, theme.TextSizes.Body, key: "QUICKREF_PICK", depth: depth);
        hint.Wrap = true;
        hint.Alignment = TextAlignment.Center;
        hint.Color = theme.Palette.InkSoft;
        UiBuilder.Box("Gap", column.GameObject, Placement.Fill with { Height = theme.Spacing.Large });
        var heading = UiBuilder.Text("Keys Title", column.GameObject, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, theme.TextSizes.Body, bold: true, "QUICKREF_KEYS_TITLE", depth);
        heading.Color = theme.Palette.Ink;
        var rows = UiBuilder.Stack(RowsName, column.GameObject, Placement.Fill with { Height = Length.Auto }, StackDirection.Vertical, 2, depth);
        for (var n = 1; texts.Has(KeyName(n)); n++)
        {
            var row = UiBuilder.Stack("Row " + n.ToString(CultureInfo.InvariantCulture), rows.GameObject, Placement.Fill with { Height = RowHeight }, StackDirection.Horizontal, theme.Spacing.Medium, depth);
            var key = UiBuilder.Text("Key", row.GameObject, Placement.At(Anchors.Right, KeyWidth, Length.Auto), theme, theme.TextSizes.Small, bold: true, KeyName(n), depth);
            key.Alignment = TextAlignment.Right;
            key.Color = theme.Palette.Ink;
            key.SupportsMarkup = false;
            var does = UiBuilder.Text("Does", row.GameObject, Placement.At(Anchors.Left, Length.Auto, Length.Auto), theme, theme.TextSizes.Small, key: KeyName(n) + "_DOES", depth: depth);
            does.Color = theme.Palette.InkSoft;
        }
        return column.GameObject;
    }

    private static string KeyName(int n) => "QUICKREF_KEY_" + n.ToString(CultureInfo.InvariantCulture);
}

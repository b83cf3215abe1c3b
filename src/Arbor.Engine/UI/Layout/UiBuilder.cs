namespace Arbor.Engine.UI.Layout;

/// <summary>
/// The pieces a screen is built from: boxes, stacks and grids that place their children, and text in the theme's
/// faces and sizes. A screen builder makes its tree with these and leaves the numbers to the theme.
/// </summary>
public static class UiBuilder
{
    /// <summary>An invisible rectangle that places its children; give it a background to make it a card.</summary>
    public static Panel Box(string name, GameObject? parent, Placement placement, int depth = 0)
    {
        var box = new GameObject(name, parent).AddComponent<Panel>();
        box.Placement = placement;
        box.Depth = depth;
        return box;
    }

    /// <summary>A box that lines its placed children up one after another.</summary>
    public static StackLayout Stack(string name, GameObject? parent, Placement placement, StackDirection direction, float spacing, int depth = 0)
    {
        var box = Box(name, parent, placement, depth);
        var stack = box.GameObject.AddComponent<StackLayout>();
        stack.Direction = direction;
        stack.Spacing = spacing;
        return stack;
    }

    /// <summary>A box that puts its placed children into cells of <paramref name="columns"/> columns.</summary>
    public static GridLayout Grid(string name, GameObject? parent, Placement placement, int columns, Length rowHeight, float spacing, int depth = 0)
    {
        var box = Box(name, parent, placement, depth);
        var grid = box.GameObject.AddComponent<GridLayout>();
        grid.Columns = columns;
        grid.RowHeight = rowHeight;
        grid.ColumnSpacing = spacing;
        grid.RowSpacing = spacing;
        return grid;
    }

    /// <summary>A label in the theme's ink, in the bold face when <paramref name="bold"/>, showing a localization key's text when given.</summary>
    public static Label Text(string name, GameObject? parent, Placement placement, Theme theme, float size, bool bold = false, string? key = null, int depth = 0)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var label = new GameObject(name, parent).AddComponent<Label>();
        label.Placement = placement;
        label.Font = bold ? theme.BoldFont : theme.Font;
        label.FontSize = size;
        label.Color = theme.Palette.Ink;
        label.Depth = depth;
        if (key is not null)
        {
            label.Key = key;
        }
        return label;
    }
}

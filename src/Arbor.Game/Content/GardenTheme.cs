using Arbor.Engine;
using Arbor.Engine.Text;
using Arbor.Engine.UI.Layout;
using Arbor.Presentation;

namespace Arbor.Content;

/// <summary>The game's look: the friendly rounded face, bark inks on cream cards, leaf-green buttons.</summary>
public static class GardenTheme
{
    public static Theme Default { get; } = new()
    {
        Font = Fonts.Regular,
        BoldFont = Fonts.Bold,
        TextSizes = new ThemeTextSizes { Small = 19, Body = 22, Button = 22, Heading = 30, Title = 44 },
        Palette = new ThemePalette
        {
            Surface = PlantPalette.Cream.WithAlpha(0.96f),
            Shadow = Color.FromBytes(70, 60, 40, 40),
            Ink = PlantPalette.DarkBark,
            InkSoft = PlantPalette.Bark,
            Accent = Color.FromBytes(132, 178, 84),
            AccentHover = Color.FromBytes(150, 196, 100),
            AccentPressed = Color.FromBytes(110, 152, 66),
            Disabled = Color.FromBytes(190, 190, 176, 170),
            OnAccent = PlantPalette.Cream,
            Highlight = Color.FromBytes(255, 241, 176),
            // Dark bark over the ring's cream halo: it reads on leaf-green buttons, pale cards and every seed pod.
            Focus = PlantPalette.DarkBark,
            Veil = PlantPalette.Cream.WithAlpha(0.25f),
        },
        Spacing = new ThemeSpacing { Small = 8, Medium = 14, Large = 20, Screen = 20 },
        CornerRadius = 28,
        ButtonHeight = 50,
    };
}

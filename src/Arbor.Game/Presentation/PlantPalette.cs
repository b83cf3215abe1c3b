using Arbor.Engine;

namespace Arbor.Presentation;

/// <summary>The garden's colours: leaf greens, bark browns and warm cream.</summary>
public static class PlantPalette
{
    public static readonly Color Bark = Color.FromBytes(122, 84, 54);
    public static readonly Color DarkBark = Color.FromBytes(78, 52, 34);
    public static readonly Color Cream = Color.FromBytes(255, 250, 236);
    public static readonly Color LeafInk = Color.FromBytes(46, 74, 28);
    public static readonly Color SignGreen = Color.FromBytes(85, 139, 47);
    public static readonly Color Shadow = Color.FromBytes(60, 42, 26, 70);

    /// <summary>Pod colours: warm seed tones, one per operator, so that operators differ at a glance.</summary>
    public static readonly Color AddPod = Color.FromBytes(139, 160, 72);
    public static readonly Color SubtractPod = Color.FromBytes(196, 120, 78);
    public static readonly Color MultiplyPod = Color.FromBytes(206, 158, 64);
    public static readonly Color DividePod = Color.FromBytes(96, 150, 140);
    public static readonly Color NegatePod = Color.FromBytes(214, 146, 110);
    public static readonly Color InversePod = Color.FromBytes(128, 176, 166);
    public static readonly Color EqualityPod = Color.FromBytes(150, 112, 150);

    /// <summary>High-contrast pod fills: deep, saturated and far apart, each dark enough for a white sign.</summary>
    public static readonly Color StrongAddPod = Color.FromBytes(20, 110, 50);
    public static readonly Color StrongSubtractPod = Color.FromBytes(190, 40, 24);
    public static readonly Color StrongMultiplyPod = Color.FromBytes(150, 78, 0);
    public static readonly Color StrongDividePod = Color.FromBytes(0, 84, 170);
    public static readonly Color StrongNegatePod = Color.FromBytes(166, 20, 96);
    public static readonly Color StrongInversePod = Color.FromBytes(0, 112, 120);
    public static readonly Color StrongEqualityPod = Color.FromBytes(92, 40, 140);

    /// <summary>High-contrast leaf fills: white for numbers, pale blue for names, both under near-black labels.</summary>
    public static readonly Color StrongNumberLeaf = Color.White;
    public static readonly Color StrongNameLeaf = Color.FromBytes(196, 226, 255);
    public static readonly Color StrongInk = Color.FromBytes(10, 10, 10);
}

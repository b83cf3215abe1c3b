namespace Arbor.Engine.UI;

/// <summary>What the screen shows behind everything: a colour, or a gradient from top to bottom. The last active one wins.</summary>
public sealed class Backdrop : Component
{
    /// <summary>Warm cream, the screen's colour when no backdrop is set.</summary>
    public static readonly Color DefaultColor = Color.FromBytes(247, 240, 222);

    public Color Top { get; set; } = DefaultColor;

    /// <summary>The bottom colour of a gradient; none for a flat backdrop.</summary>
    public Color? Bottom { get; set; }

    protected override void OnEnable() => Engine.GetSystem<UiSystem>().Frame.Live.Add(this);

    protected override void OnDisable() => Engine.GetSystem<UiSystem>().Frame.Live.Remove(this);
}

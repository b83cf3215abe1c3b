using System.Text.Json;
using Arbor.Engine;
using Arbor.Progress;

namespace Arbor.Settings;

/// <summary>
/// The high-contrast palette of the colouring blocks (strong colours that stay apart for colour-blind players, read
/// from the assets' "settings/high-contrast") and whether it is in use. Plants and formulas take their block colours
/// through <see cref="TreeColors"/> and <see cref="ExpressionColors"/>; the blocks draw heavier, darker outlines
/// while it is on, so their shapes tell them apart as much as their colours.
/// </summary>
public sealed class ContrastColors
{
    public const string ResourceName = "settings/high-contrast";

    private readonly Color[] _tree;
    private readonly Color[] _expression;

    public ContrastColors(Color[] treeColors, Color[] expressionColors)
    {
        ArgumentNullException.ThrowIfNull(treeColors);
        ArgumentNullException.ThrowIfNull(expressionColors);
        _tree = treeColors;
        _expression = expressionColors;
    }

    public bool On { get; set; }

    /// <summary>The plants' block colours: the high-contrast ones while on, else <paramref name="normal"/>.</summary>
    public Color[] TreeColors(Color[] normal) => On && _tree.Length > 0 ? _tree : normal;

    /// <summary>The formulas' block colours: the high-contrast ones while on, else <paramref name="normal"/>.</summary>
    public Color[] ExpressionColors(Color[] normal) => On && _expression.Length > 0 ? _expression : normal;

    /// <summary>The engine's palette, or null before the settings are installed (tests that build a screen alone).</summary>
    public static ContrastColors? Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.TryGet<ContrastColors>(out var colors) ? colors : null;
    }

    /// <summary>The palette of the assets' file; without one, high contrast keeps the normal colours and says so in the log.</summary>
    /// <exception cref="InvalidDataException">The file is not two lists of colours.</exception>
    public static ContrastColors Load(Resources resources, Log log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        if (resources.LoadText(ResourceName) is not { } text)
        {
            log.Warning($"The assets have no \"{ResourceName}\": high contrast keeps the normal block colours.");
            return new ContrastColors([], []);
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            return new ContrastColors(List(document.RootElement, "treeColors"), List(document.RootElement, "expressionColors"));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            throw new InvalidDataException($"The \"{ResourceName}\" file is not two lists of colours: {e.Message}", e);
        }
    }

    private static Color[] List(JsonElement root, string name) =>
        [.. root.GetProperty(name).EnumerateArray().Select(item => GameManagerSettings.ParseColor(item.GetString() ?? ""))];
}

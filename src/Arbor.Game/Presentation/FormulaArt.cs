using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Text;
using Arbor.Engine.UI;

namespace Arbor.Presentation;

/// <summary>
/// The templates formulas are drawn with: bold bark-brown numbers and names, lighter green signs, curved brackets, a rounded
/// fraction bar and pastel backgrounds. Letters are drawn at a font size of <see cref="LetterSize"/>.
/// </summary>
/// <remarks>Depths: backgrounds at −30 to −5, everything else at 20. Put the formula's card below −40.</remarks>
public static class FormulaArt
{
    public const float LetterSize = 38f;
    public const float SymbolSize = 38f;
    public const float ParenthesesRoom = 14f;
    public const float BarThickness = 3f;

    /// <summary>The space on each side of a two-operand sign: about a quarter of the letters' size.</summary>
    public const float OperatorsSpacing = 8f;
    public const int Depth = 20;

    public static readonly Template Letters = new("FormulaLetters", root => AddLabel(root, Fonts.Bold, PlantPalette.DarkBark, LetterSize));

    /// <summary>Signs in the lighter face, so that × never looks like the letter x.</summary>
    public static readonly Template Symbols = new("FormulaSymbols", root => AddLabel(root, Fonts.Regular, PlantPalette.SignGreen, SymbolSize));
    public static readonly Template Parentheses = new("FormulaParentheses", BuildParentheses);
    public static readonly Template DivisionLine = new("FormulaDivisionLine", BuildDivisionLine);
    public static readonly Template Background = new("FormulaBackground", BuildBackground);

    /// <summary>Gives a formula every template and the margins the art is drawn for.</summary>
    public static void Equip(GraphicExpression formula)
    {
        ArgumentNullException.ThrowIfNull(formula);
        formula.labelLettersTemplate = Letters;
        formula.labelSymbolsTemplate = Symbols;
        formula.parenthesesTemplate = Parentheses;
        formula.divisionLineTemplate = DivisionLine;
        formula.blockTemplate = Background;
        formula.operatorsSpacing = OperatorsSpacing;
        formula.horizontalMargin = 2f;
        formula.verticalMargin = 3f;
    }

    private static void AddLabel(GameObject root, Font font, Color colour, float size)
    {
        var label = root.AddComponent<Label>();
        label.Font = font;
        label.FontSize = size;
        label.Color = colour;
        label.Pivot = new Vector2(0.5f, 0.5f);
        label.SupportsMarkup = false;
        // The formula grows as a whole, within its room.
        label.FollowsTextScale = false;
        label.Depth = Depth;
    }

    private static void BuildParentheses(GameObject root)
    {
        root.Transform.LocalScale = new Vector3(ParenthesesRoom, 1f, 1f);
        var pair = root.AddComponent<ParenthesesPair>();
        pair.room = ParenthesesRoom;
        // As heavy as the strokes of the bold letters they enclose.
        pair.thickness = 3f;
        pair.Size = Vector2.One;
        pair.Color = PlantPalette.Bark;
        pair.Depth = Depth;
    }

    private static void BuildDivisionLine(GameObject root)
    {
        root.Transform.LocalScale = new Vector3(1f, BarThickness, 1f);
        var bar = root.AddComponent<Sprite>();
        bar.Size = Vector2.One;
        bar.Color = PlantPalette.DarkBark;
        bar.CornerRadius = 0.5f;
        bar.Depth = Depth;
    }

    private static void BuildBackground(GameObject root)
    {
        var block = root.AddComponent<HighlightBlock>();
        block.Size = Vector2.One;
        block.cornerPixels = 8f;
        block.linePixels = 2f;
    }
}

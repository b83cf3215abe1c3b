using System.Globalization;
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.PuzzlePlay;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// The tutorial behind each quick-reference card: for every rule of the card, its example from the rule sheet as a
/// plant over its formula with the rule's operands coloured, and what the rule makes of it beside it. The rule's
/// explanation types itself out, then the rewritten plant grows in.
/// </summary>
public static class QuickReferenceTutorials
{
    /// <summary>The size of the place a tutorial fills.</summary>
    public static readonly Vector2 PlaceSize = new(536, 560);

    private const float SideOffset = 142;
    private const float ExplanationTop = 250;
    private const int Depth = 40;

    private static readonly AudioClip s_typingPatter = SoundSynth.Click("patter", 0.12f);

    /// <summary>One template per card of <see cref="QuickReferenceCards.actions"/>, by card index.</summary>
    public static Template[] ForAllCards(Theme theme) =>
        [.. QuickReferenceCards.actions.Select((keys, i) => ForCard(i, keys, theme))];

    public static Template ForCard(int index, IReadOnlyList<string> keys, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(theme);
        return new Template(string.Format(CultureInfo.InvariantCulture, "Tutorial-{0:d2}", index + 1), root => Build(root, keys, theme));
    }

    private static void Build(GameObject root, IReadOnlyList<string> keys, Theme theme)
    {
        var engine = root.Engine;
        var sheet = RuleSheet.Of(engine);
        var localization = engine.GetSystem<UiSystem>().Localization;
        var explanation = new GameObject("Explanation", root).AddComponent<Label>();
        explanation.Font = theme.Font;
        explanation.FontSize = theme.TextSizes.Body;
        explanation.Color = theme.Palette.Ink;
        explanation.Wrap = true;
        explanation.Alignment = Arbor.Engine.Text.TextAlignment.Center;
        explanation.Size = new Vector2(PlaceSize.X - 40, 80);
        explanation.Pivot = new Vector2(0.5f, 1);
        explanation.Depth = Depth;
        explanation.Transform.LocalPosition = new Vector3(0, ExplanationTop, 0);

        var rowHeight = (PlaceSize.Y - 130) / keys.Count;
        var grownPanels = new List<Panel>();
        for (var k = 0; k < keys.Count; k++)
        {
            if (!sheet.TryGetEntry(keys[k], out var entry))
            {
                throw new InvalidDataException($"The rule sheet has no example of {keys[k]}.");
            }
            var centreY = ExplanationTop - 110 - (rowHeight * (k + 0.5f));
            var row = new GameObject("Rule " + keys[k], root);
            row.Transform.LocalPosition = new Vector3(0, centreY, 0);
            var rule = Actions.instance.actions[Actions.instance.actionsByKey[keys[k]]];
            var node = Cell.ToNodes(entry.example).Find(n => n.path == entry.path)!.node;
            var second = entry.path2 is null ? null : Cell.ToNodes(entry.example).Find(n => n.path == entry.path2)!.node;
            var after = Cell.NewBranch(entry.path, entry.example, rule.Apply(node, second))!;
            var room = new Vector2(SideOffset * 2 - 24, rowHeight - 16);
            Side(row, "Before", -SideOffset, Cell.AsString(entry.example), BeforeColouring(rule, entry), room);
            var arrow = UiBuilder.Text("Arrow", row, Placement.SizeOnly(Length.Auto, Length.Auto), theme, theme.TextSizes.Title, bold: true, depth: Depth);
            arrow.Text = "→";
            arrow.Color = PlantPalette.SignGreen;
            var grown = new GameObject("After", row).AddComponent<Panel>();
            grown.Alpha = 0;
            grown.Size = room;
            grown.Transform.LocalPosition = new Vector3(SideOffset, 0, 0);
            Side(grown.GameObject, "Grown", 0, Cell.AsString(after), [entry.path], room);
            grownPanels.Add(grown);
        }

        var text = string.Join(" ", keys.Select(key => localization.Get(key + "_explanation")));
        var machine = new StateMachineBuilder("Tutorial")
            .State("Explain", s => s.Do(new AnimateLabelText
            {
                labelOwner = explanation.GameObject,
                text = text,
                charDelay = 0.012f,
                delay = 0.1f,
                sound = s_typingPatter,
                soundVolume = 0.35f,
                charsPerSound = 4,
            }).OnFinished("Grow"));
        machine.State("Grow", s => s.Do([.. grownPanels.Select(p => (StateStep)new FadeIn { frontCurtain = p, fadeInTime = 0.45f })]).OnFinished("Shown"));
        machine.State("Shown").AddTo(root);
    }

    // One side of a row: the plant over its formula, fitted into the room.
    private static void Side(GameObject parent, string name, float x, string formula, string[] coloringPaths, Vector2 room)
    {
        var side = new GameObject(name, parent);
        side.Transform.LocalPosition = new Vector3(x, 0, 0);
        var plantHolder = new GameObject("Plant", side);
        plantHolder.Transform.LocalPosition = new Vector3(0, room.Y * 0.14f, 0);
        // Zoomed as on the puzzle screen, so that a small example plant fills its room as a puzzle's would.
        plantHolder.Transform.LocalScale = new Vector3(PuzzleScene.PlantZoom, PuzzleScene.PlantZoom, 1);
        var plant = new Plant { plantName = name, centred = true, maxWidth = room.X / PuzzleScene.PlantZoom, maxHeight = room.Y * 0.66f / PuzzleScene.PlantZoom };
        PlantArt.Equip(plant, isTarget: false);
        plantHolder.AddComponent(plant);
        var formulaHolder = new GameObject("Formula", side);
        formulaHolder.Transform.LocalPosition = new Vector3(0, -room.Y * 0.38f, 0);
        var drawing = new GraphicExpression { maxWidth = room.X, maxHeight = room.Y * 0.22f };
        FormulaArt.Equip(drawing);
        formulaHolder.AddComponent(drawing);
        side.AddComponent(new TutorialFormula { formula = formula, nodesFont = PlantStyle.CreateLabelMeasure(), coloringPaths = coloringPaths });
    }

    // The rule's operands by colour, as the puzzle screen colours them when the rule's button is under the pointer.
    private static string[] BeforeColouring(Arbor.Expression.Action rule, RuleSheet.Entry entry)
    {
        // Numbered afresh from 1 so that no colour is left without a node: an empty entry would colour the root.
        var groups = rule.GetBlocks(entry.path).Where(b => b.colorIndex > 0).GroupBy(b => b.colorIndex).OrderBy(g => g.Key).ToList();
        return groups.Count == 0 ? [entry.path] : [.. groups.Select(g => string.Join(",", g.Select(b => b.path)))];
    }
}

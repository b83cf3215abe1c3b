/*
 * Builds the settings screen's objects in one pass, from the veil and card down to the rows and
 * Done, and joins them to a SettingsPanel that does the work once the screen runs. Each row of
 * pills becomes a SettingsChoice, whose two functions turn settings into a pill index and a pill
 * index into new settings. The panel calls them to fill the chosen pill and to answer clicks, so
 * nothing here changes a setting. The scene must already be on the engine's stack when it is
 * built, since its place there decides the backdrop.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Localization;
using Arbor.Presentation;
using Arbor.Scenes;

namespace Arbor.Settings;

/// <summary>
/// The settings panel, laid over the title or the puzzle screen (or loaded on its own): a cream card with the two
/// volumes as sliders and a row of pills for each other setting (sound on or muted, language, window, text size,
/// motion, colours), and Done. Esc and Enter press Done.
/// </summary>
public static class SettingsScene
{
    public const string Name = "Settings";

    /// <summary>The object with the <see cref="SettingsPanel"/>.</summary>
    public const string PanelName = "Settings";

    /// <summary>
    /// The leading slash marks the path only; Build cuts it off to name the object, so path and
    /// name can't drift apart.
    /// </summary>
    public const string CardPath = "/Settings Card";

    private const float CardWidth = 900;
    /// <summary>
    /// Eight rows of 50 take 400 of this before spacing, padding, title and Done; a further row
    /// takes its height and one more gap from the rest.
    /// </summary>
    private const float CardHeight = 668;
    private const float RowHeight = 50;
    private const float NameWidth = 250;
    private const float ValueWidth = 90;
    /// <summary>
    /// The base of the drawing order: the veil is one below at 599, captions, pills and sliders are
    /// at 601, and the labels on pills are at 602.
    /// </summary>
    private const int CardDepth = 600;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        GameTextFiles.EnsureLoaded(engine);
        var theme = GardenTheme.Default;
        // Alone, the panel stands in the garden; over another screen, that screen shows through the veil.
        if (ReferenceEquals(engine.Scenes.Stack[0], scene))
        {
            GardenScenery.Build();
        }
        new GameObject("UI Camera").AddComponent<UiCamera>();
        var veil = new GameObject("Veil").AddComponent<ModalBlocker>();
        veil.Veil = theme.Palette.InkSoft.WithAlpha(0.35f);
        veil.Depth = CardDepth - 1;

        var card = UiBuilder.Stack(CardPath[1..], null, Placement.At(Anchors.Centre, CardWidth, CardHeight) with { Padding = Thickness.All(theme.Spacing.Large) },
            StackDirection.Vertical, theme.Spacing.Small, CardDepth);
        var face = card.GetComponent<Panel>()!;
        face.Background = PlantPalette.Cream;
        face.CornerRadius = theme.CornerRadius;
        var title = UiBuilder.Text("Title", card.GameObject, Placement.At(Anchors.Left, Length.Auto, Length.Auto), theme, theme.TextSizes.Title, bold: true, "SETTINGS_TITLE", CardDepth + 1);
        title.Color = PlantPalette.SignGreen;

        var panelObject = new GameObject(PanelName, card.GameObject);
        // Made here but attached last: SettingsPanel.Awake subscribes to the sliders, choices and
        // Done button it finds at that moment, so one handed over later would get no handler.
        var panel = new SettingsPanel
        {
            // Dark enough under cream text to read easily.
            chosenColor = Color.FromBytes(62, 112, 40),
            chosenText = PlantPalette.Cream,
            otherColor = Color.FromBytes(238, 232, 212),
            otherText = theme.Palette.Ink,
        };
        (panel.effectsSlider, panel.effectsValue) = VolumeRow(card.GameObject, "Effects", "SETTINGS_EFFECTS", theme);
        (panel.musicSlider, panel.musicValue) = VolumeRow(card.GameObject, "Music", "SETTINGS_MUSIC", theme);
        // The order of the keys is the meaning of the index: pill 0 is sound on, pill 1 is muted,
        // and both functions must agree with it.
        panel.AddChoice(Choice(card.GameObject, "Sound", "SETTINGS_SOUND", Keyed("SETTINGS_SOUND_ON", "SETTINGS_SOUND_MUTED"), theme,
            s => s.Muted ? 1 : 0, (s, i) => s with { Muted = i == 1 }));
        // Read once and shared by the pills and both functions, so an index means the same
        // language in each.
        var languages = GameLanguages.Available(engine);
        // Names are fixed text, not keys, so each language keeps its own name whatever language is
        // in force. With no language kept, the pill of the one the texts are in now is filled.
        panel.AddChoice(Choice(card.GameObject, "Language", "SETTINGS_LANGUAGE", [.. languages.Select(code => (Key: (string?)null, Text: GameLanguages.NameOf(engine, code)))], theme,
            s => IndexOf(languages, s.Language ?? engine.GetSystem<UiSystem>().Localization.Language), (s, i) => s with { Language = languages[i] }));
        panel.AddChoice(Choice(card.GameObject, "Window", "SETTINGS_WINDOW", Keyed("SETTINGS_WINDOWED", "SETTINGS_FULL_SCREEN"), theme,
            s => s.FullScreen ? 1 : 0, (s, i) => s with { FullScreen = i == 1 }));
        // The index is cast straight to TextSize, so the pills must follow the enum's order; the
        // percentages repeat the factors of GameSettings.TextScale (1, 1.25 and 1.5).
        panel.AddChoice(Choice(card.GameObject, "Text Size", "SETTINGS_TEXT_SIZE", [(null, "100 %"), (null, "125 %"), (null, "150 %")], theme,
            s => (int)s.TextSize, (s, i) => s with { TextSize = (TextSize)i }));
        // Cast by index as well: the third pill is index 2, AnimationSpeed.Instant.
        panel.AddChoice(Choice(card.GameObject, "Motion", "SETTINGS_MOTION", Keyed("SETTINGS_MOTION_NORMAL", "SETTINGS_MOTION_SLOW", "SETTINGS_MOTION_INSTANT"), theme,
            s => (int)s.AnimationSpeed, (s, i) => s with { AnimationSpeed = (AnimationSpeed)i }));
        panel.AddChoice(Choice(card.GameObject, "Colours", "SETTINGS_COLOURS", Keyed("SETTINGS_COLOURS_SOFT", "SETTINGS_COLOURS_HIGH"), theme,
            s => s.HighContrast ? 1 : 0, (s, i) => s with { HighContrast = i == 1 }));

        var foot = UiBuilder.Box("Foot", card.GameObject, Placement.Fill);
        var (doneObject, doneLabel) = PuzzleSceneArt.GreenButton("Done", foot.GameObject, Placement.At(Anchors.Right, 200, theme.ButtonHeight), CardDepth + 2, theme);
        doneLabel.Key = "SETTINGS_DONE";
        var done = doneObject.GetComponent<Button>()!;
        done.ClickSound = ScreenButtons.Click;
        panel.doneButton = done;
        // Enter and Esc can share one button because each change is kept as it is made, which
        // leaves nothing to confirm or undo.
        var keys = card.GameObject.AddComponent<FocusScope>();
        keys.DefaultButton = done;
        keys.CancelButton = done;
        keys.RingColor = theme.Palette.Focus;
        panelObject.AddComponent(panel);
        panelObject.AddComponent(new WindowCaption { titleKey = "SETTINGS_TITLE" });
    }

    /// <summary>
    /// The empty text is never shown, as Choice uses the text only where the key is null.
    /// </summary>
    private static (string? Key, string Text)[] Keyed(params string[] keys) => [.. keys.Select(key => ((string?)key, ""))];

    /// <summary>
    /// Gives -1 for a code not in the list; no pill has that index, so the panel then draws the
    /// whole row as not chosen.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> languages, string code)
    {
        for (var i = 0; i < languages.Count; i++)
        {
            if (string.Equals(languages[i], code, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The caption box has the same width in every row, so the controls beside it start at one line
    /// down the card.
    /// </summary>
    private static GameObject Row(GameObject card, string name, string key, Theme theme)
    {
        var row = UiBuilder.Stack(name, card, Placement.Fill with { Height = RowHeight }, StackDirection.Horizontal, theme.Spacing.Small);
        var caption = UiBuilder.Box("Caption", row.GameObject, Placement.Fill with { Width = NameWidth });
        var label = UiBuilder.Text("Name", caption.GameObject, Placement.At(Anchors.Left, Length.Auto, Length.Auto), theme, theme.TextSizes.Body, bold: true, key, CardDepth + 1);
        label.Color = theme.Palette.InkSoft;
        return row.GameObject;
    }

    /// <summary>
    /// Slider and value are returned without a volume; SettingsPanel fills in both when it wakes.
    /// </summary>
    private static (Slider Slider, Label Value) VolumeRow(GameObject card, string name, string key, Theme theme)
    {
        var row = Row(card, name, key, theme);
        var slider = new GameObject("Slider", row).AddComponent<Slider>();
        slider.Placement = Placement.At(Anchors.Centre, Length.Fill, 30);
        slider.Depth = CardDepth + 1;
        slider.FillColor = theme.Palette.Accent;
        slider.ThumbColor = PlantPalette.DarkBark;
        var place = UiBuilder.Box("Value Place", row, Placement.Fill with { Width = ValueWidth });
        var value = UiBuilder.Text("Value", place.GameObject, Placement.At(Anchors.Right, Length.Auto, Length.Auto), theme, theme.TextSizes.Body, depth: CardDepth + 1);
        return (slider, value);
    }

    /// <summary>
    /// Buttons and labels are filled in step, in the order of the options, because the panel
    /// colours Labels[i] along with Pills[i] and passes the same i to choose.
    /// </summary>
    private static SettingsChoice Choice(GameObject card, string name, string key, (string? Key, string Text)[] options, Theme theme,
        Func<GameSettings, int> chosen, Func<GameSettings, int, GameSettings> choose)
    {
        var row = Row(card, name, key, theme);
        var pills = UiBuilder.Stack("Choices", row, Placement.Fill, StackDirection.Horizontal, theme.Spacing.Small);
        var buttons = new List<Button>();
        var labels = new List<Label>();
        foreach (var (optionKey, text) in options)
        {
            var face = new GameObject(optionKey ?? text, pills.GameObject).AddComponent<Sprite>();
            face.Placement = Placement.At(Anchors.Centre, Length.Fill, RowHeight - 8);
            // Half the pill's height of 42, so a radius of 21 makes the ends fully round.
            face.CornerRadius = (RowHeight - 8) / 2;
            face.Depth = CardDepth + 1;
            var button = face.GameObject.AddComponent<Button>();
            button.ClickSound = ScreenButtons.Click;
            var label = UiBuilder.Text("Label", face.GameObject, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, theme.TextSizes.Button, bold: true, optionKey, CardDepth + 2);
            if (optionKey is null)
            {
                label.Text = text;
            }
            buttons.Add(button);
            labels.Add(label);
        }
        return new SettingsChoice(name, buttons, labels, chosen, choose);
    }
}

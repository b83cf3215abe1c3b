using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Pelcor.Framework.Localization;

namespace Arbor.PlatformUI;

/// <summary>The pieces the account panels are built from, in the game's theme, with their texts from the language files.</summary>
public static class AccountWidgets
{
    /// <summary>Depth of the panels above the dimmer; a panel's widgets sit a few steps above it.</summary>
    public const int PanelDepth = 20;

    public const float FieldHeight = 46;

    public static Theme Theme => GardenTheme.Default;

    // Sounds are plain sample data, the same for every engine.
    private static readonly AudioClip s_press = SoundSynth.Click("account-press", 0.45f);
    private static readonly AudioClip s_key = SoundSynth.Click("account-key", 0.12f);

    /// <summary>
    /// A panel's object: a screen-filling rectangle (so that it pops in about the screen's centre) whose canvas group
    /// the alert switches off, with Tab, Enter and Esc handling.
    /// </summary>
    public static T PanelObject<T>(string name, GameObject parent, int depth, T panel)
        where T : PanelBase
    {
        ArgumentNullException.ThrowIfNull(panel);
        var box = UiBuilder.Box(name, parent, Placement.Fill, depth);
        box.GameObject.AddComponent<CanvasGroup>();
        box.GameObject.AddComponent<FocusScope>().RingColor = Theme.Palette.Focus;
        panel.showAudioCLip ??= AccountArt.PanelSound();
        return box.GameObject.AddComponent(panel);
    }

    /// <summary>A cream card centred on the screen that stacks its content from the top.</summary>
    public static StackLayout Frame(string name, GameObject parent, float width, float height, int depth)
    {
        var card = UiBuilder.Stack(name, parent, Placement.At(Anchors.Centre, width, height) with { Padding = Thickness.Symmetric(36, 28) },
            StackDirection.Vertical, Theme.Spacing.Medium, depth);
        var panel = card.GameObject.GetComponent<Panel>()!;
        panel.Background = Theme.Palette.Surface;
        panel.CornerRadius = Theme.CornerRadius;
        return card;
    }

    /// <summary>A label showing a key's text of a sheet, kept in the current language.</summary>
    public static Label Text(string name, GameObject parent, string key, string sheet, float size, int depth, bool bold = false, Placement? placement = null)
    {
        var label = UiBuilder.Text(name, parent, placement ?? Placement.At(Anchors.Left, Length.Auto, Length.Auto), Theme, size, bold, depth: depth);
        label.SupportsMarkup = false;
        Localize(label.GameObject, key, sheet);
        return label;
    }

    /// <summary>A label for text that comes from elsewhere (a player's name, a reply): printed literally, never as markup.</summary>
    public static Label Plain(string name, GameObject parent, float size, int depth, Placement? placement = null)
    {
        var label = UiBuilder.Text(name, parent, placement ?? Placement.At(Anchors.Left, Length.Auto, Length.Auto), Theme, size, depth: depth);
        label.SupportsMarkup = false;
        return label;
    }

    public static Label Title(GameObject parent, string key, string sheet, int depth) =>
        Text("Title", parent, key, sheet, Theme.TextSizes.Heading, depth, bold: true, Placement.At(Anchors.Centre, Length.Auto, Length.Auto));

    /// <summary>A one-line field with a localized placeholder; the password kind shows dots.</summary>
    public static InputField Field(string name, GameObject parent, string placeholderKey, string sheet, int depth, int maxLength, bool password = false)
    {
        var field = new GameObject(name, parent).AddComponent<InputField>();
        field.Placement = Placement.At(Anchors.Centre, Length.Fill, FieldHeight);
        field.Depth = depth;
        field.Font = Theme.Font;
        field.FontSize = Theme.TextSizes.Body;
        field.IsPassword = password;
        field.MaxLength = maxLength;
        Localize(field.GameObject, placeholderKey, sheet);
        field.GameObject.AddComponent(new InputFieldOnValueChangeSound { audioClip = s_key });
        return field;
    }

    public static Dropdown Choice(string name, GameObject parent, int depth)
    {
        var dropdown = new GameObject(name, parent).AddComponent<Dropdown>();
        dropdown.Placement = Placement.At(Anchors.Centre, Length.Fill, FieldHeight);
        dropdown.Depth = depth;
        dropdown.Font = Theme.Font;
        dropdown.FontSize = Theme.TextSizes.Body;
        return dropdown;
    }

    /// <summary>A leaf-green pill with a localized caption.</summary>
    public static Button Button(string name, GameObject parent, string key, string sheet, float width, int depth)
    {
        var (button, label) = PuzzleSceneArt.GreenButton(name, parent, Placement.At(Anchors.Centre, width, Theme.ButtonHeight), depth, Theme);
        label.SupportsMarkup = false;
        Localize(label.GameObject, key, sheet);
        button.AddComponent<ButtonScale>();
        button.AddComponent(new ButtonSound { audioClip = s_press });
        return button.GetComponent<Button>()!;
    }

    /// <summary>A quiet text button, for the ways out of a panel.</summary>
    public static Button Link(string name, GameObject parent, string key, string sheet, int depth, Placement? placement = null)
    {
        var label = Text(name, parent, key, sheet, Theme.TextSizes.Body, depth, bold: true, placement ?? Placement.At(Anchors.Centre, Length.Auto, Length.Auto));
        label.Color = Theme.Palette.InkSoft;
        var button = label.GameObject.AddComponent<Button>();
        button.HoverColor = Theme.Palette.Ink;
        button.NormalColor = Theme.Palette.InkSoft;
        button.PressedColor = Theme.Palette.Ink;
        label.GameObject.AddComponent(new ButtonSound { audioClip = s_press });
        return button;
    }

    /// <summary>A row that lines its children up from the left.</summary>
    public static StackLayout Row(string name, GameObject parent, float height, int depth, StackAlignment alignment = StackAlignment.Start)
    {
        var row = UiBuilder.Stack(name, parent, Placement.At(Anchors.Centre, Length.Fill, height), StackDirection.Horizontal, Theme.Spacing.Medium, depth);
        row.Alignment = alignment;
        return row;
    }

    public static void Localize(GameObject target, string key, string sheet)
    {
        var localize = target.AddComponent<PelcorLocalize>();
        localize.key = key;
        localize.sheet = sheet;
    }

    /// <summary>Wraps a label to <paramref name="width"/>, centred, for messages of any length.</summary>
    public static Label Wrapped(Label label, float width)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Wrap = true;
        label.Size = new System.Numerics.Vector2(width, label.FontSize);
        label.Alignment = TextAlignment.Center;
        label.Placement = Placement.At(Anchors.Centre, width, Length.Auto);
        return label;
    }
}

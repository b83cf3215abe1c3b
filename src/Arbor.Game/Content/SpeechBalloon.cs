using System.Numerics;
using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Presentation;

namespace Arbor.Content;

/// <summary>
/// The speech balloon every scene talks in: a cream balloon (along the foot of the screen unless a scene places it)
/// with the speaker's portrait and name, the typed page, a small leaf as the end-of-page marker and up to four option buttons for choices. It carries the
/// dialogue presenter and is found by its tag, so a scene step starts a conversation by naming
/// <see cref="Tag"/>.
/// </summary>
public static class SpeechBalloon
{
    public const string Tag = "Speech";

    private const float Width = 900;
    private const float Height = 178;
    private const float Bottom = 22;
    private const float AvatarSize = 116;
    private const float Inset = 24;
    private const int Depth = 700;

    private static readonly AudioClip s_patter = SoundSynth.Click("patter", 0.1f);

    /// <summary>Where the balloon stands unless a scene places it: along the foot of the screen.</summary>
    public static readonly LayoutRect FootOfScreen = new((VirtualScreen.Width - Width) / 2, Bottom, Width, Height);

    /// <summary>Builds the balloon along the foot of the screen, playing <paramref name="fileName"/> when started.</summary>
    public static DialogueRAZA Build(Theme theme, string fileName) => Build(theme, fileName, FootOfScreen);

    /// <summary>Builds the balloon in <paramref name="place"/> (screen units, origin at the bottom left), playing
    /// <paramref name="fileName"/> when started.</summary>
    public static DialogueRAZA Build(Theme theme, string fileName, LayoutRect place)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var (width, height) = (place.Width, place.Height);
        var root = new GameObject("Speech Balloon") { Tag = Tag };
        root.Transform.LocalPosition = new Vector3(place.Centre, 0);
        root.AddComponent<AudioSource>();

        var balloon = new GameObject("Balloon", root).AddComponent<Sprite>();
        balloon.Size = new Vector2(width, height);
        balloon.CornerRadius = theme.CornerRadius;
        balloon.Color = PlantPalette.Cream;
        balloon.Depth = Depth;
        // The balloon takes the clicks under it, so a click that turns the page never reaches the plant below.
        balloon.GameObject.AddComponent(new Arbor.Engine.Physics.BoxCollider { FitToWidget = true });

        var rim = new GameObject("Rim", root).AddComponent<Sprite>();
        rim.Size = new Vector2(width + 8, height + 8);
        rim.CornerRadius = theme.CornerRadius + 4;
        rim.Color = PlantPalette.DarkBark.WithAlpha(0.55f);
        rim.Depth = Depth - 1;

        // The speaker's portrait stands at the left, its top level with the name; the text runs beside it.
        var left = (-width / 2) + Inset;
        var top = (height / 2) - 16;
        var avatar = new GameObject("Avatar", root).AddComponent<Sprite>();
        avatar.Size = new Vector2(AvatarSize, AvatarSize);
        avatar.Pivot = new Vector2(0, 1);
        avatar.Depth = Depth + 2;
        avatar.Transform.LocalPosition = new Vector3(left, Math.Min(top, AvatarSize / 2), 0);
        var textLeft = left + AvatarSize + Inset;

        var name = new GameObject("Speaker", root).AddComponent<Label>();
        name.Font = theme.BoldFont;
        name.FontSize = theme.TextSizes.Body;
        name.Color = PlantPalette.SignGreen;
        name.Pivot = new Vector2(0, 1);
        name.Depth = Depth + 2;
        name.Transform.LocalPosition = new Vector3(textLeft, top, 0);

        // The page keeps to the balloon beside the portrait: larger text shrinks back until the page fits there.
        var textWidth = (width / 2) - textLeft - 32;
        // Down to the balloon's foot: in the garden's balloon, room for a page's four lines at the set size.
        var area = new GameObject("Page Area", balloon.GameObject).AddComponent<Panel>();
        area.Placement = Placement.At(Anchors.TopLeft, textWidth, height - 50) with { X = textLeft + (width / 2), Y = top - 34 - (height / 2) };
        var text = new GameObject("Page", area.GameObject).AddComponent<Label>();
        text.Font = theme.Font;
        text.FontSize = theme.TextSizes.Body + 2;
        text.Color = theme.Palette.Ink;
        text.Wrap = true;
        text.Placement = Placement.At(Anchors.TopLeft, textWidth, Length.Auto);
        text.Depth = Depth + 2;

        var marker = new GameObject("End Of Page", root).AddComponent<Sprite>();
        marker.Picture = PlantPictures.Leaf;
        marker.Size = new Vector2(40, 16);
        marker.Color = PlantPalette.SignGreen;
        marker.Depth = Depth + 3;
        marker.Transform.LocalPosition = new Vector3((width / 2) - 40, (-height / 2) + 22, 0);

        var options = new Button[RAZA.maxLinesToShow];
        for (var i = 0; i < options.Length; i++)
        {
            var (button, label) = PuzzleSceneArt.GreenButton("Option " + (i + 1), root,
                Placement.SizeOnly((width / 2) - textLeft - 32, 34), Depth + 4, theme);
            button.Transform.LocalPosition = new Vector3((textLeft + (width / 2) - 32) / 2, (height / 2) - 58 - (i * 38), 0);
            label.FontSize = theme.TextSizes.Small + 2;
            options[i] = button.GetComponent<Button>()!;
        }

        var presenter = root.AddComponent(new DialogueRAZA
        {
            FileName = fileName,
            label = text,
            background = balloon,
            endLine = marker,
            otherWidgets = [rim],
            avatar = avatar,
            nameLabel = name,
            optionButtons = options,
            csound = s_patter,
            pitchMin = 0.9f,
            pitchMax = 1.15f,
            cvolume = 0.35f,
            cdelay = 0.03f,
            cpersound = 3,
            pageSound = Sound.GameSounds.PageTurn,
            fadeinTime = 0.25f,
            fadeoutTime = 0.3f,
        });
        presenter.Surface = new BalloonSurface(root.Engine);
        root.AddComponent(new ConversationContext { presenter = presenter });
        return presenter;
    }
}

using System.Numerics;
using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Presentation;

namespace Arbor.Content;

/// <summary>
/// The speech balloon every scene talks in: a cream balloon along the foot of the screen with the speaker's name,
/// the typed page, a small leaf as the end-of-page marker and up to four option buttons for choices. It carries the
/// dialogue presenter and is found by its tag, so a scene step starts a conversation by naming
/// <see cref="Tag"/>.
/// </summary>
public static class SpeechBalloon
{
    public const string Tag = "Speech";

    private const float Width = 900;
    private const float Height = 178;
    private const float Bottom = 22;
    private const int Depth = 700;

    private static readonly AudioClip s_patter = SoundSynth.Click("patter", 0.1f);

    /// <summary>Builds the balloon in the current scene, playing <paramref name="fileName"/> when started.</summary>
    public static DialogueRAZA Build(Theme theme, string fileName)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var root = new GameObject("Speech Balloon") { Tag = Tag };
        root.Transform.LocalPosition = new Vector3(VirtualScreen.Width / 2f, Bottom + (Height / 2), 0);
        root.AddComponent<AudioSource>();

        var balloon = new GameObject("Balloon", root).AddComponent<Sprite>();
        balloon.Size = new Vector2(Width, Height);
        balloon.CornerRadius = theme.CornerRadius;
        balloon.Color = PlantPalette.Cream;
        balloon.Depth = Depth;
        // The balloon takes the clicks under it, so a click that turns the page never reaches the plant below.
        balloon.GameObject.AddComponent(new Arbor.Engine.Physics.BoxCollider { FitToWidget = true });

        var rim = new GameObject("Rim", root).AddComponent<Sprite>();
        rim.Size = new Vector2(Width + 8, Height + 8);
        rim.CornerRadius = theme.CornerRadius + 4;
        rim.Color = PlantPalette.DarkBark.WithAlpha(0.55f);
        rim.Depth = Depth - 1;

        var name = new GameObject("Speaker", root).AddComponent<Label>();
        name.Font = theme.BoldFont;
        name.FontSize = theme.TextSizes.Body;
        name.Color = PlantPalette.SignGreen;
        name.Pivot = new Vector2(0, 1);
        name.Depth = Depth + 2;
        name.Transform.LocalPosition = new Vector3((-Width / 2) + 32, (Height / 2) - 16, 0);

        var text = new GameObject("Page", root).AddComponent<Label>();
        text.Font = theme.Font;
        text.FontSize = theme.TextSizes.Body + 2;
        text.Color = theme.Palette.Ink;
        text.Wrap = true;
        text.Size = new Vector2(Width - 64, Height - 60);
        text.Pivot = new Vector2(0, 1);
        text.Depth = Depth + 2;
        text.Transform.LocalPosition = new Vector3((-Width / 2) + 32, (Height / 2) - 50, 0);

        var marker = new GameObject("End Of Page", root).AddComponent<Sprite>();
        marker.Picture = PlantPictures.Leaf;
        marker.Size = new Vector2(40, 16);
        marker.Color = PlantPalette.SignGreen;
        marker.Depth = Depth + 3;
        marker.Transform.LocalPosition = new Vector3((Width / 2) - 40, (-Height / 2) + 22, 0);

        var options = new Button[RAZA.maxLinesToShow];
        for (var i = 0; i < options.Length; i++)
        {
            var (button, label) = PuzzleSceneArt.GreenButton("Option " + (i + 1), root,
                Placement.SizeOnly(Width - 80, 34), Depth + 4, theme);
            button.Transform.LocalPosition = new Vector3(0, (Height / 2) - 58 - (i * 38), 0);
            label.FontSize = theme.TextSizes.Small + 2;
            options[i] = button.GetComponent<Button>()!;
        }

        return root.AddComponent(new DialogueRAZA
        {
            FileName = fileName,
            label = text,
            background = balloon,
            endLine = marker,
            otherWidgets = [rim],
            nameLabel = name,
            optionButtons = options,
            csound = s_patter,
            pitchMin = 0.9f,
            pitchMax = 1.15f,
            cvolume = 0.35f,
            cdelay = 0.03f,
            cpersound = 3,
            fadeinTime = 0.25f,
            fadeoutTime = 0.3f,
        });
    }
}

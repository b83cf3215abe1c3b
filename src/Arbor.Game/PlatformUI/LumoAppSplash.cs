using System.Collections;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.PlatformUI;

/// <summary>
/// The maker's splash that opens the game: the word mark is wiped in from the left in three steps while a line of
/// text fades in below it, all between a fade from black and a fade back to black, about five and a half seconds.
/// Start-up (<see cref="Platform.LumoApp"/>) waits for <see cref="donePlaying"/>.
/// </summary>
public sealed class LumoAppSplash : Component
{
    public const string SheetName = "SPLASH_PANEL";

    /// <summary>Depth above everything the start screen and the account screens draw.</summary>
    public const int Depth = 900;

    /// <summary>Width of the word mark the wiper uncovers, in the units of its parent.</summary>
    public const float MarkWidth = 311;

    /// <summary>The text's colour, faded in from transparent.</summary>
    public static readonly Color TextColor = Color.FromBytes(212, 0, 150);

    /// <summary>A cover the colour of the splash's ground, moved right in steps to uncover the word mark.</summary>
    public Widget? wiper { get; set; }

    /// <summary>The line of text that fades in.</summary>
    public Label? text { get; set; }

    /// <summary>A full-screen black widget with its own sound.</summary>
    public Widget? fader { get; set; }

    public AudioSource? faderSound { get; set; }

    /// <summary>The splash's own sound, played as the wipe starts.</summary>
    public AudioSource? sound { get; set; }

    /// <summary>Whether the splash has finished playing.</summary>
    public bool donePlaying { get; private set; }

    /// <summary>Sets the wiper's left edge <paramref name="offset"/> units right of its anchor.</summary>
    public void SetWiperOffset(float offset)
    {
        if (wiper?.Placement is { } placement)
        {
            wiper.Placement = placement with { X = offset, Y = 0 };
        }
    }

    protected override void Awake() => Engine.Services.Add(this);

    protected override void OnDestroy() => Engine.Services.Remove(this);

    protected override void Start()
    {
        StartTask(Logo());
        StartTask(Text());
    }

    private IEnumerator Logo()
    {
        StartTask(Fade(fadingIn: true));
        SetWiperOffset(0);
        yield return new WaitSeconds(0.5f);
        sound?.Play();
        yield return new WaitSeconds(0.14f);
        SetWiperOffset(170);
        yield return new WaitSeconds(0.49f);
        SetWiperOffset(MarkWidth);
        yield return new WaitSeconds(0.33000004f);
        wiper?.GameObject.SetActive(false);
        faderSound?.Play();
        yield return new WaitSeconds(3f);
        yield return StartTask(Fade(fadingIn: false));
        donePlaying = true;
        GameObject.SetActive(false);
    }

    // Twice the frame's duration a frame: about half a second either way.
    private IEnumerator Fade(bool fadingIn)
    {
        for (var t = 0f; t <= 1f; t += 2 * Clock.FrameDuration)
        {
            SetFader(fadingIn ? 1 - t : t);
            yield return null;
        }
        SetFader(fadingIn ? 0 : 1);
    }

    private IEnumerator Text()
    {
        SetTextAlpha(0);
        yield return new WaitSeconds(1.5f);
        for (var t = 0f; t <= 1f; t += Clock.FrameDuration)
        {
            SetTextAlpha(t);
            yield return null;
        }
        SetTextAlpha(1);
    }

    private void SetFader(float alpha)
    {
        if (fader is not null)
        {
            fader.Color = Color.Black.WithAlpha(alpha);
        }
    }

    private void SetTextAlpha(float alpha)
    {
        if (text is not null)
        {
            text.Color = TextColor.WithAlpha(alpha);
        }
    }

    /// <summary>Builds the splash over the whole screen in the active scene; it plays from its first frame.</summary>
    public static LumoAppSplash Build()
    {
        var theme = AccountWidgets.Theme;
        var root = UiBuilder.Box("Splash", null, Placement.Fill, Depth);
        root.Background = Color.White;
        // Swallows the pointer, so that nothing behind the splash is clicked while it plays.
        new GameObject("Blocker", root.GameObject).AddComponent<ModalBlocker>().Depth = Depth;

        var column = UiBuilder.Stack("Column", root.GameObject, Placement.At(Anchors.Centre, 640, 220), StackDirection.Vertical, theme.Spacing.Large, Depth + 1);
        column.Alignment = StackAlignment.Center;
        var mark = UiBuilder.Box("Mark", column.GameObject, Placement.At(Anchors.Centre, MarkWidth, 96), Depth + 1);
        mark.ClipsChildren = true;
        var word = UiBuilder.Text("Word", mark.GameObject, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, 72, bold: true, depth: Depth + 2);
        word.SupportsMarkup = false;
        word.Color = Presentation.PlantPalette.SignGreen;
        AccountWidgets.Localize(word.GameObject, "SPLASH_MARK", SheetName);
        var cover = UiBuilder.Box("Wiper", mark.GameObject, Placement.At(Anchors.Left, MarkWidth, Length.Fill) with { Pivot = Anchors.Left }, Depth + 3);
        cover.Background = Color.White;
        var line = AccountWidgets.Text("Text", column.GameObject, "SPLASH_TEXT", SheetName, theme.TextSizes.Heading, Depth + 2,
            placement: Placement.At(Anchors.Centre, Length.Auto, Length.Auto));

        var fader = UiBuilder.Box("Fader", root.GameObject, Placement.Fill, Depth + 10);
        fader.Background = Color.White;
        var faderSound = fader.GameObject.AddComponent<AudioSource>();
        faderSound.Clip = SoundSynth.Chime("splash-fader", [392.00f, 523.25f], ring: 1.2f, volume: 0.3f);
        var sound = root.GameObject.AddComponent<AudioSource>();
        sound.Clip = SoundSynth.Rustle("splash-wipe", 0.6f);
        var splash = root.GameObject.AddComponent(new LumoAppSplash
        {
            wiper = cover,
            text = line,
            fader = fader,
            faderSound = faderSound,
            sound = sound,
        });
        splash.SetFader(1);
        splash.SetTextAlpha(0);
        return splash;
    }
}

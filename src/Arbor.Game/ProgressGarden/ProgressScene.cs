/*
 * Builds the fixed frame of the progress screen and leaves its content to a component. Build
 * stacks the header, an empty body and a status line, then hands the parts that change later to a
 * ProgressScreen. That component's Awake fills the body with both pages and shows the garden
 * first; the header buttons call its methods from then on.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Localization;
using Arbor.Presentation;
using Arbor.Scenes;

namespace Arbor.ProgressGarden;

/// <summary>
/// The progress screen: a header with the page's title and its buttons (switch page, export, back), then either the
/// garden seen from above with the card of the plant under the pointer, or the page for adults; a status line at
/// the foot tells where an export went.
/// </summary>
public static class ProgressScene
{
    public const string Name = SceneNames.Progress;

    public const string GardenPageName = "Garden Page";

    public const string AdultsPageName = "Adults Page";

    private const float HeaderHeight = 52;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        GameTextFiles.EnsureLoaded(engine);
        var theme = GardenTheme.Default;
        GardenScenery.Build();
        new GameObject("UI Camera").AddComponent<UiCamera>();
        new GameObject("Caption").AddComponent(new WindowCaption { titleKey = "PROGRESS_TITLE" });

        var screen = UiBuilder.Stack("Progress Screen", null,
            Placement.Fill with { Padding = new Thickness(theme.Spacing.Screen, theme.Spacing.Medium, theme.Spacing.Screen, theme.Spacing.Small) },
            StackDirection.Vertical, theme.Spacing.Small).GameObject;
        var header = UiBuilder.Stack("Header", screen, Placement.Fill with { Height = HeaderHeight }, StackDirection.Horizontal, theme.Spacing.Medium).GameObject;
        // The title takes the width left by the buttons, which need 260 + 170 + 140 = 570 besides
        // the gaps.
        var title = UiBuilder.Text("Title", header, Placement.At(Anchors.Left, Length.Fill, Length.Auto), theme, theme.TextSizes.Title, bold: true, "PROGRESS_TITLE");
        title.Color = PlantPalette.SignGreen;
        // No key is set for this label here: ShowPage sets it with the title's, since both depend
        // on the page shown.
        var (switchButton, switchLabel) = HeaderButton("Switch Page", header, 260, theme);
        var (exportButton, exportLabel) = HeaderButton("Export", header, 170, theme);
        exportLabel.Key = "PROGRESS_EXPORT";
        var (backButton, backLabel) = HeaderButton("Back", header, 140, theme);
        backLabel.Key = "PROGRESS_BACK";

        var body = UiBuilder.Box("Body", screen, Placement.Fill).GameObject;
        var status = UiBuilder.Text("Status", screen, Placement.Fill with { Height = theme.TextSizes.Small + 8 }, theme, theme.TextSizes.Small);
        status.Color = theme.Palette.InkSoft;
        // The status shows file paths and exception messages, whose characters must appear as they
        // are and not be read as markup.
        status.SupportsMarkup = false;

        // The same scope goes to ProgressScreen, which passes it to the garden page so that the
        // plants can join it.
        var keys = screen.AddComponent<FocusScope>();
        keys.RingColor = theme.Palette.Focus;
        keys.CancelButton = backButton;
        var progress = screen.AddComponent(new ProgressScreen
        {
            body = body,
            keys = keys,
            theme = theme,
            title = title,
            switchLabel = switchLabel,
            status = status,
        });
        switchButton.Clicked += progress.SwitchPage;
        exportButton.Clicked += progress.Export;
        backButton.Clicked += progress.Back;
    }

    /// <summary>
    /// Makes a button 6 lower than the header, 52 - 6 = 46, and returns its label without a text,
    /// so the caller must see that it gets a key. GreenButton has to put a Button on the object it
    /// returns, or setting the sound fails on null.
    /// </summary>
    private static (Button Button, Label Label) HeaderButton(string name, GameObject header, float width, Theme theme)
    {
        var (gameObject, label) = PuzzleSceneArt.GreenButton(name, header, Placement.At(Anchors.Centre, width, HeaderHeight - 6), 10, theme);
        var button = gameObject.GetComponent<Button>()!;
        button.ClickSound = ScreenButtons.Click;
        return (button, label);
    }
}

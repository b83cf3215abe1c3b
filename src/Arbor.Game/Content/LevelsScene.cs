using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.StateMachines;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Localization;
using Arbor.MyPuzzles;
using Arbor.Presentation;
using Arbor.Progress;
using Arbor.ProgressGarden;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// The level selection: one page per garden bed in a window that shows one at a time, turned by two arrows, the
/// wheel and PageUp/PageDown, with the page label beside the arrows and a back button to the title (Esc). An open
/// bed's page shows its name, its puzzles as buttons (checked once solved, with a bloom beside the check when solved
/// at par) and its new rules; a closed one a lock. A puzzle button opens the puzzle screen through the cross-scene
/// service, with its puzzle id as the sender's tag.
/// </summary>
public static class LevelsScene
{
    /// <summary>The tag of the screen's root, where the puzzle screen sends the player back.</summary>
    public const string Tag = "LevelsScreen";

    /// <summary>The player comes back from a puzzle; the sender's tag is the puzzle just played.</summary>
    public const string ReturnedEvent = "Levels / Returned";

    /// <summary>Back was clicked, or Esc pressed: the title follows.</summary>
    public const string BackEvent = "Levels / Back";

    /// <summary>A puzzle button was clicked (sent to the button's own machine).</summary>
    /// <summary>The progress button was clicked: the progress garden opens, and its back button returns here.</summary>
    public const string ProgressEvent = "Levels / Progress";

    public const string PuzzleClickedEvent = "Levels / Puzzle Clicked";

    /// <summary>Name of the screen's root: the pager, the pages' builder and the state machine.</summary>
    public const string RootName = "Levels";

    public const float PageHeight = 600;
    public const float PageWidth = 1200;

    private const float HeaderHeight = 64;
    private const float CardMargin = 8;
    private const float PuzzlesX = -230;
    private const float CommandsX = 330;
    private const float ButtonWidth = 150;
    private const float ButtonFaceHeight = 56;
    private const float IconWidth = 380;
    private const float IconHeight = 64;
    private const int CardDepth = GardenScenery.CardDepth;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        GameTextFiles.EnsureLoaded(engine);
        var ui = engine.GetSystem<UiSystem>();
        LevelPictures.Register(ui.Sprites);
        var theme = GardenTheme.Default;
        GardenScenery.Build();
        var camera = new GameObject("UI Camera").AddComponent<UiCamera>();

        var root = new GameObject(RootName) { Tag = Tag };
        root.AddComponent(new WindowCaption { titleKey = "LEVELS_TITLE" });
        var screen = UiBuilder.Box("Levels Screen", null, Placement.Fill with { Padding = new Thickness(theme.Spacing.Screen, theme.Spacing.Medium, theme.Spacing.Screen, theme.Spacing.Medium) }).GameObject;
        var header = UiBuilder.Box("Header", screen, Placement.At(Anchors.Top, Length.Fill, HeaderHeight)).GameObject;
        var back = ScreenButtons.Make("Back", header, Placement.At(Anchors.Left, 160, theme.ButtonHeight), "LEVELS_BACK", BackEvent, root, 10, theme);
        ScreenButtons.Make("Progress", header, Placement.At(Anchors.Left, 160, theme.ButtonHeight) with { X = 176 }, "LEVELS_PROGRESS", ProgressEvent, root, 10, theme);
        var heading = UiBuilder.Text("Heading", header, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, theme.TextSizes.Title, bold: true, "LEVELS_TITLE");
        heading.Color = PlantPalette.SignGreen;
        var pagerBox = UiBuilder.Stack("Pager", header, Placement.At(Anchors.Right, 240, theme.ButtonHeight), StackDirection.Horizontal, theme.Spacing.Medium);
        pagerBox.Alignment = StackAlignment.Center;
        var left = Arrow("Previous", pagerBox.GameObject, "↑", -1, theme);
        var label = UiBuilder.Text("Page", pagerBox.GameObject, Placement.At(Anchors.Centre, 80, Length.Auto), theme, theme.TextSizes.Heading, bold: true);
        label.Alignment = TextAlignment.Center;
        var right = Arrow("Next", pagerBox.GameObject, "↓", 1, theme);
        var keys = screen.AddComponent<FocusScope>();
        keys.CancelButton = back;
        keys.RingColor = theme.Palette.Focus;

        var viewport = UiBuilder.Box("Pages Window", screen,
            new Placement { Anchor = Anchors.Top, Pivot = Anchors.Top, Y = -(HeaderHeight + theme.Spacing.Small), Width = PageWidth, Height = PageHeight },
            // Under the pages, so that its collider takes the wheel between the buttons but never their clicks.
            CardDepth - 10);
        viewport.ClipsChildren = true;
        var pages = new GameObject("Pages", viewport.GameObject);

        var pager = root.AddComponent(new Pager
        {
            leftPageButton = left,
            rightPageButton = right,
            pagesLabel = label,
            pages = pages.Transform,
            scrollingTime = 0.3f,
            movingSound = SoundSynth.Rustle("page", 0.3f, 0.15f),
            movingVolume = 0.6f,
            uiCamera = camera,
            pageHeight = PageHeight,
        });
        viewport.GameObject.AddComponent(new PagerKeys { pager = pager });
        var par = PuzzleParTable.Load(engine);
        root.AddComponent(new LevelsSceneManager
        {
            levelTemplate = LevelPage(theme, par),
            ownPageTemplate = MyPuzzlesPageTemplate.Make(theme, new Vector2(PageWidth, PageHeight), PuzzleButtonTemplate(theme, par)),
            pages = pages.Transform,
        });

        new StateMachineBuilder("Levels Screen")
            .Variable("shownPuzzle", "")
            .State("Enter", s => s.Do(new ShowPuzzlePage(), new SendMessageToObject { methodName = nameof(Pager.YouAreOn) }).OnFinished("Idle"))
            .State("Idle", s => s.On(ReturnedEvent, "Returned").On(BackEvent, "Back").On(ProgressEvent, "Progress"))
            .State("Returned", s => s.Do(new SaveCrossSceneLastSenderTag { lastSenderTag = StepValue<string>.Variable("shownPuzzle") },
                new ShowPuzzlePage { puzzleId = StepValue<string>.Variable("shownPuzzle") }).OnFinished("Idle"))
            .State("Back", s => s.Do(new LoadScene { sceneName = SceneNames.Title }))
            .State("Progress", s => s.Do(new OpenProgressGarden { returnTo = SceneNames.Levels }))
            .AddTo(root);
    }

    private static GameObject Arrow(string name, GameObject parent, string text, int offset, Theme theme)
    {
        var (arrow, label) = PuzzleSceneArt.GreenButton(name, parent, Placement.At(Anchors.Centre, 56, theme.ButtonHeight), 10, theme);
        label.Text = text;
        label.FontSize = theme.TextSizes.Title;
        arrow.GetComponent<Button>()!.ClickSound = ScreenButtons.Click;
        arrow.AddComponent(new PagerButton { pageOffset = offset });
        return arrow;
    }

    // A page, its origin at its top centre: a card with the bed's name, its puzzles on the left, its new rules on
    // the right, and the lock that covers the card below the name while the bed is closed.
    private static Template LevelPage(Theme theme, PuzzleParTable par)
    {
        var button = PuzzleButtonTemplate(theme, par);
        var icon = RuleIconTemplate();
        return new Template("Level Page", page =>
        {
            var cardSize = new Vector2(PageWidth - (2 * CardMargin), PageHeight - (2 * CardMargin));
            var card = Piece<Sprite>("Card", page, new Vector2(0, -CardMargin), cardSize, CardDepth);
            card.Pivot = new Vector2(0.5f, 1);
            card.Color = theme.Palette.Surface;
            card.CornerRadius = theme.CornerRadius;
            var shadow = Piece<Sprite>("Shadow", page, new Vector2(4, -CardMargin - 8), cardSize, CardDepth - 1);
            shadow.Pivot = new Vector2(0.5f, 1);
            shadow.Color = theme.Palette.Shadow;
            shadow.CornerRadius = theme.CornerRadius + 2;
            var name = Piece<Label>("Name", page, new Vector2(0, -46), Vector2.Zero, CardDepth + 2);
            name.Font = theme.BoldFont;
            name.FontSize = 36;
            name.Color = theme.Palette.Ink;
            var puzzles = new GameObject("Puzzles", page);
            puzzles.Transform.LocalPosition = new Vector3(PuzzlesX, -64, 0);
            var caption = Piece<Label>("New Rules", page, new Vector2(CommandsX, -96), Vector2.Zero, CardDepth + 2);
            caption.Font = theme.BoldFont;
            caption.FontSize = theme.TextSizes.Small;
            caption.Color = theme.Palette.InkSoft;
            caption.Key = "LEVELS_NEW_RULES";
            var commands = new GameObject("Commands", page);
            commands.Transform.LocalPosition = new Vector3(CommandsX, -104, 0);
            var lockFront = LockFront(page, cardSize, theme);
            page.AddComponent(new LevelControl
            {
                lockFront = lockFront,
                nameLabel = name,
                puzzlesPosition = puzzles.Transform,
                puzzleButtonTemplate = button,
                commandsPosition = commands.Transform,
                commandsIconTemplate = icon,
                pageHeight = PageHeight,
            });
        });
    }

    private static GameObject LockFront(GameObject page, Vector2 cardSize, Theme theme)
    {
        var front = new GameObject("Lock", page);
        var veil = Piece<Sprite>("Veil", front, new Vector2(0, -78), new Vector2(cardSize.X - (2 * theme.Spacing.Large), cardSize.Y - 78 - theme.Spacing.Large + CardMargin), CardDepth + 5);
        veil.Pivot = new Vector2(0.5f, 1);
        // Opaque, so that it hides the rules caption of the page below it.
        veil.Color = Color.FromBytes(238, 230, 210);
        veil.CornerRadius = theme.CornerRadius - 8;
        var padlock = Piece<Sprite>("Padlock", front, new Vector2(0, -250), new Vector2(96, 112), CardDepth + 6);
        padlock.SpriteName = LevelPictures.LockName;
        var text = Piece<Label>("Why", front, new Vector2(0, -360), new Vector2(620, 0), CardDepth + 6);
        text.Font = theme.Font;
        text.FontSize = theme.TextSizes.Body;
        text.Color = theme.Palette.InkSoft;
        text.Wrap = true;
        text.Alignment = TextAlignment.Center;
        text.Key = "LEVELS_LOCKED";
        front.SetActive(false);
        return front;
    }

    // A puzzle button: a pale-leaf face that lights up under the pointer, its name, the check mark at its corner and
    // the at-par bloom beside it. Its state machine sends the cross-scene event that opens the puzzle screen on its puzzle.
    private static Template PuzzleButtonTemplate(Theme theme, PuzzleParTable par) => new("Puzzle Button", root =>
    {
        var face = root.AddComponent<Sprite>();
        face.Size = new Vector2(ButtonWidth, ButtonFaceHeight);
        face.CornerRadius = ButtonFaceHeight / 2;
        face.Depth = CardDepth + 10;
        var look = root.AddComponent<Button>();
        look.NormalColor = Color.FromBytes(226, 240, 206);
        look.HoverColor = theme.Palette.Highlight;
        look.PressedColor = Color.FromBytes(236, 220, 160);
        look.ClickSound = ScreenButtons.Click;
        var name = Piece<Label>("Name", root, Vector2.Zero, Vector2.Zero, CardDepth + 11);
        name.Font = theme.BoldFont;
        name.FontSize = theme.TextSizes.Body;
        name.Color = theme.Palette.Ink;
        name.SupportsMarkup = false;
        var check = Piece<Sprite>("Check", root, new Vector2((ButtonWidth / 2) - 8, (ButtonFaceHeight / 2) - 6), new Vector2(30, 30), CardDepth + 12);
        check.Enabled = false;
        var bloom = Piece<Sprite>("Bloom", root, new Vector2((ButtonWidth / 2) - 40, (ButtonFaceHeight / 2) - 6), new Vector2(30, 30), CardDepth + 12);
        bloom.Enabled = false;
        root.AddComponent(new PuzzleButton
        {
            nameLabel = name,
            checkSprite = check,
            parSprite = bloom,
            spriteNames = [LevelPictures.CheckName, LevelPictures.BloomName],
            par = par,
        });
        root.AddComponent(new ClickToEvent { eventName = PuzzleClickedEvent });
        new StateMachineBuilder("Puzzle Button")
            .State("Idle", s => s.On(PuzzleClickedEvent, "Open"))
            .State("Open", s => s.Do(new SendCrossSceneEvent { targetTag = PuzzleScene.Tag, theEvent = PuzzleScene.PlayEvent }))
            .AddTo(root);
    });

    // A rule icon: the card of the rule's pattern that the puzzle menu draws, in a child, hanging from its top.
    private static Template RuleIconTemplate() => new("Rule Icon", root =>
    {
        var picture = new GameObject("Picture", root).AddComponent<RulePicture>();
        picture.Size = new Vector2(IconWidth, IconHeight);
        picture.Pivot = new Vector2(0.5f, 1);
        picture.Depth = CardDepth + 10;
    });

    private static T Piece<T>(string name, GameObject parent, Vector2 position, Vector2 size, int depth)
        where T : Widget, new()
    {
        var widget = new GameObject(name, parent).AddComponent<T>();
        widget.Transform.LocalPosition = new Vector3(position, 0);
        if (size != Vector2.Zero)
        {
            widget.Size = size;
        }
        widget.Depth = depth;
        return widget;
    }
}

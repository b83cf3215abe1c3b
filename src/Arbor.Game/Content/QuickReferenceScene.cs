using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Localization;
using Arbor.Presentation;
using Arbor.Progress;
using Arbor.PuzzlePlay;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// The quick reference, laid over the puzzle screen: a veil, a cream board with the player's cards four to a page
/// on the left, the page arrows beside them, and on the right the tutorial of the card clicked last (before one is,
/// the puzzle screen's keys). The close
/// button and Esc take the player back to the plant.
/// </summary>
public static class QuickReferenceScene
{
    public const string Name = SceneNames.QuickReference;

    /// <summary>The object with the <see cref="QuickReferenceSubsceneManager"/> and its <see cref="Pager"/>.</summary>
    public const string ManagerName = "Quick Reference";

    public const string CloseButtonName = "Close";

    private static readonly Vector2 s_cardSize = new(500, 116);
    private static readonly Vector3 s_cardsCentre = new(312, 340, 0);
    private static readonly Vector3 s_tutorialCentre = new(962, 330, 0);
    private const float PageHeight = 600;
    // The board and the tutorial's place lie under the plants (2 to 8) and formulas (20) the tutorials draw, and
    // under the formulas' own backgrounds (−30 to −5); the veil lies under them all.
    private const int VeilDepth = -100;
    private const int BoardDepth = -60;
    private const int CardDepth = 30;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        var stage = engine.GetSystem<UiSystem>();
        GameTextFiles.LoadInto(stage.Localization, engine.Resources.AssetsFolder);
        var theme = GardenTheme.Default;

        var camera = new GameObject("UI Camera").AddComponent<UiCamera>();
        var veil = new GameObject("Veil").AddComponent<ModalBlocker>();
        veil.Veil = Color.FromBytes(40, 60, 30, 110);
        veil.Depth = VeilDepth;

        var board = UiBuilder.Box("Board", null, Placement.Fill with { Padding = Thickness.All(24) }, BoardDepth);
        var face = UiBuilder.Box("Face", board.GameObject, Placement.Fill, BoardDepth);
        // Opaque: the puzzle must not show through the cards.
        face.Background = theme.Palette.Surface.WithAlpha(1);
        face.CornerRadius = theme.CornerRadius;
        var title = UiBuilder.Text("Title", face.GameObject, Placement.At(Anchors.TopLeft, Length.Auto, Length.Auto) with { X = 40, Y = -18 },
            theme, theme.TextSizes.Heading, bold: true, "QUICKREF_TITLE", BoardDepth + 1);
        title.Color = theme.Palette.InkSoft;
        var (close, closeLabel) = PuzzleSceneArt.GreenButton(CloseButtonName, face.GameObject,
            Placement.At(Anchors.TopRight, 250, 46) with { X = -20, Y = -14 }, BoardDepth + 2, theme);
        closeLabel.Key = "QUICKREF_CLOSE";
        var click = SoundSynth.Click("click", 0.4f);
        close.GetComponent<Button>()!.ClickSound = click;
        var keys = face.GameObject.AddComponent<FocusScope>();
        keys.CancelButton = close.GetComponent<Button>();
        keys.RingColor = theme.Palette.Focus;

        var window = new GameObject("Card Window").AddComponent<Panel>();
        window.Transform.LocalPosition = s_cardsCentre;
        window.Size = new Vector2(s_cardSize.X + 24, 572);
        window.ClipsChildren = true;
        window.Depth = CardDepth - 1;
        var managerObject = new GameObject(ManagerName, window.GameObject);
        // Cards stand at x = 260 in the pages; the window's centre is the cards' centre.
        managerObject.Transform.LocalPosition = new Vector3(-260, 0, 0);
        var pages = new GameObject("Pages", managerObject).Transform;

        var (previous, previousLabel) = PuzzleSceneArt.GreenButton("Previous Page", null, Placement.SizeOnly(96, 46), CardDepth, theme);
        previousLabel.Key = "QUICKREF_BACK";
        previous.Transform.LocalPosition = new Vector3(s_cardsCentre.X + 304, s_cardsCentre.Y + 200, 0);
        previous.AddComponent<PagerButton>().pageOffset = -1;
        var (next, nextLabel) = PuzzleSceneArt.GreenButton("Next Page", null, Placement.SizeOnly(96, 46), CardDepth, theme);
        nextLabel.Key = "QUICKREF_MORE";
        next.Transform.LocalPosition = new Vector3(s_cardsCentre.X + 304, s_cardsCentre.Y - 200, 0);
        next.AddComponent<PagerButton>();
        var pageNumber = UiBuilder.Text("Page Number", null, Placement.SizeOnly(Length.Auto, Length.Auto), theme, theme.TextSizes.Heading, bold: true, depth: CardDepth);
        pageNumber.Transform.LocalPosition = new Vector3(s_cardsCentre.X + 304, s_cardsCentre.Y, 0);
        pageNumber.Color = theme.Palette.InkSoft;
        foreach (var arrow in new[] { previous, next })
        {
            arrow.GetComponent<Button>()!.ClickSound = click;
        }

        var place = new GameObject("Tutorial Place").AddComponent<Panel>();
        place.Transform.LocalPosition = s_tutorialCentre;
        place.Size = QuickReferenceTutorials.PlaceSize;
        place.Background = theme.Palette.Highlight.WithAlpha(0.55f);
        place.CornerRadius = theme.CornerRadius - 6;
        place.Depth = BoardDepth + 5;
        var tutorials = place.GameObject.AddComponent<QuickReferenceTutorialPlace>();
        tutorials.emptyHint = QuickReferenceKeys.Build(place.GameObject, stage.Localization, theme, BoardDepth + 6);

        managerObject.AddComponent(new Pager
        {
            leftPageButton = previous,
            rightPageButton = next,
            pagesLabel = pageNumber,
            pages = pages,
            pageHeight = PageHeight,
            scrollingTime = 0.3f,
            movingSound = SoundSynth.Rustle("pages", 0.25f, 0.15f),
            movingVolume = 0.6f,
            uiCamera = camera,
        });
        managerObject.AddComponent(new QuickReferenceSubsceneManager
        {
            oneKeyCardTemplate = CardTemplate("One-Key Card", 1, theme, click),
            twoKeyCardTemplate = CardTemplate("Two-Key Card", 2, theme, click),
            boardTemplate = new Template("Page Board", _ => { }),
            tutorialTemplates = QuickReferenceTutorials.ForAllCards(theme),
        });
        close.GetComponent<Button>()!.Clicked += () => Close(engine);
    }

    /// <summary>Takes the quick reference away, back to the screen it was opened from.</summary>
    public static void Close(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Laid over the puzzle it is taken off, and the puzzle below resumes as it was; on its own it leads there.
        if (engine.Scenes.Stack.Count > 1)
        {
            engine.Scenes.Pop();
        }
        else
        {
            engine.Scenes.Load(SceneNames.Puzzle);
        }
    }

    // A card: a soft green frame with the rule pictures on it, a cover for a card not open yet, and a machine that
    // shows the card's tutorial when it is clicked.
    private static Template CardTemplate(string name, int keyCount, Theme theme, AudioClip click) => new(name, root =>
    {
        var frame = root.AddComponent<Panel>();
        frame.Size = s_cardSize;
        frame.Background = Color.FromBytes(196, 224, 160);
        frame.CornerRadius = 22;
        frame.Depth = CardDepth;
        var button = root.AddComponent<Button>();
        button.HoverColor = new Color(0.9f, 0.95f, 0.86f);
        button.PressedColor = new Color(0.8f, 0.86f, 0.76f);
        button.DisabledColor = Color.White;
        button.ClickSound = click;
        var width = (s_cardSize.X - 20 - ((keyCount - 1) * 8)) / keyCount;
        var pictures = new RulePicture[keyCount];
        for (var k = 0; k < keyCount; k++)
        {
            var picture = new GameObject("Action " + (k + 1), root).AddComponent<RulePicture>();
            picture.Size = new Vector2(width, s_cardSize.Y - 18);
            picture.Depth = CardDepth + 1;
            picture.Transform.LocalPosition = new Vector3(-(s_cardSize.X / 2) + 10 + (width / 2) + (k * (width + 8)), 0, 0);
            pictures[k] = picture;
        }
        var cover = new GameObject("Overlay", root).AddComponent<Panel>();
        cover.Size = s_cardSize;
        cover.Background = PlantPalette.Cream.WithAlpha(0.82f);
        cover.CornerRadius = 22;
        cover.Depth = CardDepth + 3;
        var later = UiBuilder.Text("Later", cover.GameObject, Placement.SizeOnly(Length.Auto, Length.Auto), theme, theme.TextSizes.Body, bold: true, "QUICKREF_LATER", CardDepth + 4);
        later.Color = theme.Palette.InkSoft;
        cover.GameObject.SetActive(false);
        root.AddComponent(new ActionButtonHandler { action1 = pictures[0], action2 = keyCount > 1 ? pictures[1] : null, overlay = cover.GameObject });
        new StateMachineBuilder("Card")
            .Variable<object?>(ActionButtonHandler.TutorialVariable, null)
            .State("Idle", s => s.On(ActionButtonHandler.PressedEvent, "Show"))
            .State("Show", s => s.Do(new ShowCardTutorial()).OnFinished("Idle"))
            .AddTo(root);
    });
}

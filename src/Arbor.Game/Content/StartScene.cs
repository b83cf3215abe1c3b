using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Localization;
using Arbor.Platform;
using Arbor.PlatformUI;
using Arbor.Presentation;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// The loading screen the game opens on: the maker's splash plays over it while a bar fills with the pictures the
/// next screens use shown one by one (so that they are painted before they are needed); meanwhile the platform
/// client starts and may ask who plays on the account screens built here. Once the splash has played and the
/// client is ready with the saved game, the title follows.
/// </summary>
public static class StartScene
{
    /// <summary>Name of the object with the loader's state machine.</summary>
    public const string MachineName = "Loader";

    // Long enough to see each picture go by, short enough not to keep the player waiting.
    private const float SecondsPerPicture = 0.06f;

    /// <summary>Builds the loading screen, which hands over to the scene of <paramref name="titleIndex"/>; with the
    /// splash over it unless <paramref name="splash"/> is false.</summary>
    public static void Build(Scene scene, int titleIndex, bool splash = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        GameTextFiles.EnsureLoaded(engine);
        LevelPictures.Register(engine.GetSystem<UiSystem>().Sprites);
        var theme = GardenTheme.Default;
        GardenScenery.Build();
        new GameObject("UI Camera").AddComponent<UiCamera>();

        var card = UiBuilder.Stack("Loading Card", null, Placement.At(Anchors.Centre, 560, 300) with { Padding = Thickness.All(theme.Spacing.Large) },
            StackDirection.Vertical, theme.Spacing.Medium, GardenScenery.CardDepth);
        card.Alignment = StackAlignment.Center;
        var face = card.GetComponent<Panel>()!;
        face.Background = theme.Palette.Surface;
        face.CornerRadius = theme.CornerRadius;
        var name = UiBuilder.Text("Name", card.GameObject, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, 64, bold: true, depth: GardenScenery.CardDepth + 1);
        name.Text = WindowCaption.GameName;
        name.Color = PlantPalette.SignGreen;
        UiBuilder.Text("Loading", card.GameObject, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, theme.TextSizes.Body, key: "START_LOADING", depth: GardenScenery.CardDepth + 1);
        var bar = new GameObject("Progress Bar", card.GameObject).AddComponent<Slider>();
        bar.Placement = Placement.At(Anchors.Centre, 420, 24);
        bar.Interactable = false;
        bar.Depth = GardenScenery.CardDepth + 1;
        var percent = UiBuilder.Text("Percent", card.GameObject, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, theme.TextSizes.Small, bold: true, depth: GardenScenery.CardDepth + 1);
        percent.Color = theme.Palette.InkSoft;
        percent.Alignment = TextAlignment.Center;
        var shelf = UiBuilder.Box("Pictures", card.GameObject, Placement.Fill with { Height = 64 });

        var cardKeeper = new GameObject("Card Keeper");
        var camera = new GameObject("Loader Camera");
        var next = new GameObject("Next Scene Loader");
        next.AddComponent(new NextSceneLoader { nextSceneIndex = titleIndex });
        next.SetActive(false);
        // The client's start-up shows its panels over the loading card; a game without the client asks no one.
        if (engine.Services.TryGet<LumoApp>(out _))
        {
            AccountScreens.Build();
            cardKeeper.AddComponent(new HideWhileChoosingPlayer { target = card.GameObject });
        }
        var played = splash ? LumoAppSplash.Build() : null;

        var machineObject = new GameObject(MachineName);
        machineObject.AddComponent(new WindowCaption { titleKey = "START_TITLE" });
        new StateMachineBuilder("Loader")
            .State("Loading", s => s.Do(new SceneLoaderObjList
            {
                SceneLoaderCamera = camera,
                Progressbar = bar.GameObject,
                ProgressbarLabel = percent.GameObject,
                DelayBetweenObjectLoads = SecondsPerPicture,
                SceneObjects = [WarmUp(shelf.GameObject)],
                ParseChildrens = [true],
            }).OnFinished("Splash"))
            .State("Splash", s => s.Do(new AwaitSplash { splash = played }).OnFinished("Ready"))
            .State("Ready", s => s.Do(new ActivateObject { gameObject = next }))
            .AddTo(machineObject);
    }

    // The pictures painted on first use that the title, the level selection and the puzzle screen show.
    private static GameObject WarmUp(GameObject shelf)
    {
        var root = new GameObject("Warm Up", shelf);
        Picture("Check", root, LevelPictures.CheckName, null, new Vector2(48, 48));
        Picture("Lock", root, LevelPictures.LockName, null, new Vector2(48, 56));
        Picture("Leaf", root, null, PlantPictures.Leaf, new Vector2(80, 32));
        Picture("Pod", root, null, PlantPictures.Pod, new Vector2(48, 48));
        Picture("Card", root, null, RulePicture.Card, new Vector2(96, 48));
        root.SetActive(false);
        return root;
    }

    private static void Picture(string name, GameObject parent, string? spriteName, Engine.Drawing.Picture? picture, Vector2 size)
    {
        var sprite = new GameObject(name, parent).AddComponent<Sprite>();
        sprite.Size = size;
        sprite.Depth = GardenScenery.CardDepth + 2;
        if (spriteName is not null)
        {
            sprite.SpriteName = spriteName;
        }
        else
        {
            sprite.Picture = picture;
        }
        sprite.GameObject.SetActive(false);
    }
}

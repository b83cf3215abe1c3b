using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.StateMachines;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Localization;
using Arbor.Presentation;
using Arbor.Progress;
using Arbor.PuzzlePlay;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// The show after the last bed of the garden is finished: a plant from each of a few beds, spread across the
/// garden from the first to the last, grows up out of the lawn under a heading, the leaves burst, and the screen
/// darkens into the title. The continue button (or Enter or Esc) goes there at once.
/// </summary>
public static class EndShowScene
{
    public const string Name = SceneNames.EndShow;

    /// <summary>Name of the object with the scene's state machine (the show itself is "End Show").</summary>
    public const string MachineName = "End Show Flow";

    /// <summary>Where the button that goes on to the title is found.</summary>
    public const string ContinueButtonPath = "/" + HeadingName + "/Continue";

    /// <summary>The player goes on to the title before the show ends.</summary>
    public const string ContinueEvent = "End Show / Continue";

    /// <summary>How many beds the show grows a plant from.</summary>
    public const int PlantCount = 5;

    /// <summary>Seconds the show plays before the screen darkens into the title.</summary>
    public const float ShowSeconds = 5.5f;

    public const float DarkenTime = 0.5f;

    private const string HeadingName = "Heading";

    private const float GroundY = 150;
    private const float BedSpacing = 240;
    private static readonly Vector2 s_plantRoom = new(210, 330);
    private const int HeadingDepth = 100;
    private const int CurtainDepth = 1000;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        GameTextFiles.EnsureLoaded(engine);
        var theme = GardenTheme.Default;

        GardenScenery.Build();
        // Hills higher than the puzzle screen's, as nothing covers the garden here.
        GardenScenery.Round("Far Meadow", new Vector2(330, 40), new Vector2(1100, 430), Color.FromBytes(190, 222, 160), GardenScenery.SceneryDepth);
        GardenScenery.Round("Near Meadow", new Vector2(1010, 10), new Vector2(1100, 390), Color.FromBytes(172, 212, 140), GardenScenery.SceneryDepth + 1);
        Sun();
        new GameObject("UI Camera").AddComponent<UiCamera>();

        var heading = Heading(theme);
        var (button, label) = PuzzleSceneArt.GreenButton("Continue", heading.GameObject,
            Placement.SizeOnly(260, 48), HeadingDepth + 2, theme);
        button.Transform.LocalPosition = new Vector3(0, -62, 0);
        label.Key = "END_SHOW_CONTINUE";
        var go = button.GetComponent<Button>()!;
        go.ClickSound = ScreenButtons.Click;
        var keys = button.AddComponent<FocusScope>();
        keys.DefaultButton = go;
        keys.CancelButton = go;
        keys.RingColor = theme.Palette.Focus;

        var curtain = new GameObject("Curtain").AddComponent<Panel>();
        curtain.Placement = Placement.Fill;
        curtain.Background = Color.Black;
        curtain.Alpha = 0;
        curtain.Depth = CurtainDepth;

        var controller = new GameObject(MachineName);
        controller.AddComponent(new WindowCaption { titleKey = "END_SHOW_TITLE" });
        controller.AddComponent<DummySceneManager>();
        go.Clicked += () =>
        {
            // One way out: a second click while the screen darkens must not start the darkening again.
            go.Interactable = false;
            StateMachine.SendEventTo(controller, ContinueEvent);
        };
        new StateMachineBuilder("End Show")
            .State("Show", s => s.Do(new TriggerEndShow { endShowTemplate = ShowTemplate(heading) }).OnFinished("Darken"))
            .State("Darken", s => s.Do(new FadeIn { frontCurtain = curtain, fadeInTime = DarkenTime }).OnFinished("Title"))
            .State("Title", s => s.Do(new LoadScene { sceneName = SceneNames.Title }))
            .GlobalTransition(ContinueEvent, "Darken")
            .AddTo(controller);
    }

    // What the end show step instantiates; the garden plants its beds when it starts.
    private static Template ShowTemplate(Widget heading) => new("Finished Garden", root =>
    {
        root.AddComponent(new TimedEndShow { part1Time = ShowSeconds, lifeTime = ShowSeconds + DarkenTime + 1 });
        root.AddComponent(new FinishedGarden
        {
            bedTemplate = BedTemplate(GardenTheme.Default),
            bedCount = PlantCount,
            rowCentre = new Vector2(640, GroundY),
            bedSpacing = BedSpacing,
            heading = heading,
            leaves = Leaves(root),
            growSound = SoundSynth.Rustle("grow", 0.4f, 0.15f),
            chime = SoundSynth.Chime("garden chime", [392f, 523.25f, 659.25f, 783.99f, 1046.5f]),
        });
    });

    // A plant on the lawn, growing from its foot, with the bed's name on a tag in front of it.
    private static Template BedTemplate(Theme theme) => new("Garden Bed", bed =>
    {
        var pot = new GameObject("Pot", bed);
        var holder = new GameObject("Plant", pot);
        var plant = new Plant { plantName = "Garden " + bed.Name, centred = true, maxWidth = s_plantRoom.X, maxHeight = s_plantRoom.Y };
        PlantArt.Equip(plant, isTarget: true);
        holder.AddComponent(plant);
        var drawing = pot.AddComponent(new TutorialFormula { nodesFont = PlantStyle.CreateLabelMeasure() });

        var tag = new GameObject("Tag", bed).AddComponent<Sprite>();
        tag.Size = new Vector2(BedSpacing - 24, 40);
        tag.CornerRadius = 20;
        tag.Color = PlantPalette.Cream;
        tag.Depth = HeadingDepth - 2;
        tag.Transform.LocalPosition = new Vector3(0, -52, 0);
        var soil = new GameObject("Soil", bed).AddComponent<Sprite>();
        soil.Size = new Vector2(BedSpacing - 50, 30);
        soil.CornerRadius = 15;
        soil.Color = PlantPalette.Bark.WithAlpha(0.85f);
        soil.Depth = GardenScenery.CardDepth;
        soil.Transform.LocalPosition = new Vector3(0, -8, 0);
        var name = UiBuilder.Text("Name", tag.GameObject, Placement.SizeOnly(Length.Auto, Length.Auto), theme, theme.TextSizes.Small - 2, bold: true, depth: HeadingDepth - 1);
        name.Color = theme.Palette.InkSoft;
        bed.AddComponent(new GardenBed { pot = pot.Transform, plant = plant, drawing = drawing, nameLabel = name });
    });

    // The card over the garden, with the way on; it stays when the show's own parts are gone.
    private static Widget Heading(Theme theme)
    {
        var card = new GameObject(HeadingName).AddComponent<Panel>();
        card.Alpha = 0;
        card.Size = new Vector2(780, 210);
        card.Background = theme.Palette.Surface;
        card.CornerRadius = theme.CornerRadius;
        card.Depth = HeadingDepth;
        card.Transform.LocalPosition = new Vector3(640, 584, 0);
        var shadow = new GameObject("Shadow", card.GameObject).AddComponent<Sprite>();
        shadow.Size = card.Size;
        shadow.CornerRadius = theme.CornerRadius + 2;
        shadow.Color = theme.Palette.Shadow;
        shadow.Depth = HeadingDepth - 1;
        shadow.Transform.LocalPosition = new Vector3(4, -8, 0);
        var title = UiBuilder.Text("Title", card.GameObject, Placement.SizeOnly(Length.Auto, Length.Auto), theme, theme.TextSizes.Title, bold: true, "END_SHOW_GROWN", HeadingDepth + 1);
        title.Color = PlantPalette.SignGreen;
        title.Transform.LocalPosition = new Vector3(0, 56, 0);
        var line = UiBuilder.Text("Line", card.GameObject, Placement.SizeOnly(Length.Auto, Length.Auto), theme, theme.TextSizes.Body, key: "END_SHOW_THANKS", depth: HeadingDepth + 1);
        line.Color = theme.Palette.Ink;
        line.Transform.LocalPosition = new Vector3(0, 4, 0);
        return card;
    }

    // Leaves that burst out over the garden once it has grown.
    private static CelebrationLeaves Leaves(GameObject root)
    {
        var centre = new GameObject("Leaves", root);
        centre.Transform.LocalPosition = new Vector3(640, 400, 0);
        var leaves = new Transform[14];
        for (var i = 0; i < leaves.Length; i++)
        {
            var leaf = new GameObject("Leaf", centre).AddComponent<Sprite>();
            leaf.Picture = PlantPictures.Leaf;
            leaf.Size = new Vector2(44, 26);
            leaf.Color = (i % 3) switch
            {
                0 => Color.White,
                1 => Color.FromBytes(255, 214, 150),
                _ => Color.FromBytes(196, 236, 150),
            };
            leaf.Depth = HeadingDepth + 10;
            leaf.GameObject.SetActive(false);
            leaves[i] = leaf.Transform;
        }
        return centre.AddComponent(new CelebrationLeaves { leaves = leaves });
    }

    // A slowly turning sun in the corner of the sky.
    private static void Sun()
    {
        var sun = new GameObject("Sun");
        sun.Transform.LocalPosition = new Vector3(1150, 640, 0);
        var rays = new GameObject("Rays", sun);
        rays.AddComponent<SpiralRotation>().rpm = 3;
        for (var i = 0; i < 8; i++)
        {
            var arm = new GameObject("Ray", rays);
            arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 4);
            var ray = new GameObject("Beam", arm).AddComponent<Sprite>();
            ray.Size = new Vector2(34, 12);
            ray.CornerRadius = 6;
            ray.Color = Color.FromBytes(255, 226, 130, 200);
            ray.Depth = -198;
            ray.Transform.LocalPosition = new Vector3(74, 0, 0);
        }
        var disc = new GameObject("Disc", sun).AddComponent<Sprite>();
        disc.Size = new Vector2(96, 96);
        disc.CornerRadius = 48;
        disc.Color = Color.FromBytes(255, 221, 120);
        disc.Depth = -197;
    }
}

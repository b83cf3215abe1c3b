/*
 * Builds a developer showcase in which a 3D garden and a 2D card share one screen. Build lays down
 * the sky gradient, then the world with its own perspective camera, then the card, and last the
 * camera for the interface. The world is made of tinted primitive meshes, while the card is a
 * panel whose children are placed relative to it. No state is kept here: once built, the scene
 * runs through its components and the button's click handler, which loads the puzzle screen.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.Drawing;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.World;

namespace Arbor.Content;

/// <summary>
/// A showcase of the engine for developers (--scene Demo): a garden under a sky, a title card with a leaf, a formula
/// and a button that opens the puzzle screen, and a turning cube in the small 3D world.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static readonly Color Bark = Color.FromBytes(94, 64, 40);
    public static readonly Color Leaf = Color.FromBytes(104, 159, 56);
    public static readonly Color Cream = Color.FromBytes(255, 250, 236);

    public static void Build(Scene scene)
    {
        var backdrop = new GameObject("Backdrop").AddComponent<Backdrop>();
        backdrop.Top = Color.FromBytes(150, 205, 238);
        backdrop.Bottom = Color.FromBytes(236, 244, 226);

        BuildWorld();
        BuildCard(scene.Engine);
        new GameObject("UI Camera").AddComponent<UiCamera>();
    }

    private static void BuildWorld()
    {
        var camera = new GameObject("World Camera");
        // The position is set before LookAt, since the viewing direction is worked out from where
        // the camera stands.
        camera.Transform.LocalPosition = new Vector3(0, 2.4f, 6.5f);
        camera.Transform.LookAt(new Vector3(0, 0.4f, 0));
        camera.AddComponent<PerspectiveCamera>().FieldOfView = 50;

        Primitive("Meadow", Shape.Plane, new Vector3(0, 0, -20), new Vector3(120, 1, 60), Color.FromBytes(150, 196, 96));
        Primitive("Bed", Shape.Cube, new Vector3(2.3f, 0.1f, 0), new Vector3(2.2f, 0.2f, 2.2f), Color.FromBytes(139, 101, 70));
        // For a cube of unit size, the centre at 0.85 less half of 1.1 puts the underside at 0.3,
        // which is 0.1 above the bed's top at 0.2, so the cube turns without cutting into the
        // soil.
        var cube = Primitive("Cube", Shape.Cube, new Vector3(2.3f, 0.85f, 0), new Vector3(1.1f, 1.1f, 1.1f), Leaf);
        cube.AddComponent<Spin>();
        Primitive("Trunk", Shape.Cylinder, new Vector3(5.2f, 0.8f, -4), new Vector3(0.4f, 1.6f, 0.4f), Bark);
        Primitive("Crown", Shape.Sphere, new Vector3(5.2f, 2.2f, -4), new Vector3(1.9f, 1.7f, 1.9f), Color.FromBytes(124, 179, 66));
        Primitive("Stone", Shape.Sphere, new Vector3(0.6f, 0.15f, 1.2f), new Vector3(0.5f, 0.3f, 0.4f), Color.FromBytes(176, 164, 148));
    }

    private static GameObject Primitive(string name, Shape shape, Vector3 position, Vector3 scale, Color colour)
    {
        var item = new GameObject(name);
        item.Transform.LocalPosition = position;
        item.Transform.LocalScale = scale;
        var mesh = item.AddComponent<PrimitiveMesh>();
        mesh.Shape = shape;
        mesh.Color = colour;
        return item;
    }

    /// <summary>
    /// Depth orders the overlapping pieces: 1 for what lies on the panel, 2 for the button's face
    /// and 3 for its caption. A new piece needs a depth that fits this order.
    /// </summary>
    private static void BuildCard(GameEngine engine)
    {
        var card = new GameObject("Card");
        card.Transform.LocalPosition = new Vector3(330, 380, 0);
        var panel = card.AddComponent<Panel>();
        panel.Size = new Vector2(520, 440);
        panel.Background = Cream.WithAlpha(0.94f);
        panel.CornerRadius = 28;

        var title = TextAt(card, "Title", new Vector2(-220, 190), "Arbor", Fonts.Bold, 76, Bark);
        title.Depth = 1;

        var leaf = new GameObject("Leaf", card);
        leaf.Transform.LocalPosition = new Vector3(170, 140, 0);
        var sprite = leaf.AddComponent<Sprite>();
        sprite.Picture = DemoArt.Leaf(128);
        sprite.Size = new Vector2(120, 120);
        sprite.Depth = 1;

        var intro = TextAt(card, "Intro", new Vector2(-220, 80), "Algebra grows here. Pick a branch, choose a gardener's move and watch the plant regrow.", Fonts.Regular, 24, Bark);
        intro.Wrap = true;
        // Starting at x -220, a width of 440 ends at 220, which keeps the text even about the
        // card's origin.
        intro.Size = new Vector2(440, 0);
        intro.Depth = 1;

        // The colours in the markup are written by hand: 689f38 is Leaf (104, 159, 56) and 5e4028
        // is Bark (94, 64, 40). Changing those fields does not change this text.
        var formula = TextAt(card, "Formula", new Vector2(-220, -40), "[689f38]a + b[-] [5e4028]→[-] [8d6e63]b + a[-]     [5e4028]3 × 4 ÷ 2[-]", Fonts.Bold, 30, Color.White);
        formula.Depth = 1;

        var play = new GameObject("Play", card);
        play.Transform.LocalPosition = new Vector3(0, -150, 0);
        var face = play.AddComponent<Sprite>();
        face.Size = new Vector2(240, 68);
        // Half the height of 68, which rounds the ends into full semicircles.
        face.CornerRadius = 34;
        face.Depth = 2;
        var button = play.AddComponent<Button>();
        button.NormalColor = Leaf;
        button.HoverColor = Color.FromBytes(124, 179, 66);
        button.PressedColor = Color.FromBytes(85, 139, 47);
        button.ClickSound = SoundSynth.Click();
        var caption = TextAt(play, "Caption", Vector2.Zero, "Play", Fonts.Bold, 34, Cream);
        // Replaces the top left pivot set by TextAt, so that position zero centres the caption on
        // the button.
        caption.Pivot = new Vector2(0.5f, 0.5f);
        caption.Depth = 3;
        button.Clicked += () => engine.Scenes.Load(PuzzleScene.Name);
    }

    private static Label TextAt(GameObject parent, string name, Vector2 topLeft, string text, Font font, float size, Color colour)
    {
        var item = new GameObject(name, parent);
        item.Transform.LocalPosition = new Vector3(topLeft, 0);
        var label = item.AddComponent<Label>();
        // The screen's y grows upwards, so (0, 1) is the top left corner and the text extends
        // right and down from its position.
        label.Pivot = new Vector2(0, 1);
        label.Font = font;
        label.FontSize = size;
        label.Color = colour;
        label.Text = text;
        return label;
    }
}

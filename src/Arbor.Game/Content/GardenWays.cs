using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Localization;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// The garden's ways out as buttons in a corner, so that Tab, the arrows and Enter reach them without a mouse: into
/// the greenhouse (the level selection) and back to the gate (the title). While a conversation runs its keys are its
/// own and its balloon takes the foot of the screen: the buttons are put away until it ends.
/// </summary>
public sealed class GardenWays : Component
{
    public const string RootName = "Ways Out";
    public const string GreenhouseName = "Greenhouse";
    public const string GateName = "Gate";

    private const float ButtonWidth = 190;

    private GameObject? _card;

    /// <summary>Builds the two buttons on a cream card in the bottom right corner of the screen.</summary>
    public static GardenWays Build(GameEngine engine, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        GameTextFiles.EnsureLoaded(engine);
        var pad = theme.Spacing.Medium;
        var row = UiBuilder.Stack(RootName, null, Placement.At(Anchors.BottomRight, (2 * ButtonWidth) + (3 * pad), theme.ButtonHeight + (2 * pad)) with
        {
            X = -theme.Spacing.Screen,
            Y = theme.Spacing.Screen,
            Padding = Thickness.All(pad),
        }, StackDirection.Horizontal, pad, 9);
        // Leaf-green buttons would melt into the lawn: they stand on a card.
        var card = row.GetComponent<Panel>()!;
        card.Background = theme.Palette.Surface;
        card.CornerRadius = (theme.ButtonHeight / 2) + pad;
        Button(row.GameObject, GreenhouseName, "GARDEN_TO_GREENHOUSE", SceneNames.Levels, theme);
        Button(row.GameObject, GateName, "GARDEN_TO_GATE", SceneNames.Title, theme);
        var keys = row.GameObject.AddComponent<FocusScope>();
        keys.RingColor = theme.Palette.Focus;
        return new GameObject("Garden Ways").AddComponent(new GardenWays { _card = row.GameObject });
    }

    protected override void Update()
    {
        var talking = DialogueSharedState.Of(Engine).State == eRAZAState.Active;
        if (_card is not null && _card.ActiveSelf == talking)
        {
            _card.SetActive(!talking);
        }
    }

    private static void Button(GameObject row, string name, string key, string sceneName, Theme theme)
    {
        var (gameObject, label) = PuzzleSceneArt.GreenButton(name, row, Placement.At(Anchors.Centre, ButtonWidth, theme.ButtonHeight), 10, theme);
        label.Key = key;
        var button = gameObject.GetComponent<Button>()!;
        button.ClickSound = ScreenButtons.Click;
        var engine = gameObject.Engine;
        button.Clicked += () => GardenExit.To(engine, sceneName);
    }
}

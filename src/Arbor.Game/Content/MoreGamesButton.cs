using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Platform;
using Arbor.PlatformUI;

namespace Arbor.Content;

/// <summary>
/// The title's "More games" button: shown only while the platform has other games to recommend, and opening their
/// panel. Asking whether there are any starts a request when there are none yet, so it asks again only after a
/// wait that doubles each time, never every frame.
/// </summary>
public sealed class MoreGamesButton : Component
{
    public const string ObjectName = "More Games";

    private const float FirstWait = 1f;
    private const float LongestWait = 64f;

    private LumoApp? _client;
    private float _wait = FirstWait;
    private float _untilNextLook;

    /// <summary>The button, shown and hidden by this holder.</summary>
    public Button? button { get; set; }

    /// <summary>Builds the button at <paramref name="placement"/>, hidden; nothing when the game runs without the platform client.</summary>
    public static MoreGamesButton? Build(GameEngine engine, Placement placement, int depth, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.Services.TryGet<LumoApp>(out var client) || !EngineObject.IsAlive(client))
        {
            return null;
        }
        var holder = new GameObject(ObjectName);
        var (face, label) = PuzzleSceneArt.GreenButton("Button", holder, placement, depth, theme);
        label.Key = "TITLE_MORE_GAMES";
        var look = face.GetComponent<Button>()!;
        look.ClickSound = ScreenButtons.Click;
        face.SetActive(false);
        var more = holder.AddComponent(new MoreGamesButton { button = look });
        more._client = client;
        return more;
    }

    protected override void Start()
    {
        if (button is not null)
        {
            button.Clicked += Open;
        }
        // The first look builds the account screens, a frame's work or more: not in the title's first frame.
        _untilNextLook = FirstWait;
    }

    protected override void Update()
    {
        _untilNextLook -= Clock.FrameDuration;
        if (_untilNextLook <= 0f)
        {
            Look();
        }
    }

    protected override void OnDestroy()
    {
        if (button is not null)
        {
            button.Clicked -= Open;
        }
    }

    private void Look()
    {
        // The recommendations live in the account screens; the title needs its own once start-up's are gone.
        if (IsAlive(_client) && (!Engine.Services.TryGet<LumoAppUI>(out var screens) || !IsAlive(screens)))
        {
            AccountScreens.Build();
        }
        var available = IsAlive(_client) && _client!.RecommendationsAvailable;
        button?.GameObject.SetActive(available);
        // While there is a list, looking is cheap; without one, each look asks the platform again.
        _wait = available ? FirstWait : MathF.Min(LongestWait, _wait * 2f);
        _untilNextLook = _wait;
    }

    private void Open()
    {
        if (!IsAlive(_client) || !_client!.RecommendationsAvailable)
        {
            // The list went away (refreshed, or the service stopped); the button waits for the next one.
            button?.GameObject.SetActive(false);
            return;
        }
        _client.ShowRecommendations();
    }
}

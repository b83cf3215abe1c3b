using System.Diagnostics;
using StandIn = Arbor.EndToEnd.Tests.PlatformService;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.Platform;
using Arbor.PlatformUI;
using Pelcor.Framework.Localization;

namespace Arbor.Game.Tests.PlatformUI;

/// <summary>
/// The account screens on a headless engine with the platform client talking to the stand-in service (or to
/// nothing, offline), played through the virtual pointer and the keyboard. Waits for replies run frames as long as
/// the real time between them, so the client's watchdog measures real time; other waits run game time.
/// </summary>
internal sealed class AccountScreen : IDisposable
{
    private readonly LumoAppUI? _ui;

    public AccountScreen(StandIn? service, LanguageCode language = LanguageCode.EN, Action<HeadlessHost>? beforeStart = null, string? dataFolder = null)
        : this(service?.BaseUrl ?? "http://127.0.0.1:9/wsmobile/v1", service?.Token ?? "0000", language, beforeStart, dataFolder)
    {
    }

    /// <summary>The screens talking to the platform at <paramref name="baseUrl"/>; with <paramref name="login"/>, start-up logs in as that player, as --login does.</summary>
    public AccountScreen(string baseUrl, string token, LanguageCode language = LanguageCode.EN, Action<HeadlessHost>? beforeStart = null, string? dataFolder = null,
        string? login = null)
        : this(dataFolder, language)
    {
        new GameObject("UI Camera").AddComponent<UiCamera>();
        _ui = AccountScreens.Build();
        PlatformClient.Install(Host.Engine, OptionsFor(baseUrl, token) with { LoginName = login, LoginPassword = login is null ? null : "secret-pass" });
        beforeStart?.Invoke(Host);
    }

    private AccountScreen(string? dataFolder, LanguageCode language)
    {
        Host = new HeadlessHost(dataFolder: dataFolder);
        Host.Engine.MakeCurrent();
        Host.Engine.Services.Add(new DeviceLanguage { Requested = language });
        Pointer = Host.Engine.GetSystem<UiSystem>().UseVirtualPointer();
        Driver = new ScreenDriver(Host, Pointer);
        var notes = new GameObject("Alert Notes");
        notes.KeepAcrossSceneLoads();
        Seen = notes.AddComponent<AlertMessages>();
    }

    /// <summary>
    /// The whole game from its loading screen, as the program starts it, with the platform client talking to
    /// <paramref name="service"/> (to a port where nothing listens when null).
    /// </summary>
    public static AccountScreen Game(StandIn? service, string? dataFolder = null, Func<PlatformClientOptions, PlatformClientOptions>? change = null)
    {
        var screen = new AccountScreen(dataFolder, LanguageCode.EN);
        var options = OptionsFor(service?.BaseUrl ?? "http://127.0.0.1:9/wsmobile/v1", service?.Token ?? "0000");
        ArborGame.Configure(screen.Host.Engine, new GameOptions { Platform = change?.Invoke(options) ?? options });
        return screen;
    }

    public HeadlessHost Host { get; }

    public VirtualPointer Pointer { get; }

    public ScreenDriver Driver { get; }

    /// <summary>The account screens up now: the ones built here, else the ones the game's current scene built.</summary>
    public LumoAppUI Ui => _ui ?? Host.Engine.Services.Get<LumoAppUI>();

    /// <summary>Every message the alert has put up, in order.</summary>
    public AlertMessages Seen { get; }

    public LumoApp Client => Host.Engine.Services.Get<LumoApp>();

    public AlertPanel Alert => Ui.alertPanel!;

    public void Click(string what, Component target) => Driver.Click(what, () => target.GameObject);

    /// <summary>Clicks a field and types into it, first letting any message that leaving the last field put up go, as a player would.</summary>
    public void Type(InputField field, string text)
    {
        Click(field.GameObject.Name, field);
        if (Host.StepUntil(() => !Alert.GameObject.ActiveSelf, "the alert to go") > 0)
        {
            Click(field.GameObject.Name, field);
        }
        Driver.Do($"type \"{text}\" into {field.GameObject.Name}", () =>
        {
            Host.Engine.GetSystem<UiSystem>().Input.Type(text);
            Host.Step();
        });
    }

    public void Press(Key key)
    {
        Driver.Do("press " + key, () =>
        {
            var input = Host.Engine.GetSystem<UiSystem>().Input;
            input.PressKey(key);
            Host.Step();
            input.ReleaseKey(key);
            Host.Step();
        });
    }

    /// <summary>Steps frames in real time until <paramref name="condition"/> holds.</summary>
    public void UntilReal(string what, Func<bool> condition, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"Waited {seconds} s for {what}; the alert said: {string.Join(" | ", Seen.Messages)}");
            }
            Thread.Sleep(1);
            var now = clock.Elapsed;
            Host.Step(Math.Max(1e-4f, (float)(now - last).TotalSeconds));
            last = now;
        }
    }

    /// <summary>Steps frames in real time for <paramref name="seconds"/>.</summary>
    public void RealSeconds(double seconds)
    {
        var clock = Stopwatch.StartNew();
        UntilReal($"{seconds} s to pass", () => clock.Elapsed.TotalSeconds >= seconds, seconds + 30);
    }

    /// <summary>Opens a list and clicks the option with this text.</summary>
    public void Choose(Dropdown dropdown, string option)
    {
        var index = dropdown.Options.ToList().IndexOf(option);
        Assert.True(index >= 0, $"\"{option}\" is not among {string.Join(", ", dropdown.Options)}");
        Click(dropdown.GameObject.Name, dropdown);
        Driver.Click($"the option \"{option}\"", () => dropdown.GameObject.Transform.Find("Options/Option " + index.ToString(System.Globalization.CultureInfo.InvariantCulture))!.GameObject);
        Assert.Equal(index, dropdown.Value);
    }

    /// <summary>Waits for a panel to be up and at rest.</summary>
    public void UntilShown(PanelBase panel) =>
        UntilReal(panel.GameObject.Name + " to be up", () => panel.State == Arbor.Engine.UI.Layout.PanelState.Shown);

    /// <summary>Waits until the alert shows <paramref name="key"/>'s text of <paramref name="sheet"/>.</summary>
    public void UntilAlert(string key, string sheet) =>
        UntilReal($"the alert \"{key}\"", () => Alert.IsVisible && Alert.shownMessage == PelcorLanguage.Get(key, sheet));

    /// <summary>Waits until no alert is up.</summary>
    public void UntilNoAlert() => UntilReal("the alert to go", () => !Alert.GameObject.ActiveSelf);

    /// <summary>
    /// Plays the game's splash to its end: frames of a sixtieth of a second run at once while no request is out,
    /// and as long as the real time between them while one is, so that replies arrive within the watchdog's time.
    /// </summary>
    public void PastSplash()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (Host.Engine.Services.TryGet<LumoAppSplash>(out var splash) && !splash.donePlaying)
        {
            if (clock.Elapsed.TotalSeconds > 60)
            {
                throw new TimeoutException("Waited 60 s for the splash to end.");
            }
            var waiting = LumoComunications.Instance is { requestsInFlight: > 0 };
            if (waiting)
            {
                Thread.Sleep(1);
            }
            var now = clock.Elapsed;
            Host.Step(waiting ? Math.Max(1e-4f, (float)(now - last).TotalSeconds) : 1f / 60);
            last = now;
        }
    }

    public string SceneName => Host.Engine.Scenes.ActiveScene.Name;

    public void Dispose() => Host.Dispose();

    private static PlatformClientOptions OptionsFor(string baseUrl, string token) => new()
    {
        Settings = new PlatformSettings
        {
            developmentURL = baseUrl,
            appToken = token,
            gameID = StandIn.GameId,
            // The stand-in shares this process with every other test; on a busy machine its first answers can take
            // longer than a player's request is given, which would read as no connection.
            requestTimeout = 20,
        },
    };
}

/*
 * Plays the game's start-up from the loading screen to the title and checks who ends up playing
 * and with which progress. Tests prepare the service and the data folder first, since start-up
 * reads both, then open an AccountScreen, let the splash pass and act through panels, links and
 * keys. UntilTitle marks the end of a successful start or switch, after which the player's name
 * and scores can be read. LogIn, ClickLink and ClickSwitch carry the steps between.
 * GameManager.instance and LumoApp are static, so the checks see the state of whichever player is
 * current.
 */
using System.Globalization;
using System.Net.Http.Json;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Platform;
using Arbor.PlatformUI;
using Arbor.Progress;
using Arbor.Scenes;
using Pelcor.Framework.Localization;
using Pelcor.Framework.Utils;
using StandIn = Arbor.EndToEnd.Tests.PlatformService;

namespace Arbor.Game.Tests.PlatformUI;

/// <summary>
/// The game from its loading screen against the stand-in service: the splash, who plays (the remembered player,
/// the login panel, the guest), the version panel, and switching players on the title, all through the virtual
/// pointer and the keyboard.
/// </summary>
public sealed class StartUpFlowTests : IAsyncLifetime
{
    private const string Password = "garden-pass";
    private const string Login = LoginPanel.SheetName;

    // A token of the right shape, for a client that must try the network.
    private static readonly string s_someToken = new('a', 40);

    /// <summary>
    /// Stands for the device's storage. Its unique name makes every test begin as a fresh install
    /// unless the test writes to it first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-start-flow-" + Guid.NewGuid().ToString("N"));
    private StandIn _service = null!;

    public async Task InitializeAsync() => _service = await StandIn.StartAsync();

    public async Task DisposeAsync()
    {
        await _service.DisposeAsync();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_fresh_install_meets_the_splash_then_the_login_panel_and_a_login_brings_the_player_s_own_progress_to_the_title()
    {
        var id = await _service.RegisterAsync("fern", Password);
        // The saved game is on the service before the client starts, so the best score of 3
        // checked below can only arrive through the login.
        await PutSavedGameAsync(_service, id, SavedStateWith("leaves-01", 3));
        using var screen = AccountScreen.Game(_service, _folder);

        // The loop ends when the splash reports it is done or is no longer registered, because a
        // null result does not match the pattern either. The checks run after every step, so a
        // panel that shows up for one frame is caught.
        while (Splash(screen) is { donePlaying: false })
        {
            screen.Host.Step();
            Assert.False(screen.Ui.loginPanel!.IsVisible, "a panel came up while the splash played");
            Assert.False(LumoApp.isInitialized, "start-up went on while the splash played");
        }
        var login = screen.Ui.loginPanel!;
        screen.UntilShown(login);
        LogIn(screen, "fern", Password);
        UntilTitle(screen);

        Assert.Equal("fern", PlayerName(screen));
        Assert.Equal(3, GameManager.instance.playerInfo.GetScore("leaves-01").playerBestScore);
        Assert.NotNull(screen.Host.Engine.Find(TitleScene.PlayButtonPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_the_service_the_guest_plays_as_soon_as_the_splash_has_played(bool withToken)
    {
        // The address stays as it was, with no service behind it. The two cases differ in the
        // token: with one of the right shape the client tries the network and fails, with an empty
        // one it has no platform to try.
        using var screen = AccountScreen.Game(null, _folder, options => options with
        {
            Settings = new PlatformSettings { developmentURL = options.Settings.developmentURL, appToken = withToken ? s_someToken : "", gameID = StandIn.GameId },
        });

        screen.PastSplash();
        // The probe of a port where nothing listens fails at once, long before the watchdog would end it.
        var afterSplash = System.Diagnostics.Stopwatch.StartNew();
        UntilTitle(screen);
        Assert.True(afterSplash.Elapsed.TotalSeconds < LumoComunications.TIME_OUT / 2, $"the title came {afterSplash.Elapsed.TotalSeconds:0.0} s after the splash");

        Assert.Empty(screen.Seen.Messages);
        Assert.Equal("Guest", PlayerName(screen));
        Assert.False(LumoApp.internetAvailable);
        // Without a usable platform there is no one else to log in as.
        Assert.Equal(withToken, screen.Host.Engine.Find("/Player/Switch") is not null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_remembered_player_is_confirmed_or_denied_on_the_active_session_panel(bool confirm)
    {
        var id = await _service.RegisterAsync("moss", Password);
        // Has to be written before the screen is created, because start-up looks for the
        // remembered player.
        Remember(id, "moss");
        using var screen = AccountScreen.Game(_service, _folder);
        screen.PastSplash();
        var panel = screen.Ui.activeSessionPanel!;
        screen.UntilShown(panel);
        Assert.Equal("moss", panel.userNameLabel!.Text);

        // Denying leads to the login panel with the scene still at the start, so this case ends
        // here. The checks on the title belong to confirming.
        if (!confirm)
        {
            screen.Driver.Click("no, someone else", () => panel.GameObject.Transform.Find("Panel Active Session/Deny")!.GameObject);
            screen.UntilShown(screen.Ui.loginPanel!);
            Assert.Equal(SceneNames.Start, screen.SceneName);
            return;
        }
        screen.Driver.Click("yes, that's me", () => panel.GameObject.Transform.Find("Panel Active Session/Confirm")!.GameObject);
        UntilTitle(screen);
        Assert.Equal("moss", PlayerName(screen));
        Assert.Equal(id, LumoApp.currentGameSesion!.player_id);
    }

    [Fact]
    public async Task An_old_version_stops_start_up_at_the_version_panel_with_the_store_link_and_the_game_s_icon()
    {
        // This service announces version 99.0.0, which makes the running client the old one. It is
        // a second service beside the one InitializeAsync started.
        await using var newer = await StandIn.StartAsync(new Dictionary<string, string?> { ["Platform:CurrentVersion"] = "99.0.0" });
        using var screen = AccountScreen.Game(newer, _folder);
        screen.PastSplash();
        var panel = screen.Ui.versionUpdatePanel!;
        screen.UntilShown(panel);

        // The link depends on the system the tests run on: the windows one there, the android one
        // anywhere else.
        Assert.Equal(LumoApp.OperativeSystem == "windows" ? "https://store.example.org/windows/arbor" : "https://store.example.org/android/arbor", panel.link);
        Assert.NotNull(panel.image!.Picture);
        // Two real seconds give start-up the chance to go on wrongly. Only then do the checks show
        // that it halted at the panel.
        screen.RealSeconds(2);
        Assert.Equal(SceneNames.Start, screen.SceneName);
        Assert.False(LumoApp.isInitialized);
        Assert.False(screen.Ui.loginPanel!.IsVisible);
    }

    [Fact]
    public async Task When_the_service_stops_while_the_login_panel_is_up_a_login_says_so_and_the_guest_plays()
    {
        await _service.RegisterAsync("reed", Password);
        using var screen = AccountScreen.Game(_service, _folder);
        screen.PastSplash();
        screen.UntilShown(screen.Ui.loginPanel!);

        // Stopped only once the login panel is up, so start-up has already found the service and
        // the loss comes in the middle of a session.
        await _service.StopAsync();
        LogIn(screen, "reed", Password);
        screen.UntilAlert("ERROR_NO_INTERNET", Login);
        // No further click is made: after the message the game goes on to the title by itself,
        // with the guest.
        UntilTitle(screen);

        Assert.Equal("Guest", PlayerName(screen));
        Assert.False(LumoApp.internetAvailable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_scripted_start_asks_no_one_the_remembered_player_or_else_the_guest_plays(bool remembered)
    {
        // The account exists in both cases. What differs is whether the data folder names it as
        // the remembered player.
        var id = await _service.RegisterAsync("sage", Password);
        if (remembered)
        {
            Remember(id, "sage");
        }
        using var screen = AccountScreen.Game(_service, _folder, options => options with { AskWhoPlays = false });

        screen.PastSplash();
        UntilTitle(screen);

        Assert.Empty(screen.Seen.Messages);
        Assert.Equal(remembered ? "sage" : "Guest", PlayerName(screen));
        // The guest plays offline, as when the login panel is closed.
        Assert.Equal(remembered, LumoApp.internetAvailable);
    }

    [Fact]
    public async Task A_login_from_the_command_line_meets_neither_the_version_nor_the_trophies_panel()
    {
        // Both panels are given a reason to appear: a newer version, and a trophy for every single
        // session. The one session PutSavedGameAsync reports is then enough to earn one.
        await using var strict = await StandIn.StartAsync(new Dictionary<string, string?>
        {
            ["Platform:CurrentVersion"] = "99.0.0",
            ["Platform:SessionsPerTrophy"] = "1",
        });
        var id = await strict.RegisterAsync("kim", Password);
        await PutSavedGameAsync(strict, id, SavedStateWith("leaves-01", 3));
        using var screen = AccountScreen.Game(strict, _folder, options => options with { LoginName = "kim", LoginPassword = Password });

        screen.PastSplash();
        UntilTitle(screen);

        Assert.Equal("kim", PlayerName(screen));
        // The trophies and the store link prove that both reasons reached the client, so the empty
        // message list means the panels were held back and not that there was nothing to tell.
        Assert.True(LumoApp.Instance!.trophies > 0);
        Assert.NotNull(LumoApp.Instance.updateStoreLink);
        Assert.Empty(screen.Seen.Messages);
    }

    [Fact]
    public async Task Two_players_and_the_guest_switching_on_the_title_each_keep_their_own_progress()
    {
        var ashId = await _service.RegisterAsync("ash", Password);
        var elmId = await _service.RegisterAsync("elm", Password);
        using var screen = AccountScreen.Game(_service, _folder);
        screen.PastSplash();
        screen.UntilShown(screen.Ui.loginPanel!);
        LogIn(screen, "ash", Password);
        UntilTitle(screen);
        // Each player gets a result in a different puzzle, so any mixing shows: ash has 2 in
        // leaves-01, elm 5 in leaves-02 and the guest 4 in leaves-03.
        GameManager.instance.RegisterResult("leaves-01", 2, out _);

        // The keyboard reaches the switch as well as the pointer does.
        var keys = screen.Host.Engine.Find("/Title Screen")!.GetComponent<FocusScope>()!;
        var switchButton = screen.Host.Engine.Find("/Player/Switch")!.GetComponent<Button>();
        // Stops at the switch or after six presses. If the focus order never reaches the button,
        // the check below fails instead of the loop running on.
        for (var tabs = 0; tabs < 6 && keys.Focused != switchButton; tabs++)
        {
            screen.Press(Arbor.Engine.Input.Key.Tab);
        }
        Assert.Same(switchButton, keys.Focused);
        screen.Press(Arbor.Engine.Input.Key.Enter);
        LogIn(screen, "elm", Password);
        UntilTitle(screen);
        Assert.Equal("elm", PlayerName(screen));
        // Ash's 2 must not carry over to elm, who has not played yet.
        Assert.Equal(0, Best("leaves-01"));
        GameManager.instance.RegisterResult("leaves-02", 5, out _);

        SwitchToGuest(screen);
        Assert.Equal("Guest", PlayerName(screen));
        Assert.Equal((0, 0), (Best("leaves-01"), Best("leaves-02")));
        GameManager.instance.RegisterResult("leaves-03", 4, out _);

        SwitchTo(screen, "ash");
        // Ash is back with the 2 from before, and neither elm's 5 nor the guest's 4 has leaked in.
        Assert.Equal((2, 0, 0), (Best("leaves-01"), Best("leaves-02"), Best("leaves-03")));
        SwitchTo(screen, "elm");
        Assert.Equal((0, 5, 0), (Best("leaves-01"), Best("leaves-02"), Best("leaves-03")));

        // Each one's play so far went to the platform as their own sessions at their next login; the guest's stays
        // on this computer.
        screen.UntilReal("elm's first session to be reported", () => !LumoSaveCache.isFlushing && _service.SessionInfos(elmId).Count == 1);
        Assert.Single(_service.SessionInfos(ashId));
        Assert.Equal(elmId, LumoApp.currentGameSesion!.player_id);
        Assert.True(File.Exists(Path.Combine(_folder, "gameSave_0.db")));
        // Reads the saved game back from the service, which shows that ash's result left this
        // computer.
        Assert.Equal(2, SavedStateCodec.Read((await _service.SavedGameAsync(ashId))!).GetScore("leaves-01").playerBestScore);
    }

    [Fact]
    public async Task A_newcomer_registers_logs_out_logs_in_recovers_a_password_and_deletes_the_account_through_the_screens()
    {
        const string name = "newt";
        const string newPassword = "second-pass";
        using var screen = AccountScreen.Game(_service, _folder);
        screen.PastSplash();
        var login = screen.Ui.loginPanel!;
        screen.UntilShown(login);

        // Register.
        var register = screen.Ui.registerPanel!;
        ClickLink(screen, login, "Register");
        screen.UntilShown(register);
        // The questions come over the network after the panel is shown, so the form is filled only
        // once all four are there.
        screen.UntilReal("the questions from the platform", () => register.recoverPasswordQuestionDropdown!.Options.Count == 4);
        screen.Type(register.userNameField!, name);
        screen.Type(register.passwordField!, Password);
        screen.Type(register.confirmPasswordField!, Password);
        // The same answer is picked from the dropdown during recovery below. Being one of the
        // candidates, it gives the account the first method.
        screen.Type(register.recoverPasswordAnswerField!, "Ana");
        screen.Type(register.ageField!, "11");
        // A message still up would take the clicks meant for the toggle and the button.
        screen.UntilNoAlert();
        screen.Click("the privacy toggle", register.privacyPolicyToggle!);
        screen.Click("the register button", register.registerButton!);
        screen.UntilAlert("REGISTER_SUCCESS", RegisterPanel.SheetName);
        screen.UntilShown(screen.Ui.loginPanel!);

        // Log in, then out.
        LogIn(screen, name, Password);
        UntilTitle(screen);
        Assert.Equal(name, PlayerName(screen));
        ClickSwitch(screen);
        // Switching logs the player out at once: the id is back at the default while the login
        // panel is still waiting for the next choice.
        Assert.Equal(LumoApp.DefaultPlayerId, LumoApp.playerData.id);

        // Recover the password by the security question, and log in with the new one.
        var reset = screen.Ui.resetPasswordPanel!;
        ClickLink(screen, screen.Ui.loginPanel!, "Forgot Password");
        screen.UntilShown(reset);
        screen.Type(reset.userNameField!, name);
        screen.Click("find my account", reset.findUserButton!);
        var method = reset.method1Panel!;
        screen.UntilShown(method);
        screen.Choose(method.method1AnswerDropdown!, "Ana");
        screen.Click("continue", method.method1QuestionContinueButton!);
        var last = reset.newPasswordPanel!;
        screen.UntilShown(last);
        screen.Type(last.newPasswordField!, newPassword);
        screen.Type(last.confirmNewPasswordField!, newPassword);
        screen.Click("save the password", last.resetPasswordButton!);
        screen.UntilAlert("PASSWORD_RESET_SUCCESS", PasswordResetPanel.SheetName);
        screen.UntilShown(screen.Ui.loginPanel!);
        // The first password is not used again; from here on the account goes by the recovered
        // one.
        LogIn(screen, name, newPassword);
        UntilTitle(screen);
        Assert.Equal(name, PlayerName(screen));

        // Delete the account and play on as the guest.
        ClickSwitch(screen);
        var delete = screen.Ui.deleteUserPanel!;
        ClickLink(screen, screen.Ui.loginPanel!, "Delete Account");
        screen.UntilShown(delete);
        screen.Type(delete.userNameField!, name);
        screen.Type(delete.passwordField!, newPassword);
        screen.Click("the delete button", delete.deleteButton!);
        screen.UntilShown(delete.alertPanel!);
        // The delete button only brings up a question. The account is removed after this
        // confirmation.
        screen.Driver.Click("the confirm button", () => delete.alertPanel!.alertPanel!.Transform.Find("Buttons/Confirm")!.GameObject);
        screen.UntilAlert("DELETE_USER_SUCCESS", UserDeletePanel.SheetName);
        screen.UntilShown(screen.Ui.loginPanel!);
        ClickLink(screen, screen.Ui.loginPanel!, "Play Offline");
        UntilTitle(screen);

        Assert.Equal("Guest", PlayerName(screen));
        // Asks the service directly with the password that logged in a moment ago, so a refusal
        // now means that the account is gone.
        using var http = new HttpClient();
        http.DefaultRequestHeaders.Add("X-lumolumolumo-app-token", _service.Token);
        using var form = new FormUrlEncodedContent([KeyValuePair.Create("us", name), KeyValuePair.Create("ps", newPassword)]);
        var reply = await (await http.PostAsync(_service.BaseUrl + "/user/session", form)).Content.ReadFromJsonAsync<UserLoginData>();
        Assert.NotEqual(200, reply!.s);
    }

    private static LumoAppSplash? Splash(AccountScreen screen) =>
        screen.Host.Engine.Services.TryGet<LumoAppSplash>(out var splash) ? splash : null;

    /// <summary>
    /// Waits for the panel itself, so it can follow a switch directly. It returns after the click
    /// without knowing the outcome, and the caller waits for the title or an alert.
    /// </summary>
    private static void LogIn(AccountScreen screen, string name, string password)
    {
        var login = screen.Ui.loginPanel!;
        screen.UntilShown(login);
        screen.Type(login.userNameField!, name);
        screen.Type(login.passwordField!, password);
        screen.Click("the login button", login.loginButton!);
    }

    /// <summary>
    /// The link is given by its object's name under "Panel Login", such as "Register" or "Play
    /// Offline". A name that is not there fails in the lookup.
    /// </summary>
    private static void ClickLink(AccountScreen screen, LoginPanel login, string link)
    {
        screen.UntilShown(login);
        // A message still up takes the panel's clicks, and the controls it hid come back in the next frames.
        screen.UntilNoAlert();
        screen.Driver.Frames("the panel laid out again", 2);
        screen.Driver.Click("the link " + link, () => login.GameObject.Transform.Find("Panel Login/" + link)!.GameObject);
    }

    [Fact]
    public async Task The_title_offers_more_games_once_the_recommendations_have_arrived_and_the_keyboard_opens_them()
    {
        await _service.RegisterAsync("rowan", Password);
        using var screen = AccountScreen.Game(_service, _folder);
        screen.PastSplash();
        screen.UntilShown(screen.Ui.loginPanel!);
        LogIn(screen, "rowan", Password);
        UntilTitle(screen);

        var holder = screen.Host.Engine.Find("/" + MoreGamesButton.ObjectName)!.GetComponent<MoreGamesButton>()!;
        var more = holder.button!;
        // The button starts out hidden and becomes active when the recommendations are in, which
        // takes real time because they come over the network.
        screen.UntilReal("the More games button", () => more.GameObject.ActiveSelf);
        Assert.Equal("More games", more.GameObject.GetComponentInChildren<Label>()!.PrintedText);
        var keys = screen.Host.Engine.Find("/Title Screen")!.GetComponent<FocusScope>()!;
        for (var tabs = 0; tabs < 8 && keys.Focused != more; tabs++)
        {
            screen.Press(Arbor.Engine.Input.Key.Tab);
        }
        Assert.Same(more, keys.Focused);
        screen.Press(Arbor.Engine.Input.Key.Enter);
        screen.UntilShown(screen.Ui.gameRecommendationsPanel!);
        Assert.True(screen.Client.ishowingRecommendations);
    }

    [Fact]
    public void Without_the_service_there_is_nothing_to_recommend_and_the_title_shows_no_more_games_button()
    {
        using var screen = AccountScreen.Game(null, _folder, options => options with
        {
            Settings = new PlatformSettings { developmentURL = options.Settings.developmentURL, appToken = s_someToken, gameID = StandIn.GameId },
        });
        screen.PastSplash();
        UntilTitle(screen);
        var more = screen.Host.Engine.Find("/" + MoreGamesButton.ObjectName)!.GetComponent<MoreGamesButton>()!.button!;

        // Long enough for several looks, each of which asks again and finds nothing.
        screen.Driver.WaitSeconds("a few looks for recommendations", 8);

        Assert.False(more.GameObject.ActiveSelf);
        Assert.False(screen.Client.RecommendationsAvailable);
        var keys = screen.Host.Engine.Find("/Title Screen")!.GetComponent<FocusScope>()!;
        // Goes through all eight presses without stopping early, because the hidden button must
        // not take the focus at any of them.
        for (var tabs = 0; tabs < 8; tabs++)
        {
            screen.Press(Arbor.Engine.Input.Key.Tab);
            Assert.NotSame(more, keys.Focused);
        }
    }

    /// <summary>
    /// Waits for the name label as well as the scene, since PlayerName reads that label straight
    /// afterwards. The two extra frames let the layout settle before anything is clicked.
    /// </summary>
    private static void UntilTitle(AccountScreen screen)
    {
        screen.UntilReal("the title", () => screen.SceneName == SceneNames.Title && screen.Host.Engine.Find("/Player/Name") is not null);
        screen.Driver.Frames("the title laid out", 2);
    }

    private static void ClickSwitch(AccountScreen screen)
    {
        screen.Driver.Click("switch player", () => screen.Host.Engine.Find("/Player/Switch")!);
        // Looks the panels up afresh at each poll and accepts that they may be missing for a
        // while. The panel must be fully shown, not just on its way.
        screen.UntilReal("the login panel over the title", () =>
            screen.Host.Engine.Services.TryGet<LumoAppUI>(out var ui) && ui.loginPanel!.State == PanelState.Shown);
        // While someone is being chosen, the title must not offer to play.
        Assert.Null(screen.Host.Engine.Find(TitleScene.PlayButtonPath));
    }

    /// <summary>
    /// Expects the title to be up and the account to use the shared Password, and leaves the new
    /// player's title ready.
    /// </summary>
    private static void SwitchTo(AccountScreen screen, string name)
    {
        ClickSwitch(screen);
        LogIn(screen, name, Password);
        UntilTitle(screen);
    }

    private static void SwitchToGuest(AccountScreen screen)
    {
        ClickSwitch(screen);
        ClickLink(screen, screen.Ui.loginPanel!, "Play Offline");
        UntilTitle(screen);
    }

    private static string PlayerName(AccountScreen screen) => screen.Host.Engine.Find("/Player/Name")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Reads the scores of whoever is playing now. A puzzle without a result counts as 0, which the
    /// switching test relies on.
    /// </summary>
    private static int Best(string puzzleId) => GameManager.instance.playerInfo.GetScore(puzzleId).playerBestScore;

    // The device's remembered player, as a login in another of the maker's games leaves it.
    private void Remember(string id, string name)
    {
        // The game has not run yet, so nothing else has created the folder.
        Directory.CreateDirectory(_folder);
        var record = new LoggedUserData { playerData = new PlayerData { id = id, username = name, password = "" }, date_lastLogin = "2026-01-02 03:04:05" };
        File.WriteAllText(Path.Combine(_folder, "activeSession.json"), PelcorSerialization.ToJson(record));
    }

    /// <summary>
    /// Makes a genuine saved state by registering one result in a throwaway host and serialising
    /// the manager. It goes through the static GameManager.instance, so callers use it before they
    /// open their own screen.
    /// </summary>
    private static string SavedStateWith(string puzzleId, int moves)
    {
        using var scratch = new HeadlessHost();
        Progress.FakeSaveBridge.AddTo();
        var manager = GameManager.instance;
        manager.RegisterResult(puzzleId, moves, out _);
        return manager.StateToString();
    }

    // A play session reported from elsewhere carries the player's newest saved game.
    private static async Task PutSavedGameAsync(StandIn service, string playerId, string state)
    {
        // The state travels as the game_data of a finished five-minute session, with no game_info
        // entries.
        var session = new GameSessionData
        {
            player_id = playerId, game_id = StandIn.GameId, date_start = "2026-01-02 03:04:05", date_end = "2026-01-02 03:09:05",
            game_info = [], game_data = state, user_agent = "elsewhere",
        };
        using var http = new HttpClient();
        http.DefaultRequestHeaders.Add("X-lumolumolumo-app-token", service.Token);
        using var form = new FormUrlEncodedContent([KeyValuePair.Create("game_sessions", PelcorSerialization.ToJson(new ReportSessionsData { game_sessions = [session] }))]);
        (await http.PostAsync(service.BaseUrl + "/game/reportsessions", form)).EnsureSuccessStatusCode();
        // Reading the state back makes a failed preparation show up here and not later as a
        // missing score on the title.
        Assert.Equal(state, await service.SavedGameAsync(playerId));
    }
}

using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Arbor.Engine;
using Arbor.Engine.Web;
using Pelcor.Framework.Delegates;
using Pelcor.Framework.Managers;

namespace Arbor.Platform;

/// <summary>
/// The platform client: start-up (probe, version check, who plays, trophies, <see cref="Initialize"/>), the current
/// player and the connection, and the play sessions from start or resume to pause with their activity lines. The
/// class-wide members read and write the client of the engine in use.
/// </summary>
public sealed partial class LumoApp : PelcorMonoSingleton<LumoApp>
{
    public const string VERSION_INFO = "v3.1";

    /// <summary>The id of the default (anonymous) player.</summary>
    public const string DefaultPlayerId = "0";

    /// <summary>How long the window may be without the focus before that counts as a pause.</summary>
    public const float FocusLossPauseSeconds = 60f;

    private const string ActiveSessionFileName = "activeSession.json";

    // How long start-up waits before it first looks at the splash, which is built with the first scene.
    private const float SplashLookDelay = 0.25f;

    private GameSessionData? _currentGameSesion;
    private List<string> _gameInfoStrings = [];
    private bool _internetAvailable;
    private PlayerData? _playerData;
    private bool _isInitialized;
    private bool _startUpRan;
    private bool _askingPlayer;
    private bool _splashSkipped;
    private bool _firstInitializeDone;
    private float? _unfocusedSince;
    private bool _pausedByFocus;
    private string? _loginName;
    private string? _loginPassword;

    /// <summary>This game's id on the platform.</summary>
    public int gameID { get; set; }

    /// <summary>Whether the client writes its diagnostic lines.</summary>
    public bool debug { get; set; }

    /// <summary>The installed application's version text, sent by the version check.</summary>
    public string applicationVersion { get; set; } = "1.0.0";

    /// <summary>Why the client plays offline whatever the network says (no token, no usable URL), or null.</summary>
    public string? offlineReason { get; set; }

    /// <summary>The file of the active session shared by the maker's games.</summary>
    public string? activeSessionStore { get; set; }

    /// <summary>
    /// Whether start-up asks the player who plays through the account screens when they are up; when false (a
    /// scripted run) the remembered player is taken as confirmed, or the default player plays.
    /// </summary>
    public bool askWhoPlays { get; set; } = true;

    /// <summary>The game's icon, shown on the version update panel's store button; the painted one when null.</summary>
    public Engine.Drawing.Picture? icon { get; set; }

    /// <summary>The store link of the update the version check offered, or null.</summary>
    public string? updateStoreLink { get; private set; }

    /// <summary>The trophies the platform reported after the login.</summary>
    public int trophies { get; private set; }

    /// <summary>The version label of the login panel.</summary>
    public string versionLabel { get; private set; } = "";

    /// <summary>Whether start-up has begun, has not yet come to <see cref="Initialize"/> and is not waiting for the
    /// player's answer on a panel.</summary>
    public bool isStartingUp => _startUpRan && !_isInitialized && !_askingPlayer;

    /// <summary>Whether a panel of start-up (active session, login, version update) waits for the player.</summary>
    public bool isAskingPlayer => !_isInitialized && _askingPlayer;

    public static GameSessionData? currentGameSesion => Current()._currentGameSesion;

    public static List<string> gameInfoStrings => Current()._gameInfoStrings;

    public static bool internetAvailable => Current()._internetAvailable;

    /// <summary>The current player; the default player (id "0", "Default") when none is set.</summary>
    public static PlayerData playerData => Current()._playerData ??= DefaultPlayer();

    public static string? userName => playerData.username;

    public static string? userAvatar => playerData.avatar;

    public static string? userAge => playerData.edad;

    public static bool isInitialized => Current()._isInitialized;

    /// <summary>"windows" on Windows; "android" everywhere else, as the platform knows no other desktop.</summary>
    public static string OperativeSystem => OperatingSystem.IsWindows() ? "windows" : "android";

    /// <summary>The active session file of the client in use (see <see cref="activeSessionStore"/>); in the data
    /// folder when none is set.</summary>
    public static string activeSessionFile =>
        Current().activeSessionStore ?? Current().Engine.DataFolder.FullPath(ActiveSessionFileName);

    internal static bool debugging => Instance?.debug == true;

    /// <summary>Whether <paramref name="id"/> is a player id: digits only, so it can be part of a file name.</summary>
    public static bool IsValidPlayerId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 20 && id.AsSpan().IndexOfAnyExceptInRange('0', '9') < 0;

    /// <summary>
    /// Replaces the current player. A player whose id is not made of digits is refused (it would name a file):
    /// the default player plays instead.
    /// </summary>
    public static void SetPlayerData(PlayerData? playerData)
    {
        var app = Current();
        if (playerData is not null && !IsValidPlayerId(playerData.id))
        {
            app.Log.Warning($"The platform gave the player id \"{playerData.id}\", which is not made of digits; playing as the default player.");
            playerData = null;
        }
        app._playerData = playerData;
    }

    /// <summary>Appends one activity line to the running play session.</summary>
    public static void SetGameInfo(string gameInfoString)
    {
        ArgumentNullException.ThrowIfNull(gameInfoString);
        gameInfoStrings.Add(gameInfoString);
    }

    /// <summary>Starts a new play session of <paramref name="gameID"/> for the current player.</summary>
    public static void StartGameSession(int gameID)
    {
        var app = Current();
        var now = DateTimeToPHPString(DateTime.Now);
        var first = app._currentGameSesion is null;
        app._currentGameSesion = new GameSessionData
        {
            game_id = gameID,
            player_id = playerData.id,
            date_start = now,
            date_end = now,
        };
        // Lines reported before the first session (while start-up ran) belong to it.
        if (!first)
        {
            app._gameInfoStrings = [];
        }
        if (app.debug)
        {
            LumoDebug.Log("Session started: " + now);
            LumoDebug.Log(string.Create(CultureInfo.InvariantCulture, $"Game ID: {gameID}"));
            LumoDebug.Log("Player ID: " + playerData.id);
        }
    }

    /// <summary>Ends the running play session: its activity lines, the operating system, the cached save, the end date.</summary>
    public static void EndGameSession()
    {
        var app = Current();
        if (app._currentGameSesion is not { } session)
        {
            return;
        }
        session.game_info = [.. app._gameInfoStrings];
        session.user_agent = RuntimeInformation.OSDescription;
        session.game_data = LumoSaveCache.gameSaveData?.game_data;
        session.date_end = DateTimeToPHPString(DateTime.Now);
        LumoDebug.Log("Session ended: " + session.date_end);
    }

    /// <summary>
    /// Ends start-up: for a logged-in player, flushes the session cache and, the first time only, claims the default
    /// player's data (the play before the first login of the run); then starts a play session.
    /// </summary>
    /// <remarks>A later call (after <see cref="LogOut"/>) claims nothing: on a shared computer the default player's
    /// progress stays its own.</remarks>
    public void Initialize(bool isInternetAvailable)
    {
        _internetAvailable = isInternetAvailable;
        _askingPlayer = false;
        var id = playerData.id!;
        if (id != DefaultPlayerId)
        {
            if (!_firstInitializeDone)
            {
                LumoSaveCache.ClaimDefaultUserSessions(id);
            }
            LumoSaveCache.FlushCache();
        }
        _firstInitializeDone = true;
        StartGameSession(gameID);
        _isInitialized = true;
    }

    /// <summary>
    /// Lets another player take over: the running play session ends and joins the current player's cache (as at a
    /// pause), the remembered player is forgotten, and the default player is current and not initialized until a
    /// panel (or the caller) calls <see cref="Initialize"/> again. The session cache is reported at the next
    /// player's <see cref="Initialize"/> or at this player's next one.
    /// </summary>
    public void LogOut()
    {
        if (_isInitialized)
        {
            EndGameSession();
            if (_currentGameSesion is { } ended)
            {
                LumoSaveCache.SaveGameSession(ended);
            }
        }
        if (playerData.id != DefaultPlayerId)
        {
            Log.Info($"{playerData.username} logged out of the platform.");
        }
        LumoAppPluginBridge.SetLoggedUserInfo("");
        SetPlayerData(null);
        _isInitialized = false;
        _askingPlayer = true;
    }

    /// <summary>Stops waiting for the splash: start-up goes on as if it had finished (when the game ends during it).</summary>
    public void StopWaitingForSplash() => _splashSkipped = true;

    /// <summary>
    /// Logs in as <paramref name="userName"/> once start-up asks who plays, as the login panel would; the
    /// password is kept in memory only until it is sent.
    /// </summary>
    public void LoginWhenAsked(string userName, string password)
    {
        ArgumentException.ThrowIfNullOrEmpty(userName);
        ArgumentNullException.ThrowIfNull(password);
        _loginName = userName;
        _loginPassword = password;
    }

    /// <summary>Sends the version check and calls <paramref name="gameVersionUpdateDataDelegate"/> with the reply.</summary>
    public void GameVersionUpdate(SimpleDelegate<GameVersionUpdateData> gameVersionUpdateDataDelegate) =>
        StartTask(VersionCheck(gameVersionUpdateDataDelegate));

    public void CheckVersionInternetConnectionOKDelegate()
    {
        if (debug)
        {
            LumoDebug.Log("Internet available, checking version request");
        }
        GameVersionUpdate(DownloadVersionDelegate);
    }

    public void CheckVersionInternetConnectionFailedDelegate()
    {
        if (debug)
        {
            LumoDebug.Log("No Internet available, skipping check Version");
        }
        StartUpdated();
    }

    public void DownloadVersionDelegate(GameVersionUpdateData? loadedData)
    {
        if (loadedData?.m == "No hay version nueva")
        {
            DebugLine(Log, "version updated");
        }
        if (loadedData?.version is not [var newest, ..])
        {
            DebugLine(Log, "Skipping check version, start login");
            StartUpdated();
            return;
        }
        DebugLine(Log, "new version found");
        updateStoreLink = OperativeSystem switch
        {
            "ios" => newest.appstore,
            "windows" => newest.windows_store,
            _ => newest.googleplay,
        } ?? "";
        Log.Info($"A newer version of the game is available: {updateStoreLink}");
        if (Panels() is { versionUpdatePanel: { } panel })
        {
            // Start-up stops here: the player can only go to the store.
            _askingPlayer = true;
            panel.getLink(updateStoreLink);
            panel.Show(0.5f);
            return;
        }
        // Without the panel (a screen opened directly, a scripted run) play goes on.
        StartUpdated();
    }

    /// <summary>Who plays: the remembered player, a login, or the default player offline.</summary>
    public void StartUpdated()
    {
        if (_loginName is null && LumoAppPluginBridge.GetLoggedUserInfo() is { Length: > 0 } remembered)
        {
            if (Panels() is { activeSessionPanel: { } panel })
            {
                _askingPlayer = true;
                panel.Show(0);
                return;
            }
            ConfirmRememberedPlayer(remembered);
            return;
        }
        StartTask(LumoComunications.CheckInternetConnection(InternetConnectionOKDelegate, InternetConnectionFailedDelegate));
    }

    public void InternetConnectionOKDelegate()
    {
        LumoDebug.Log("Internet available, initialized in online mode");
        _internetAvailable = true;
        ShowLoginPanel();
    }

    public void InternetConnectionFailedDelegate()
    {
        if (debug)
        {
            LumoDebug.Log("No Internet available, initialized in offline mode");
        }
        _internetAvailable = false;
        ForgetLogin();
        Initialize(false);
    }

    /// <summary>The trophies step after a login: a count goes to the trophies panel, which ends start-up when it closes.</summary>
    public void getTrophies()
    {
        _askingPlayer = false;
        StartTask(Trophies());
    }

    /// <summary>Logs in: a reply with 200 and a player makes that player current and the device's active session.</summary>
    public void UserLogin(string userName, string password, SimpleDelegate<UserLoginData?>? userSessionResultDelegate) =>
        StartTask(Login(userName, password, userSessionResultDelegate));

    /// <summary>The summary of application <paramref name="appID"/>, or none when no body arrived.</summary>
    public void GetAppInfo(int appID, SimpleDelegate<AppData?> getAppInfoDelegate) => StartTask(AppInfo(appID, getAppInfoDelegate));

    /// <summary>The date text of <paramref name="d"/>: "2019-03-07 16:05:09".</summary>
    public static string DateTimeToPHPString(DateTime d) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1:00}-{2:00} {3:00}:{4:00}:{5:00}", d.Year, d.Month, d.Day, d.Hour, d.Minute, d.Second);

    /// <summary>The date-time of a date text; an absent or unreadable text is the earliest date-time.</summary>
    public static DateTime PHPStringToDateTime(string? phpString) =>
        DateTime.TryParse(phpString, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value) ? value : DateTime.MinValue;

    /// <summary>A line in the engine's log, written only when the client's debug setting is on.</summary>
    internal static void DebugLine(Log log, string line)
    {
        if (debugging)
        {
            log.Debug(line);
        }
    }

    protected override void Init()
    {
        GameObject.KeepAcrossSceneLoads();
        _currentGameSesion = null;
        // The account screens are built at start-up and again on the title, each within one frame.
        Arbor.PlatformUI.AccountArtwork.Prepare(Engine);
    }

    protected override void Start()
    {
        versionLabel = VERSION_INFO;
        // A second client (a scene that brings its own) leaves start-up and sessions to the first.
        if (!IsTheClient || _isInitialized || _startUpRan)
        {
            return;
        }
        _startUpRan = true;
        if (offlineReason is not null)
        {
            Log.Info($"The platform client plays offline: {offlineReason}.");
            ForgetLogin();
            Initialize(false);
            return;
        }
        StartTask(ProbeAfterSplash());
    }

    protected override void Update()
    {
        if (Engine.Backend is not IWindowFocus window || !IsTheClient)
        {
            return;
        }
        var now = Clock.RealTimeSinceStartup;
        if (window.IsFocused)
        {
            _unfocusedSince = null;
            if (_pausedByFocus)
            {
                _pausedByFocus = false;
                Engine.SetApplicationPaused(false);
            }
        }
        else if (_unfocusedSince is not { } since)
        {
            _unfocusedSince = now;
        }
        else if (!_pausedByFocus && !Engine.IsPaused && now - since > FocusLossPauseSeconds)
        {
            _pausedByFocus = true;
            Engine.SetApplicationPaused(true);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!_isInitialized || !IsTheClient)
        {
            return;
        }
        if (debug)
        {
            LumoDebug.Log($"<color=cyan>Application pause {(paused ? "True" : "False")}</color>");
        }
        if (paused)
        {
            EndGameSession();
            if (_currentGameSesion is { } ended)
            {
                LumoSaveCache.SaveGameSession(ended);
            }
            return;
        }
        if (playerData.id != DefaultPlayerId)
        {
            LumoSaveCache.FlushCache();
        }
        StartGameSession(_currentGameSesion?.game_id ?? gameID);
    }

    private void ShowLoginPanel()
    {
        // The login the command line asked for comes first; else the login panel when the account screens are
        // up; without them the player plays as the default player, as when the login panel is closed.
        if (_loginName is null && Panels() is { loginPanel: { } panel })
        {
            _askingPlayer = true;
            panel.Show(0);
            return;
        }
        if (_loginName is null)
        {
            Initialize(false);
            return;
        }
        var name = _loginName;
        var password = _loginPassword ?? "";
        ForgetLogin();
        UserLogin(name, password, reply =>
        {
            if (reply?.s == (int)EUserSessionResult.Ok && playerData.id != DefaultPlayerId)
            {
                Log.Info($"Logged in to the platform as {playerData.username}.");
                getTrophies();
                return;
            }
            Log.Warning(reply is null
                ? $"Logging in as {name} failed: no reply from the platform; playing as the default player."
                : $"Logging in as {name} was refused ({reply.s.ToString(CultureInfo.InvariantCulture)} {reply.m}); playing as the default player.");
            Initialize(false);
        });
    }

    // What the active-session panel does when the player confirms the remembered player.
    private void ConfirmRememberedPlayer(string remembered)
    {
        LoggedUserData? logged = null;
        try
        {
            logged = PlatformRecords.Read<LoggedUserData>(remembered);
        }
        catch (JsonException e)
        {
            Log.Warning($"The remembered player in {activeSessionFile} cannot be read ({e.Message}); it is ignored.");
        }
        if (logged?.playerData is null)
        {
            StartTask(LumoComunications.CheckInternetConnection(InternetConnectionOKDelegate, InternetConnectionFailedDelegate));
            return;
        }
        SetPlayerData(logged.playerData);
        StartTask(LumoComunications.CheckInternetConnection(
            () =>
            {
                _internetAvailable = true;
                if (playerData.id == DefaultPlayerId)
                {
                    Initialize(false);
                    return;
                }
                getTrophies();
            },
            () =>
            {
                _internetAvailable = false;
                Initialize(false);
            }));
    }

    // Without a splash on the engine (a screen opened directly, a test) the probe starts after the short look.
    private IEnumerator ProbeAfterSplash()
    {
        yield return new WaitSeconds(SplashLookDelay);
        while (!_splashSkipped && Engine.Services.TryGet<Arbor.PlatformUI.LumoAppSplash>(out var splash) && IsAlive(splash) && !splash.donePlaying)
        {
            yield return null;
        }
        StartTask(LumoComunications.CheckInternetConnection(CheckVersionInternetConnectionOKDelegate, CheckVersionInternetConnectionFailedDelegate));
    }

    private void ForgetLogin()
    {
        _loginName = null;
        _loginPassword = null;
    }

    private IEnumerator VersionCheck(SimpleDelegate<GameVersionUpdateData> callback)
    {
        var result = new GameVersionUpdateData();
        var gameId = gameID.ToString(CultureInfo.InvariantCulture);
        DebugLine(Log, "Sending: ----> OS: " + OperativeSystem + ", GameID: " + gameId + ", version: " + applicationVersion);
        var www = LumoComunications.POST("/game/validate_version",
            new WebForm().Add("so", OperativeSystem).Add("game_id", gameId).Add("version", applicationVersion));
        yield return www;
        if (www.Error is not null)
        {
            DebugLine(Log, "Error request version update");
        }
        else
        {
            DebugLine(Log, "Request version received: " + www.Text);
            try
            {
                result = PlatformRecords.Read<GameVersionUpdateData>(www.Text) ?? result;
            }
            catch (JsonException)
            {
                DebugLine(Log, "Error deserializing data");
            }
        }
        callback(result);
    }

    private IEnumerator Trophies()
    {
        var gameId = gameID.ToString(CultureInfo.InvariantCulture);
        DebugLine(Log, "Sending: ----> GameID: " + gameId + ", playerID: " + playerData.id);
        var www = LumoComunications.POST("/game/trophies", new WebForm().Add("game_id", gameId).Add("player_id", playerData.id!));
        yield return www;
        if (www.Error is not null)
        {
            Initialize(_internetAvailable);
            UploadRecommendations();
            yield break;
        }
        TrophiesData? reply = null;
        try
        {
            reply = PlatformRecords.Read<TrophiesData>(www.Text);
        }
        catch (JsonException)
        {
            Log.Warning("Wrong string coming from the server");
        }
        trophies = reply?.trophies ?? 0;
        DebugLine(Log, string.Create(CultureInfo.InvariantCulture, $"Trophies: {trophies}"));
        // The panel ends start-up when it closes; without one (or without trophies) start-up ends now.
        if (trophies > 0 && Panels()?.trophiesPanel is { } panel)
        {
            _askingPlayer = true;
            panel.readTrophies(reply!);
            panel.Show(0);
        }
        else
        {
            Initialize(_internetAvailable);
        }
        UploadRecommendations();
    }

    private IEnumerator Login(string name, string password, SimpleDelegate<UserLoginData?>? callback)
    {
        var www = LumoComunications.POST("/user/session", new WebForm().Add("us", name).Add("ps", password));
        yield return www;
        UserLoginData? reply = null;
        try
        {
            reply = PlatformRecords.Read<UserLoginData>(www.Text);
        }
        catch (JsonException)
        {
            Log.Warning("Wrong string coming from the server");
        }
        if (reply is { s: (int)EUserSessionResult.Ok, player_data: { } player })
        {
            SetPlayerData(player);
            if (playerData.id != DefaultPlayerId)
            {
                var remembered = new LoggedUserData
                {
                    playerData = new PlayerData
                    {
                        id = player.id, username = player.username, password = "", avatar = player.avatar, edad = player.edad, status = player.status,
                    },
                    date_lastLogin = DateTimeToPHPString(DateTime.Now),
                };
                LumoAppPluginBridge.SetLoggedUserInfo(PlatformRecords.Write(remembered));
            }
        }
        callback?.Invoke(reply);
    }

    private IEnumerator AppInfo(int appID, SimpleDelegate<AppData?> callback)
    {
        var www = LumoComunications.GET("/appinfo/" + appID.ToString(CultureInfo.InvariantCulture) + "/summary");
        yield return www;
        AppData? reply = null;
        try
        {
            reply = PlatformRecords.Read<AppData>(www.Text);
        }
        catch (JsonException)
        {
            DebugLine(Log, "Error deserializing data");
        }
        callback(reply);
    }

    /// <summary>Records what the active-session panel's probe found, before the trophies step reads it.</summary>
    internal void SetInternetAvailable(bool available) => _internetAvailable = available;

    // The account screens of this engine, when they were built.
    private Arbor.PlatformUI.LumoAppUI? AccountScreens() =>
        Engine.Services.TryGet<Arbor.PlatformUI.LumoAppUI>(out var ui) && IsAlive(ui) ? ui : null;

    // The account screens when start-up may ask the player on them.
    private Arbor.PlatformUI.LumoAppUI? Panels() => askWhoPlays ? AccountScreens() : null;

    private bool IsTheClient => ReferenceEquals(Instance, this);

    private static PlayerData DefaultPlayer() => new() { id = DefaultPlayerId, username = "Default" };

    private static LumoApp Current() =>
        Instance ?? throw new InvalidOperationException("The platform client is gone: the application is quitting.");
}

/*
 * Hosts the platform service inside the test process and lets tests look at what it stored.
 * StartAsync creates an instance and starts it; StopAsync and StartAgainAsync then take it down
 * and bring it back with the same token, port and database file. Registration and saved games go
 * through HTTP as a client's would, while sessions are read straight from the SQLite file.
 * Disposal stops the service and deletes its folder.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Arbor.PlatformService;
using Arbor.PlatformService.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The stand-in platform service on a loopback port with a throw-away database: it can be stopped and started
/// again on the same port and database, as a service that goes down and comes back.
/// </summary>
internal sealed class PlatformService : IAsyncDisposable
{
    /// <summary>
    /// Given to the service and to the clients under test alike, so that both speak of the same
    /// game.
    /// </summary>
    public const int GameId = 27;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-e2e-platform-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null while the service is stopped.
    /// </summary>
    private WebApplication? _app;

    /// <summary>
    /// 20 random bytes, so 40 hex digits. Made once per instance, so clients keep a valid token
    /// across a restart.
    /// </summary>
    public string Token { get; } = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));

    public string DatabasePath => Path.Combine(_folder, "platform.db");

    /// <summary>The address the service listens on, "http://127.0.0.1:port".</summary>
    public string Origin { get; private set; } = "http://127.0.0.1:0";

    /// <summary>
    /// Worked out from Origin on each read, so it names a usable port only after the first start.
    /// </summary>
    public string BaseUrl => Origin + "/wsmobile/v1";

    /// <summary>Settings laid over the test defaults ("Platform:RequestsPerMinutePerAddress", …).</summary>
    private IReadOnlyDictionary<string, string?> _extraSettings = new Dictionary<string, string?>();

    public static async Task<PlatformService> StartAsync(IReadOnlyDictionary<string, string?>? settings = null)
    {
        // The extra settings must be in place before the start, which lays them over the defaults;
        // they apply again at each restart.
        var service = new PlatformService { _extraSettings = settings ?? new Dictionary<string, string?>() };
        await service.StartAgainAsync();
        return service;
    }

    public async Task StartAgainAsync()
    {
        var settings = new Dictionary<string, string?>
        {
            ["Platform:AppToken"] = Token,
            ["Platform:GameId"] = GameId.ToString(CultureInfo.InvariantCulture),
            ["Platform:DatabasePath"] = DatabasePath,
            ["Platform:PasswordHashIterations"] = "1000",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        foreach (var (name, value) in _extraSettings)
        {
            // Assigned after the defaults, so an extra setting of the same name wins.
            settings[name] = value;
        }
        // On the first start Origin ends in port 0, which lets the system pick a free port. Later
        // starts pass the port picked then, so clients find the service where it was.
        _app = ServiceHost.Build(["--urls", Origin], settings);
        // Runs before the service listens, so no request meets an unprepared database. It runs at
        // a restart too, and then on a database that already holds data.
        await ServiceHost.PrepareDatabaseAsync(_app);
        await _app.StartAsync();
        // The real port is known only once the server has started.
        Origin = _app.Urls.First();
    }

    public async Task StopAsync()
    {
        // A second call does nothing, so DisposeAsync may follow a test that has stopped the
        // service itself.
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
            _app = null;
        }
    }

    /// <summary>Registers a player and returns its id.</summary>
    public async Task<string> RegisterAsync(string name, string password)
    {
        var reply = await PostAsync<UserRegistrationData>("user/register",
            ("us", name), ("psa", password), ("psb", password), ("qs", "1"), ("aw", "Ana"), ("gn", "1"), ("ed", "11"), ("pp", "True"));
        // HTTP errors already throw in PostAsync; this catches a successful reply that carries no
        // player id, and shows the service's message.
        return reply?.PlayerData?.Id ?? throw new InvalidOperationException($"Registering {name} failed: {reply?.M}");
    }

    /// <summary>The newest saved game of a player, as the service hands it out.</summary>
    public async Task<string?> SavedGameAsync(string playerId) =>
        (await PostAsync<GameData>("game/loadgame", ("player_id", playerId), ("game_id", GameId.ToString(CultureInfo.InvariantCulture))))?.GameDataText;

    /// <summary>The activity lines of every stored session of a player, one list per session.</summary>
    public List<string> SessionInfos(string playerId)
    {
        // Goes past the service, so it also works while that is stopped. Without pooling, the
        // connection lets go of the file when disposed and does not hinder deleting the folder.
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT game_info FROM sessions WHERE player_id = $player ORDER BY id";
        command.Parameters.AddWithValue("$player", long.Parse(playerId, CultureInfo.InvariantCulture));
        var infos = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // The column's raw text, a JSON list of lines; tests search in it without parsing.
            infos.Add(reader.GetString(0));
        }
        return infos;
    }

    /// <summary>Every stored session of a player, in the order stored, as the client's record.</summary>
    public List<Arbor.Platform.GameSessionData> StoredSessions(string playerId)
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT game_id, game_info, game_data, date_start, date_end, user_agent FROM sessions WHERE player_id = $player ORDER BY id";
        command.Parameters.AddWithValue("$player", long.Parse(playerId, CultureInfo.InvariantCulture));
        var sessions = new List<Arbor.Platform.GameSessionData>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // Unlike SessionInfos this parses the activity lines. Game data and user agent may be
            // NULL in the database and then become null here.
            sessions.Add(new Arbor.Platform.GameSessionData
            {
                player_id = playerId,
                game_id = reader.GetInt32(0),
                game_info = System.Text.Json.JsonSerializer.Deserialize<List<string>>(reader.GetString(1)) ?? [],
                game_data = reader.IsDBNull(2) ? null : reader.GetString(2),
                date_start = reader.GetString(3),
                date_end = reader.GetString(4),
                user_agent = reader.IsDBNull(5) ? null : reader.GetString(5),
            });
        }
        return sessions;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        // Pooled connections can keep the database file open after the service has stopped, which
        // on Windows would make the deletion fail. This clears the pools of the whole process.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private async Task<T?> PostAsync<T>(string path, params (string Name, string Value)[] fields)
    {
        // The closing slash matters: without it "game/loadgame" would replace the last segment and
        // give /wsmobile/game/loadgame in place of /wsmobile/v1/game/loadgame.
        using var http = new HttpClient { BaseAddress = new Uri(BaseUrl + "/") };
        http.DefaultRequestHeaders.Add("X-lumolumolumo-app-token", Token);
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        using var response = await http.PostAsync(path, content);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadFromJsonAsync<T>(ProtocolJson.Options);
    }
}

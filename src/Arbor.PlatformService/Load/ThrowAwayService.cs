using System.Globalization;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Arbor.PlatformService.Http;
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Storage;

namespace Arbor.PlatformService.Load;

/// <summary>
/// The service on a free loopback port with a database of its own (a SQLite file, or a schema on a PostgreSQL
/// server), deleted afterwards, and a client for it.
/// </summary>
public sealed class ThrowAwayService : IAsyncDisposable
{
    public const int GameId = 27;

    private readonly string _folder;
    private readonly PostgresScratchSchema? _schema;

    private ThrowAwayService(WebApplication app, string folder, HttpClient http, PostgresScratchSchema? schema)
    {
        App = app;
        _folder = folder;
        _schema = schema;
        Http = http;
    }

    public WebApplication App { get; }

    /// <summary>A client with the token whose base address is the protocol's base path.</summary>
    public HttpClient Http { get; }

    /// <param name="settings">Settings laid over the load defaults (a random token, cheap hashes, warnings only).</param>
    /// <param name="connections">How many connections the client may open at once.</param>
    /// <param name="postgresServer">A PostgreSQL server (a role that may create schemas) to keep the data in; SQLite when null.</param>
    public static async Task<ThrowAwayService> StartAsync(int connections, IDictionary<string, string?>? settings = null, string? postgresServer = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "arbor-load-" + Guid.NewGuid().ToString("N"));
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));
        var configuration = new Dictionary<string, string?>
        {
            ["Platform:AppToken"] = token,
            ["Platform:GameId"] = GameId.ToString(CultureInfo.InvariantCulture),
            ["Platform:DatabasePath"] = Path.Combine(folder, "platform.db"),
            ["Platform:PasswordHashIterations"] = "1000",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        var schema = postgresServer is null ? null : await PostgresScratchSchema.CreateAsync(postgresServer);
        if (schema is not null)
        {
            configuration["Platform:PostgresConnectionString"] = schema.ConnectionString;
        }
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            configuration[key] = value;
        }
        var app = ServiceHost.Build(["--urls", "http://127.0.0.1:0"], configuration);
        await ServiceHost.PrepareDatabaseAsync(app);
        await app.StartAsync();
        var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections })
        {
            BaseAddress = new Uri(app.Urls.First() + PublicPaths.ApiBase + "/"),
            Timeout = TimeSpan.FromMinutes(2),
        };
        http.DefaultRequestHeaders.Add(AppTokenCheck.HeaderName, token);
        return new ThrowAwayService(app, folder, http, schema);
    }

    /// <summary>Registers a player and returns its id.</summary>
    public async Task<string> RegisterAsync(string name, string password)
    {
        var reply = await PostAsync<UserRegistrationData>("user/register",
            ("us", name), ("psa", password), ("psb", password), ("qs", "1"), ("aw", "Ana"), ("gn", "1"), ("ed", "10"), ("pp", "True"));
        return reply?.S == (int)EUserRegistrationResult.Ok && reply.PlayerData?.Id is { } id
            ? id
            : throw new InvalidOperationException($"Could not register the load player {name}: {reply?.M}");
    }

    /// <summary>Posts a form; the decoded reply, or null for a failed request or a refused status.</summary>
    public async Task<T?> PostAsync<T>(string path, params (string Name, string Value)[] fields)
    {
        try
        {
            using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
            using var response = await Http.PostAsync(path, content);
            return response.IsSuccessStatusCode ? await response.Content.ReadFromJsonAsync<T>(ProtocolJson.Options) : default;
        }
        catch (HttpRequestException)
        {
            return default;
        }
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        if (_schema is not null)
        {
            await _schema.DisposeAsync();
        }
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}

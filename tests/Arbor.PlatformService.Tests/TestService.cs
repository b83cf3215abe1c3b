/*
 * Gives each test a real service over HTTP together with the means to drive and inspect it.
 * StartAsync builds the host with test settings, prepares the database, starts listening and only
 * then creates the object, so a test never holds a half-started service. The request helpers post
 * or get through Http and end in DecodeAsync, which checks status, content type and member order
 * before it deserialises. QueryAsync and GetService bypass HTTP. DisposeAsync stops the host first
 * and then removes the schema and folder.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Arbor.PlatformService.Http;
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace Arbor.PlatformService.Tests;

/// <summary>
/// The service running in this process on a free loopback port with a fresh database, and a client that talks
/// to it the way the game does: form posts and gets with the token header, JSON replies.
/// </summary>
public sealed class TestService : IAsyncDisposable
{
    public const string Token = "00112233445566778899aabbccddeeff00112233";
    public const int GameId = 27;
    /// <summary>
    /// The default of both RegisterAsync and LoginAsync, so a player registered without a password
    /// can log in without naming one.
    /// </summary>
    public const string Password = "green-leaf";

    /// <summary>
    /// The protocol's own options, except that a reply member unknown to the record makes
    /// deserialising throw instead of being ignored.
    /// </summary>
    private static readonly JsonSerializerOptions Strict = new(ProtocolJson.Options)
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    private readonly WebApplication _app;
    private readonly string _folder;

    /// <summary>
    /// Null when the tests run over SQLite. Otherwise this object owns the schema and drops it on
    /// disposal.
    /// </summary>
    private readonly PostgresScratchSchema? _schema;

    private TestService(WebApplication app, string folder, Uri root, ManualClock clock, PostgresScratchSchema? schema)
    {
        _app = app;
        _schema = schema;
        Clock = clock;
        _folder = folder;
        Root = root;
        Http = new HttpClient { BaseAddress = root };
        Http.DefaultRequestHeaders.Add(AppTokenCheck.HeaderName, Token);
    }

    public ManualClock Clock { get; }

    /// <summary>The site root, such as http://127.0.0.1:41234/.</summary>
    public Uri Root { get; }

    /// <summary>A client that sends the right token.</summary>
    public HttpClient Http { get; }

    /// <summary>
    /// Must stay equal to the Platform:DatabasePath that StartAsync configures, since tests open
    /// the file through it.
    /// </summary>
    public string DatabasePath => Path.Combine(_folder, "platform.db");

    /// <param name="environment">The hosting environment; "Development" is where ASP.NET shows exception pages.</param>
    public static async Task<TestService> StartAsync(IDictionary<string, string?>? settings = null, string environment = "Production")
    {
        // A new name per service keeps tests from sharing data, even when they run at the same
        // time.
        var folder = Path.Combine(Path.GetTempPath(), "arbor-platform-" + Guid.NewGuid().ToString("N"));
        // The host and the Clock property share this one object, so a test that changes it changes
        // the service's time.
        var clock = new ManualClock();
        var configuration = new Dictionary<string, string?>
        {
            ["Platform:AppToken"] = Token,
            ["Platform:GameId"] = GameId.ToString(CultureInfo.InvariantCulture),
            ["Platform:CurrentVersion"] = "1.2.0",
            ["Platform:DatabasePath"] = Path.Combine(folder, "platform.db"),
            ["Platform:PasswordHashIterations"] = "1000",
            ["Platform:DemoPassword"] = "demo-pass",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        var schema = TestDatabase.UsesPostgres ? await PostgresScratchSchema.CreateAsync(await TestDatabase.ServerAsync()) : null;
        if (schema is not null)
        {
            configuration["Platform:PostgresConnectionString"] = schema.ConnectionString;
        }
        // Runs last, so a test can replace any value above, including with an empty text to act as
        // if the setting were not given.
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            configuration[key] = value;
        }
        try
        {
            // Port 0 asks the system for a free port. The real one is known once the app has
            // started, which is why the root is read from app.Urls afterwards.
            var app = ServiceHost.Build(["--urls", "http://127.0.0.1:0", "--environment", environment], configuration, clock);
            // The database is prepared before the app listens, so no request can meet it
            // unprepared.
            await ServiceHost.PrepareDatabaseAsync(app);
            await app.StartAsync();
            return new TestService(app, folder, new Uri(app.Urls.First() + "/"), clock, schema);
        }
        catch when (schema is not null)
        {
            // No TestService exists yet to own the schema, so a failed start has to drop it here
            // before the error goes on.
            await schema.DisposeAsync();
            throw;
        }
    }

    public T GetService<T>() where T : notnull => _app.Services.GetRequiredService<T>();

    /// <summary>A client with the right token whose connections come from <paramref name="localAddress"/>, such as 127.0.0.2.</summary>
    public HttpClient ClientFrom(string localAddress)
    {
        // HttpClient has no setting for the local address, so the connection is opened by hand and
        // bound first. The service then sees the chosen address as the caller's.
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellation) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(IPAddress.Parse(localAddress), 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                    // From here the stream owns the socket and closes it. Before this point a
                    // failure has to dispose of it, as the catch block does.
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        // The caller owns this client. It is separate from Http, and StopAsync does not dispose of
        // it.
        var client = new HttpClient(handler) { BaseAddress = Root };
        client.DefaultRequestHeaders.Add(AppTokenCheck.HeaderName, Token);
        return client;
    }

    /// <summary>Posts a form through <paramref name="client"/> and decodes the reply as <see cref="PostAsync{T}(string, ValueTuple{string, string}[])"/> does.</summary>
    public static async Task<T> PostWithAsync<T>(HttpClient client, string path, params (string Name, string Value)[] fields)
    {
        using var response = await client.PostAsync(Api(path), new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))));
        return await DecodeAsync<T>(response);
    }

    public Task<HttpResponseMessage> PostAsync(string path, params (string Name, string Value)[] fields) =>
        Http.PostAsync(Api(path), new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))));

    /// <summary>Posts a form and decodes the reply into <typeparamref name="T"/>, refusing members the record lacks and checking their order.</summary>
    public Task<T> PostAsync<T>(string path, params (string Name, string Value)[] fields) => PostWithAsync<T>(Http, path, fields);

    public async Task<T> GetAsync<T>(string path)
    {
        using var response = await Http.GetAsync(Api(path));
        return await DecodeAsync<T>(response);
    }

    private static async Task<T> DecodeAsync<T>(HttpResponseMessage response)
    {
        // Refusals are expected as status 200 too, with their code in the reply's S member, so any
        // other status fails the test here.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var body = await response.Content.ReadAsStringAsync();
        using (var document = JsonDocument.Parse(body))
        {
            // Works on the raw JSON because member order is lost once the text has become a
            // record. The shape is looked up by the type's name.
            RecordShapes.AssertShape(typeof(T).Name, document.RootElement);
        }
        return JsonSerializer.Deserialize<T>(body, Strict) ?? throw new InvalidDataException("The reply was JSON null.");
    }

    /// <summary>
    /// Without its leading slash the path is relative, and HttpClient joins it to the root address.
    /// </summary>
    public static string Api(string path) => PublicPaths.ApiBase.TrimStart('/') + path;

    /// <summary>Registers a player with the given security answer (question 1 unless told otherwise) and returns its id.</summary>
    public async Task<string> RegisterAsync(string username, string answer = "Zorro Plateado", string question = "1",
        string gender = "2", string age = "10", string password = Password)
    {
        // The form carries the password twice, as psa and psb, and both get the same value here.
        var reply = await PostAsync<UserRegistrationData>("/user/register", ("us", username), ("psa", password), ("psb", password),
            ("qs", question), ("aw", answer), ("gn", gender), ("ed", age), ("pp", "True"));
        // Failing here keeps a refused registration from surfacing later as a missing id.
        Assert.Equal((int)EUserRegistrationResult.Ok, reply.S);
        return reply.PlayerData!.Id!;
    }

    public Task<UserLoginData> LoginAsync(string username, string password = Password) =>
        PostAsync<UserLoginData>("/user/session", ("us", username), ("ps", password));

    /// <summary>Reports sessions as the client does: the JSON of a ReportSessionsData in the game_sessions field.</summary>
    public Task<ReportSessionsResultData> ReportAsync(params GameSessionData?[] sessions) =>
        PostAsync<ReportSessionsResultData>("/game/reportsessions", ReportField(sessions));

    /// <summary>
    /// Static and separate from ReportAsync, so a report can also be sent through another client
    /// with PostWithAsync.
    /// </summary>
    public static (string Name, string Value) ReportField(params GameSessionData?[] sessions) =>
        ("game_sessions", JsonSerializer.Serialize(new ReportSessionsData { GameSessions = [.. sessions] }, ProtocolJson.Options));

    public Task<GameData> LoadGameAsync(string playerId, int gameId = GameId) =>
        PostAsync<GameData>("/game/loadgame", ("player_id", playerId), ("game_id", gameId.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Dates are taken as plain text so that tests can send impossible ones such as "yesterday".
    /// The game info and user agent are fixed, and the storage test compares against exactly these
    /// values.
    /// </summary>
    public static GameSessionData Session(string playerId, string start, string end, string? save, int gameId = GameId) => new()
    {
        PlayerId = playerId,
        GameId = gameId,
        GameInfo = ["level,1,started", "puzzle,3,solved,7"],
        GameData = save,
        DateStart = start,
        DateEnd = end,
        UserAgent = "Linux 6.1 test",
    };

    /// <summary>Runs a query straight on the database, to see what is stored.</summary>
    public async Task<T?> QueryAsync<T>(string sql, params (string Name, object? Value)[] parameters)
    {
        // Uses the service's own PlatformDatabase, so it reads whichever store is configured. It
        // needs the running container and has to be called before StopAsync.
        await using var connection = await GetService<PlatformDatabase>().OpenAsync();
        await using var command = Sql.Command(connection, null, sql, parameters);
        var value = await command.ExecuteScalarAsync();
        // The cast unboxes, so T must be the exact type the driver returns: COUNT(*) comes back as
        // long, and asking for int would throw. No row and a database null both give the default
        // of T.
        return value is null or DBNull ? default : (T)value;
    }

    /// <summary>Stops the service and lets go of the database file, which stays until disposal.</summary>
    public async Task StopAsync()
    {
        // A test may stop the service itself to read the file, and DisposeAsync then calls this
        // again. The second call must do nothing.
        if (_stopped)
        {
            return;
        }
        _stopped = true;
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Pooled connections keep the file open even after the app is gone. This clears the pools
        // of the whole process, not just those of this service.
        SqliteConnection.ClearAllPools();
    }

    private bool _stopped;

    public async ValueTask DisposeAsync()
    {
        // The service must stop before its storage goes, or it could still be using the schema or
        // files being removed.
        await StopAsync();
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

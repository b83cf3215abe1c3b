using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Arbor.Engine.Tests.Web;

namespace Arbor.Game.Tests.Platform;

/// <summary>
/// A platform service on loopback whose reply to each path the test sets: the probe's site root, and the endpoints
/// under "/wsmobile/v1". A path set to null is never answered.
/// </summary>
internal sealed class FakePlatform : IAsyncDisposable
{
    public const string Token = "0123456789abcdef0123456789abcdef01234567";

    private readonly ConcurrentDictionary<string, string?> _replies = new(StringComparer.Ordinal)
    {
        ["/"] = "ok",
        ["/game/validate_version"] = """{"s":400,"m":"No hay version nueva","version":null}""",
        ["/user/session"] = """{"s":200,"m":"OK","player_data":{"id":"12","username":"kim","password":"","avatar":"1","edad":"11","status":"1"}}""",
        ["/game/trophies"] = """{"s":400,"m":"OK","trophies":0}""",
        ["/game/loadgame"] = """{"s":1000,"m":"NO_SAVED_GAME","game_data":null,"date_end":null}""",
        ["/game/reportsessions"] = """{"s":1000,"m":"OK","processed":0,"noprocessed":0,"trophies":0}""",
    };

    private readonly ConcurrentDictionary<string, Task> _holds = new(StringComparer.Ordinal);
    private readonly LocalHttpServer _server;

    public FakePlatform() => _server = new LocalHttpServer(ReplyAsync);

    public string BaseUrl => _server.Url + "wsmobile/v1";

    /// <summary>Sets the body answered at <paramref name="path"/> ("/" or an endpoint path); null never answers.</summary>
    public void Reply(string path, string? body) => _replies[path] = body;

    /// <summary>Answers <paramref name="path"/> only once <paramref name="release"/> has completed.</summary>
    public void HoldUntil(string path, Task release) => _holds[path] = release;

    /// <summary>The requests received so far at <paramref name="path"/>.</summary>
    public IReadOnlyList<ReceivedRequest> At(string path)
    {
        lock (_server.Received)
        {
            return [.. _server.Received.Where(r => PathOf(r) == path)];
        }
    }

    /// <summary>The form fields of a request body, decoded, in order.</summary>
    public static List<KeyValuePair<string, string>> Fields(ReceivedRequest request) =>
        [.. request.Body.Split('&', StringSplitOptions.RemoveEmptyEntries).Select(pair =>
        {
            var parts = pair.Split('=', 2);
            return KeyValuePair.Create(Decode(parts[0]), Decode(parts.Length > 1 ? parts[1] : ""));
        })];

    public ValueTask DisposeAsync() => _server.DisposeAsync();

    private async Task ReplyAsync(ReceivedRequest request, NetworkStream stream)
    {
        if (_holds.TryGetValue(PathOf(request), out var hold))
        {
            await hold;
        }
        if (_replies.TryGetValue(PathOf(request), out var body) && body is null)
        {
            // Held open until the client gives up.
            await Task.Delay(TimeSpan.FromSeconds(30));
            return;
        }
        if (body is null)
        {
            await LocalHttpServer.Send(stream, "404 Not Found", []);
            return;
        }
        await LocalHttpServer.Send(stream, "200 OK", Encoding.UTF8.GetBytes(body), "Content-Type: application/json\r\n");
    }

    private static string PathOf(ReceivedRequest request)
    {
        var path = request.RequestLine.Split(' ')[1];
        return path.StartsWith("/wsmobile/v1/", StringComparison.Ordinal) ? path["/wsmobile/v1".Length..] : path;
    }

    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}

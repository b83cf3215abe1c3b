using System.Collections.Concurrent;
using System.Net.Sockets;
using Arbor.Engine.Drawing;
using Arbor.Engine.Tests.Web;

namespace Arbor.Game.Tests.Platform;

/// <summary>A web site on loopback serving the bodies the test puts at each path; a path without one is a 404, a held path never answers.</summary>
internal sealed class PictureSite : IAsyncDisposable
{
    private readonly ConcurrentDictionary<string, byte[]?> _bodies = new(StringComparer.Ordinal);
    private readonly LocalHttpServer _server;

    public PictureSite() => _server = new LocalHttpServer(ReplyAsync);

    /// <summary>A small picture of a plain colour.</summary>
    public static byte[] Png(int width = 8, int height = 4, byte red = 40) =>
        PngEncoder.Encode(width, height, Enumerable.Range(0, width * height * 3).Select(i => i % 3 == 0 ? red : (byte)120).ToArray());

    public string Url(string path) => _server.Url + path.TrimStart('/');

    public void Put(string path, byte[] body) => _bodies["/" + path.TrimStart('/')] = body;

    public void Hold(string path) => _bodies["/" + path.TrimStart('/')] = null;

    public ValueTask DisposeAsync() => _server.DisposeAsync();

    private async Task ReplyAsync(ReceivedRequest request, NetworkStream stream)
    {
        var path = request.RequestLine.Split(' ')[1];
        if (!_bodies.TryGetValue(path, out var body))
        {
            await LocalHttpServer.Send(stream, "404 Not Found", []);
            return;
        }
        if (body is null)
        {
            await Task.Delay(TimeSpan.FromSeconds(30));
            return;
        }
        await LocalHttpServer.Send(stream, "200 OK", body, "Content-Type: image/png\r\n");
    }
}

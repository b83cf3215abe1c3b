/*
 * Reads a single HTTP/1.1 request from a socket into a record: first the head up to its blank
 * line, then as many body bytes as Content-Length announces.
 */
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Arbor.EndToEnd.Tests;

/// <summary>One HTTP/1.1 request as <see cref="FaultProxy"/> reads it off a connection.</summary>
internal sealed record ProxiedRequest(string Method, string Path, List<KeyValuePair<string, string>> Headers, byte[] Body)
{
    private const int MaxHeadBytes = 64 * 1024;

    /// <summary>The next request on <paramref name="stream"/>, or null when the client closed before sending one.</summary>
    public static async Task<ProxiedRequest?> ReadAsync(NetworkStream stream, CancellationToken cancel)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // The head is taken one byte at a time so that no body byte is consumed with it; the body
        // read below then starts right after the blank line.
        while (!(head.Count >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r'))
        {
            // Null also stands for a head that breaks off part way or grows past the limit.
            if (head.Count > MaxHeadBytes || await stream.ReadAsync(one, cancel) == 0)
            {
                return null;
            }
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        // Splitting at the first colon only keeps later ones in the value: "Host: localhost:8080"
        // gives "Host" and "localhost:8080".
        var headers = lines.Skip(1).Select(line => line.Split(':', 2)).Where(pair => pair.Length == 2)
            .Select(pair => KeyValuePair.Create(pair[0].Trim(), pair[1].Trim())).ToList();
        // Without the header, the default pair has a null Value, which makes the body empty.
        var length = headers.FirstOrDefault(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value;
        var body = new byte[length is null ? 0 : int.Parse(length, CultureInfo.InvariantCulture)];
        await stream.ReadExactlyAsync(body, cancel);
        return new ProxiedRequest(start[0], start[1], headers, body);
    }
}

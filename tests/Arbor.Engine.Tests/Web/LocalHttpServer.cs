/*
 * Listens on a loopback port, notes each request in Received and hands it to the reply delegate
 * given by the test. The constructor starts the accept loop at once; each connection then runs on
 * its own task, so a reply that stalls does not hold up the next request. Those tasks add to
 * Received under a lock. Disposal waits for the accept loop, but not for replies still running.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Arbor.Engine.Tests.Web;

/// <summary>A one-request-per-connection HTTP server on 127.0.0.1 whose replies the test writes by hand.</summary>
internal sealed class LocalHttpServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Url reads back once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, NetworkStream, Task> _reply;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _serving;

    public LocalHttpServer(Func<ReceivedRequest, NetworkStream, Task> reply)
    {
        _reply = reply;
        _listener.Start();
        _serving = Task.Run(ServeAsync);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public List<ReceivedRequest> Received { get; } = [];

    /// <summary>
    /// extraHeaders goes in just before the blank line that ends the head, so each header in it
    /// must bring its own CRLF.
    /// </summary>
    public static Task Send(NetworkStream stream, string status, byte[] body, string? extraHeaders = null) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes(
            $"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n{extraHeaders}\r\n").Concat(body).ToArray()).AsTask();

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException || _stop.IsCancellationRequested)
            {
                // Stopping the listener may end the accept with a socket error or a disposed socket, not a cancellation.
                return;
            }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    var stream = client.GetStream();
                    var request = await ReadRequestAsync(stream);
                    lock (Received)
                    {
                        Received.Add(request);
                    }
                    try
                    {
                        await _reply(request, stream);
                    }
                    catch (IOException)
                    {
                        // The client went away (an aborted request).
                    }
                }
            });
        }
    }

    private static async Task<ReceivedRequest> ReadRequestAsync(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        // Reading one byte at a time stops exactly at the blank line, so the body is still in the
        // stream for the read by length below. Without a Content-Length the body is taken as
        // empty.
        while (!(bytes.Count >= 4 && bytes[^1] == '\n' && bytes[^2] == '\r' && bytes[^3] == '\n' && bytes[^4] == '\r'))
        {
            if (await stream.ReadAsync(one) == 0)
            {
                break;
            }
            bytes.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. bytes]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // Splitting at the first colon keeps values such as host:port whole.
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        await stream.ReadExactlyAsync(body);
        return new ReceivedRequest(lines[0], headers, Encoding.UTF8.GetString(body));
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling comes first so that the loop's catch recognises a failed accept as a stop.
        // The source is disposed last because the loop reads it until it ends.
        _stop.Cancel();
        _listener.Stop();
        await _serving;
        _stop.Dispose();
    }
}

internal sealed record ReceivedRequest(string RequestLine, Dictionary<string, string> Headers, string Body);

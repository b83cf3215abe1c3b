/*
 * Listens on a loopback port, passes requests on to an upstream HTTP service and spoils the
 * replies according to the fault currently set. An accept loop hands each connection to a task of
 * its own, which reads one request, decides whether the fault applies to it, and answers with
 * made-up content or with the upstream's reply. The Fault setter changes the listener and the
 * fault together under a lock, so a test can switch faults while requests are running. One
 * cancellation token ends the loop and the pending reads and writes on disposal.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// A loopback HTTP proxy between the platform client and the stand-in service that breaks the platform's requests
/// the way a hostile network does (<see cref="NetworkFault"/>). The connectivity probe of the site root passes
/// untouched except when connections are refused, so that each fault meets the request that follows a good probe.
/// One request per connection; every reply closes its connection.
/// </summary>
internal sealed class FaultProxy : IAsyncDisposable
{
    /// <summary>
    /// Counts the JSON body only, without the reply's head. This size is sent with no
    /// Content-Length, the large one with it, so a client meets both an unannounced and an
    /// announced oversized body.
    /// </summary>
    public const int HugeBodyBytes = 100 * 1000 * 1000;
    public const int LargeBodyBytes = 15 * 1000 * 1000;

    private const string EndpointRoot = "/wsmobile/v1/";

    /// <summary>
    /// One body byte goes out per interval, so a 70-byte reply takes about seven seconds while the
    /// connection never falls silent for long.
    /// </summary>
    private static readonly TimeSpan s_dripInterval = TimeSpan.FromMilliseconds(100);

    private readonly HttpClient _upstream;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Chosen by the system on the first Listen(0) and then kept, so that Origin stays valid when
    /// the port is closed and opened again.
    /// </summary>
    private readonly int _port;
    /// <summary>
    /// Guards _fault and _listener, which the setter, disposal and the serving tasks use from
    /// different threads.
    /// </summary>
    private readonly object _gate = new();
    private TcpListener? _listener;
    private Task _accepting = Task.CompletedTask;
    private NetworkFault _fault;
    private int _faulted;

    public FaultProxy(string upstreamOrigin)
    {
        _upstream = new HttpClient { BaseAddress = new Uri(upstreamOrigin), Timeout = TimeSpan.FromSeconds(30) };
        _port = Listen(0);
    }

    /// <summary>The proxy's address, "http://127.0.0.1:port".</summary>
    public string Origin => "http://127.0.0.1:" + _port.ToString(CultureInfo.InvariantCulture);

    public string BaseUrl => Origin + "/wsmobile/v1";

    /// <summary>The endpoint path ("/game/loadgame") the fault is limited to, or null for every endpoint.</summary>
    public string? OnlyAt { get; set; }

    /// <summary>How many requests met the fault so far.</summary>
    public int Faulted => Volatile.Read(ref _faulted);

    /// <summary>The fault applied from now on; <see cref="NetworkFault.Refused"/> closes the port, any other opens it again.</summary>
    public NetworkFault Fault
    {
        get
        {
            lock (_gate)
            {
                return _fault;
            }
        }
        // The listener is null exactly while the fault is Refused, so setting the same kind of
        // fault twice neither stops nor opens anything. Stopping it makes the pending accept
        // throw, which ends that accept loop; reopening starts a new one.
        set
        {
            lock (_gate)
            {
                if (value == NetworkFault.Refused && _listener is not null)
                {
                    _listener.Stop();
                    _listener = null;
                }
                else if (value != NetworkFault.Refused && _listener is null)
                {
                    Listen(_port);
                }
                _fault = value;
            }
        }
    }

    /// <summary>
    /// Cancelling comes first so that the accept loop and the serving tasks stop using the upstream
    /// client before it is disposed. Only the accept loop is awaited; a serving task still running
    /// ends through the exceptions ServeAsync swallows.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        lock (_gate)
        {
            _listener?.Stop();
            _listener = null;
        }
        await _accepting;
        _upstream.Dispose();
        _stop.Dispose();
    }

    private int Listen(int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        // Connections closed a moment ago can still occupy the port, which would otherwise make
        // reopening the same one fail.
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        _listener = listener;
        _accepting = AcceptAsync(listener);
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private async Task AcceptAsync(TcpListener listener)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a stalled or dripping reply does not hold up other connections.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            using (client)
            {
                var stream = client.GetStream();
                var request = await ProxiedRequest.ReadAsync(stream, _stop.Token);
                if (request is null)
                {
                    return;
                }
                // The fault is read once, after the request has arrived, so a later change does
                // not affect a reply under way. Trimming the slash makes "/game/loadgame" and
                // "game/loadgame" both match "/wsmobile/v1/game/loadgame"; the match is exact, not
                // by prefix.
                var fault = request.Path.StartsWith(EndpointRoot, StringComparison.Ordinal)
                    && (OnlyAt is null || request.Path == EndpointRoot + OnlyAt.TrimStart('/'))
                    ? Fault : NetworkFault.None;
                if (fault != NetworkFault.None)
                {
                    // Counted before answering, so a request the client then aborts still counts.
                    // Connections refused at the closed port never get this far.
                    Interlocked.Increment(ref _faulted);
                }
                await AnswerAsync(client, stream, request, fault);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client gave up (an aborted request) or the proxy is stopping.
        }
    }

    private async Task AnswerAsync(TcpClient client, NetworkStream stream, ProxiedRequest request, NetworkFault fault)
    {
        // These faults answer without the upstream, so the service never sees the request. The
        // ones after ForwardAsync spoil the reply to a request the service has already handled.
        switch (fault)
        {
            case NetworkFault.Stall:
                // Held until the client hangs up: it sends nothing more, so the read ends only with the connection.
                _ = await stream.ReadAtLeastAsync(new byte[1], 1, throwOnEndOfStream: false, _stop.Token);
                return;
            case NetworkFault.ServerError:
                // The body reads like a success, so only the status code tells the client that the
                // request failed.
                await WriteAsync(stream, "500 Internal Server Error", """{"s":1000,"m":"OK","processed":1,"noprocessed":0,"trophies":0}"""u8.ToArray());
                return;
            case NetworkFault.HugeBody:
                await SendPaddedAsync(stream, HugeBodyBytes, announceLength: false);
                return;
            case NetworkFault.LargeBody:
                await SendPaddedAsync(stream, LargeBodyBytes, announceLength: true);
                return;
        }
        var (status, body) = await ForwardAsync(request);
        switch (fault)
        {
            case NetworkFault.MalformedJson:
                var text = Encoding.UTF8.GetString(body);
                // Cutting at the last brace turns {"s":1000} into {"s":1000<html>oops</html>. The
                // announced length fits the altered text, so the transfer succeeds and only
                // parsing fails.
                var cut = text.LastIndexOf('}');
                await WriteAsync(stream, status, Encoding.UTF8.GetBytes((cut > 0 ? text[..cut] : text) + "<html>oops</html>"));
                return;
            case NetworkFault.TruncatedBody:
                // The head announces the full length but half follows: for 61 bytes, 30 are sent
                // and the connection then closes normally.
                await stream.WriteAsync(Head(status, body.Length), _stop.Token);
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token);
                return;
            case NetworkFault.SlowDrip:
                await stream.WriteAsync(Head(status, body.Length), _stop.Token);
                foreach (var one in body)
                {
                    await stream.WriteAsync(new[] { one }, _stop.Token);
                    await Task.Delay(s_dripInterval, _stop.Token);
                }
                return;
            case NetworkFault.ResetMidReply:
                await stream.WriteAsync(Head(status, body.Length), _stop.Token);
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token);
                await stream.FlushAsync(_stop.Token);
                // Lingering for zero seconds makes Close reset the connection instead of ending it
                // in order, which is what sets this case apart from TruncatedBody.
                client.Client.LingerState = new LingerOption(true, 0);
                client.Client.Close();
                return;
            default:
                await WriteAsync(stream, status, body);
                return;
        }
    }

    private async Task<(string Status, byte[] Body)> ForwardAsync(ProxiedRequest request)
    {
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Path);
        if (request.Method != "GET")
        {
            message.Content = new ByteArrayContent(request.Body);
        }
        // Only Content-Type and X- headers are passed on; HttpClient sets Host and Content-Length
        // itself. Content-Type belongs to the content, so a GET, which has none, drops it.
        foreach (var (name, value) in request.Headers)
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                message.Content?.Headers.TryAddWithoutValidation(name, value);
            }
            else if (name.StartsWith("X-", StringComparison.OrdinalIgnoreCase))
            {
                message.Headers.TryAddWithoutValidation(name, value);
            }
        }
        using var response = await _upstream.SendAsync(message, _stop.Token);
        var body = await response.Content.ReadAsByteArrayAsync(_stop.Token);
        return (((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase, body);
    }

    // A success reply that a client reading it whole would take at its word.
    private async Task SendPaddedAsync(NetworkStream stream, int bytes, bool announceLength)
    {
        var length = announceLength ? string.Create(CultureInfo.InvariantCulture, $"Content-Length: {bytes}\r\n") : "";
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n{length}Connection: close\r\n\r\n"), _stop.Token);
        var head = """{"s":1000,"m":"OK","processed":1,"noprocessed":0,"trophies":0,"padding":" """u8.ToArray();
        await stream.WriteAsync(head, _stop.Token);
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'x');
        // The head and the closing two characters count towards the total, so the body is exactly
        // the given size. For 15,000,000 bytes, the 74-byte head is followed by 228 full chunks,
        // one of 57,716 bytes and the last two.
        for (var sent = head.Length; sent < bytes - 2; sent += chunk.Length)
        {
            await stream.WriteAsync(chunk.AsMemory(0, Math.Min(chunk.Length, bytes - 2 - sent)), _stop.Token);
        }
        await stream.WriteAsync("\"}"u8.ToArray(), _stop.Token);
    }

    private async Task WriteAsync(NetworkStream stream, string status, byte[] body)
    {
        await stream.WriteAsync(Head(status, body.Length), _stop.Token);
        await stream.WriteAsync(body, _stop.Token);
    }

    /// <summary>
    /// The length is in bytes, not characters. Callers pass the whole body's length even when they
    /// mean to send less.
    /// </summary>
    private static byte[] Head(string status, int length) => Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture,
        $"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n"));
}

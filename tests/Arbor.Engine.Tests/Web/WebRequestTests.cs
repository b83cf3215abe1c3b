/*
 * Tests WebRequest against a LocalHttpServer whose replies are scripted per test, checking both
 * what the caller gets back and what reached the server. A request is configured, started with
 * Send, and then polled by Finished until IsDone. A failed request carries a message in Error and,
 * where the tests look, no bytes. Addresses that are not http fail within Send and need no server,
 * and the last test waits for a request inside the engine's frame loop.
 */
using System.Text;
using Arbor.Engine.Tests.Drawing;
using Arbor.Engine.Web;

namespace Arbor.Engine.Tests.Web;

public sealed class WebRequestTests
{
    /// <summary>
    /// Expects a request that has been sent. The ten-second deadline makes a hanging request fail
    /// the test instead of blocking the run.
    /// </summary>
    private static async Task<WebRequest> Finished(WebRequest request)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.IsDone)
        {
            Assert.True(DateTime.UtcNow < deadline, "the request did not finish in time");
            await Task.Delay(5);
        }
        return request;
    }

    [Fact]
    public async Task A_get_with_a_header_returns_the_body()
    {
        // The reply names no charset, so the accented text comes back whole because Text decodes
        // it as UTF-8.
        await using var server = new LocalHttpServer((r, s) => LocalHttpServer.Send(s, "200 OK", Encoding.UTF8.GetBytes("¡hola, jardín!")));

        var request = await Finished(WebRequest.Get(server.Url + "hello?x=1").SetRequestHeader("X-Token", "abc123").Send());

        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("¡hola, jardín!", request.Text);
        var received = Assert.Single(server.Received);
        Assert.Equal("GET /hello?x=1 HTTP/1.1", received.RequestLine);
        Assert.Equal("abc123", received.Headers["X-Token"]);
    }

    [Fact]
    public async Task A_form_post_sends_its_fields_in_order_as_utf_8()
    {
        await using var server = new LocalHttpServer((r, s) => LocalHttpServer.Send(s, "200 OK", "{}"u8.ToArray()));
        var form = new WebForm().Add("us", "Zoë & co").Add("psa", "a+b=c").Add("aw", "");

        var request = await Finished(WebRequest.PostForm(server.Url + "user/login", form).Send());

        Assert.Null(request.Error);
        var received = Assert.Single(server.Received);
        Assert.StartsWith("POST /user/login", received.RequestLine, StringComparison.Ordinal);
        // A space becomes +, so a real + has to go out as %2B. The & and = inside values are
        // escaped because they separate fields, ë becomes its two UTF-8 bytes, and the empty field
        // keeps its name.
        Assert.Equal("us=Zo%C3%AB+%26+co&psa=a%2Bb%3Dc&aw=", received.Body);
        Assert.Equal("application/x-www-form-urlencoded", received.Headers["Content-Type"]);
    }

    [Fact]
    public async Task An_empty_form_still_posts_an_empty_body()
    {
        await using var server = new LocalHttpServer((r, s) => LocalHttpServer.Send(s, "200 OK", []));

        var request = await Finished(WebRequest.PostForm(server.Url, new WebForm()).SetRequestHeader("X-App", "t").Send());

        Assert.Null(request.Error);
        Assert.Equal("", Assert.Single(server.Received).Body);
        Assert.Equal("t", server.Received[0].Headers["X-App"]);
    }

    [Fact]
    public async Task An_error_status_fails_with_no_body()
    {
        await using var server = new LocalHttpServer((r, s) => LocalHttpServer.Send(s, "404 Not Found", "missing"u8.ToArray()));

        var request = await Finished(WebRequest.Get(server.Url + "nothing").Send());

        Assert.Equal("HTTP 404 Not Found", request.Error);
        Assert.Equal(404, request.StatusCode);
        // The server did send a body; it is dropped, while the status code stays readable.
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public async Task No_listener_means_an_error_not_a_crash()
    {
        string url;
        // Starting and disposing a server yields an address whose listener is gone.
        await using (var server = new LocalHttpServer((r, s) => Task.CompletedTask))
        {
            url = server.Url;
        }

        var request = await Finished(WebRequest.Get(url).Send());

        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal("", request.Text);
    }

    [Fact]
    public async Task Abort_ends_a_stalled_request_at_once()
    {
        // The reply waits on this source, so the request cannot finish by itself; setting it at
        // the end lets the server's task complete.
        var release = new TaskCompletionSource();
        await using var server = new LocalHttpServer(async (r, s) => await release.Task);
        var request = WebRequest.Get(server.Url).Send();
        await Task.Delay(50);
        Assert.False(request.IsDone);

        request.Abort();

        // Checked without waiting, because Abort itself must complete the request.
        Assert.True(request.IsDone);
        Assert.Equal("Request aborted", request.Error);
        Assert.Empty(request.Bytes);
        release.SetResult();
    }

    /// <summary>
    /// A Content-Length announces the excess in the headers. Without one the body ends when the
    /// connection closes, so the cap has to be applied to the bytes as they arrive.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_reply_over_the_cap_fails(bool announcesLength)
    {
        var body = new byte[5000];
        await using var server = new LocalHttpServer(async (r, s) =>
        {
            if (announcesLength)
            {
                await LocalHttpServer.Send(s, "200 OK", body);
            }
            else
            {
                await s.WriteAsync("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"u8.ToArray());
                await s.WriteAsync(body);
            }
        });

        var request = WebRequest.Get(server.Url);
        request.MaxReplyBytes = 4096;
        await Finished(request.Send());

        Assert.Equal("The reply is larger than 4096 bytes", request.Error);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public async Task A_reply_at_the_cap_is_kept()
    {
        // The cap is inclusive: 4096 bytes pass a limit of 4096.
        await using var server = new LocalHttpServer((r, s) => LocalHttpServer.Send(s, "200 OK", new byte[4096]));

        var request = WebRequest.Get(server.Url);
        request.MaxReplyBytes = 4096;
        await Finished(request.Send());

        Assert.Null(request.Error);
        Assert.Equal(4096, request.Bytes.Length);
        Assert.Equal(16 * 1024 * 1024, WebRequest.DefaultMaxReplyBytes);
    }

    [Fact]
    public async Task A_downloaded_png_decodes_to_a_picture()
    {
        // The first two channels carry column and row, so pixel (2, 1) must read 2 * 100 and 1 *
        // 200; flipped rows would show.
        var png = TestPng.Encode(3, 2, colourType: 6, (x, y) => [(byte)(x * 100), (byte)(y * 200), 7, 255]);
        await using var server = new LocalHttpServer((r, s) => LocalHttpServer.Send(s, "200 OK", png, "Content-Type: image/png\r\n"));

        var request = await Finished(WebRequest.Get(server.Url + "icon.png").Send());
        var picture = request.Picture();

        Assert.NotNull(picture);
        Assert.Equal((3, 2), (picture.Width, picture.Height));
        Assert.Equal(((byte)200, (byte)200, (byte)7, (byte)255), picture.GetPixel(2, 1));
    }

    /// <summary>
    /// The limit covers the entire reply, not just the wait for headers: in the second case the
    /// headers and 7 of the 100 promised bytes arrive, and those bytes are discarded.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_request_fails_when_its_timeout_passes_before_the_reply_is_complete(bool headersArrive)
    {
        var release = new TaskCompletionSource();
        await using var server = new LocalHttpServer(async (r, s) =>
        {
            if (headersArrive)
            {
                await s.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\npartial"u8.ToArray());
            }
            await release.Task;
        });
        var request = WebRequest.Get(server.Url);
        request.Timeout = TimeSpan.FromMilliseconds(200);

        await Finished(request.Send());

        Assert.Equal("No complete reply within 0.2 s", request.Error);
        Assert.Empty(request.Bytes);
        release.SetResult();
    }

    public static TheoryData<string, int, bool, string?, bool> Redirects() => new()
    {
        // method, status, to another origin, request line that arrives at the target (null: refused), headers kept
        { "GET", 302, false, "GET /end", true },
        { "GET", 302, true, "GET /end", false },
        { "GET", 308, true, "GET /end", false },
        { "POST", 307, false, "POST /end", true },
        { "POST", 303, true, "GET /end", false },
        { "POST", 302, true, "GET /end", false },
        { "POST", 307, true, null, false },
        { "POST", 308, true, null, false },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public async Task Redirects_keep_the_callers_headers_and_form_on_their_own_origin(string method, int status, bool otherOrigin, string? arrives, bool headersKept)
    {
        await using var other = new LocalHttpServer((r, s) => LocalHttpServer.Send(s, "200 OK", "other"u8.ToArray()));
        // Declared before it is assigned because the reply lambda needs the server's own Url; the
        // using below takes care of disposal.
        LocalHttpServer? first = null;
        first = new LocalHttpServer((r, s) => r.RequestLine.Contains("/start", StringComparison.Ordinal)
            ? LocalHttpServer.Send(s, $"{status} Moved", [], $"Location: {(otherOrigin ? other.Url : first!.Url)}end\r\n")
            : LocalHttpServer.Send(s, "200 OK", "same"u8.ToArray()));
        await using var _ = first;
        var request = method == "GET" ? WebRequest.Get(first.Url + "start") : WebRequest.PostForm(first.Url + "start", new WebForm().Add("pw", "secret"));
        request.SetRequestHeader("X-App-Token", "t0ken");

        await Finished(request.Send());

        var target = otherOrigin ? other : first;
        // The first server also saw /start, so the filter keeps just what arrived after the
        // redirect.
        var landed = target.Received.Where(r => r.RequestLine.Contains("/end", StringComparison.Ordinal)).ToList();
        if (arrives is null)
        {
            Assert.Contains("was refused", request.Error, StringComparison.Ordinal);
            Assert.Empty(landed);
            return;
        }
        Assert.Null(request.Error);
        Assert.Equal(otherOrigin ? "other" : "same", request.Text);
        var received = Assert.Single(landed);
        Assert.StartsWith(arrives, received.RequestLine, StringComparison.Ordinal);
        Assert.Equal(headersKept, received.Headers.ContainsKey("X-App-Token"));
        // The form travels along when the method stays POST and is gone once it has become GET.
        Assert.Equal(arrives.StartsWith("POST", StringComparison.Ordinal) ? "pw=secret" : "", received.Body);
    }

    [Fact]
    public async Task A_redirect_loop_ends_in_an_error()
    {
        LocalHttpServer? server = null;
        // Each reply points back at this server, so the chain has no end of its own.
        server = new LocalHttpServer((r, s) => LocalHttpServer.Send(s, "302 Found", [], $"Location: {server!.Url}again\r\n"));
        await using var _ = server;

        var request = await Finished(WebRequest.Get(server.Url).Send());

        Assert.Equal($"More than {WebRequest.MaxRedirects} redirects", request.Error);
        // The first request plus one for each redirect followed.
        Assert.Equal(WebRequest.MaxRedirects + 1, server.Received.Count);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/x")]
    public void Only_http_addresses_are_requested(string url)
    {
        // No polling is needed, because a bad address fails inside Send.
        var request = WebRequest.Get(url).Send();

        Assert.True(request.IsDone);
        Assert.Contains("not an http or https address", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Headers_with_line_breaks_and_double_sends_are_refused()
    {
        // A line break in a value could smuggle in a header of its own, so the value is refused as
        // soon as it is set.
        Assert.Throws<ArgumentException>(() => WebRequest.Get("http://127.0.0.1/").SetRequestHeader("X", "a\r\nHost: evil"));
        // A request that failed inside Send still counts as sent, so a second Send throws.
        var request = WebRequest.Get("nope").Send();
        Assert.Throws<InvalidOperationException>(() => request.Send());
    }

    [Fact]
    public async Task A_task_waiting_for_a_request_resumes_on_the_main_thread_when_it_is_done()
    {
        await using var server = new LocalHttpServer((r, s) => LocalHttpServer.Send(s, "200 OK", "pong"u8.ToArray()));
        using var host = new HeadlessHost();
        var waiter = new GameObject("waiter").AddComponent<RequestWaiter>();
        waiter.Url = server.Url;
        // No await may come between here and the checks: the test could continue on another
        // thread, and the frames would then run on a different one from that noted here. Hence the
        // loop sleeps and does not await.
        var mainThread = Environment.CurrentManagedThreadId;

        // Headless frames take no real time; give the request some between them.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (waiter.Reply is null && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(2);
        }

        Assert.Equal("pong", waiter.Reply);
        Assert.Equal(mainThread, waiter.ResumedOnThread);
    }

    private sealed class RequestWaiter : Component
    {
        public string Url { get; set; } = "";

        public string? Reply { get; private set; }

        public int ResumedOnThread { get; private set; }

        /// <summary>
        /// Runs after the test has set Url, since that happens between AddComponent and the first
        /// step.
        /// </summary>
        protected override void Start() => StartTask(Ask());

        private System.Collections.IEnumerator Ask()
        {
            var request = WebRequest.Get(Url).Send();
            // Yielding the request parks the task until a frame finds it done. The rest runs on
            // the thread that steps the host, with Text ready to read.
            yield return request;
            ResumedOnThread = Environment.CurrentManagedThreadId;
            Reply = request.Text;
        }
    }
}

using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Arbor.Engine.Drawing;

namespace Arbor.Engine.Web;

/// <summary>
/// One HTTP request over the shared <see cref="HttpClient"/>. It runs in the background once sent; the game reads
/// it on the main thread, typically from a task that waits until <see cref="IsDone"/>. Nothing is ever called back
/// on another thread: the outcome becomes visible only through these properties. A failed request (no connection,
/// an HTTP error status, an abort, a timeout, a reply over <see cref="MaxReplyBytes"/>, a refused redirect) has an
/// <see cref="Error"/> and no body. Redirects are followed, but the headers set with <see cref="SetRequestHeader"/>
/// go only to the origin (scheme, host, port) of <see cref="Url"/>, and a form is never re-sent to another origin.
/// </summary>
public sealed class WebRequest : IWaitable, IDisposable
{
    /// <summary>The default limit of a reply body: 16 MiB.</summary>
    public const long DefaultMaxReplyBytes = 16L * 1024 * 1024;

    /// <summary>How long a request may take, from sending to the last byte of the reply, unless told otherwise.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The most redirects followed before a request fails.</summary>
    public const int MaxRedirects = 10;

    // Redirects are followed here, not by the handler, so that the caller's headers never follow one to
    // another site. Each request applies its own timeout.
    private static readonly HttpClient s_client = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly List<KeyValuePair<string, string>> _headers = [];
    private readonly WebForm? _form;
    private readonly CancellationTokenSource _cancel = new();
    private Task<Reply>? _running;
    private Reply? _reply;
    private TimeSpan _timeout = DefaultTimeout;

    private WebRequest(string method, string url, WebForm? form)
    {
        Method = method;
        Url = url;
        _form = form;
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>Replies with a longer body fail instead of filling memory. Set before <see cref="Send"/>.</summary>
    public long MaxReplyBytes { get; set; } = DefaultMaxReplyBytes;

    /// <summary>
    /// How long the request may take in all, redirects and reply body included; past it the request fails. Set
    /// before <see cref="Send"/>. Callers with a tighter rule (a watchdog on frame time) apply it on top.
    /// </summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set
        {
            if (value <= TimeSpan.Zero && value != System.Threading.Timeout.InfiniteTimeSpan)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A timeout is a positive time (or infinite).");
            }
            _timeout = value;
        }
    }

    /// <summary>Whether the request has ended: answered, failed or aborted.</summary>
    public bool IsDone => Outcome() is not null;

    /// <summary>What went wrong, or null while running and after success.</summary>
    public string? Error => Outcome()?.Error;

    /// <summary>The HTTP status of the reply, 0 when none arrived.</summary>
    public int StatusCode => Outcome()?.Status ?? 0;

    /// <summary>The reply body; empty until done and after a failure.</summary>
    public byte[] Bytes => Outcome()?.Body ?? [];

    /// <summary>The reply body as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes);

    public static WebRequest Get(string url) => new("GET", url, null);

    /// <summary>A POST of form fields (an empty form sends an empty body).</summary>
    public static WebRequest PostForm(string url, WebForm form) => new("POST", url, form);

    /// <summary>Adds a request header. Names and values may not contain line breaks.</summary>
    public WebRequest SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            throw new ArgumentException($"The header \"{name}\" contains a line break.", nameof(value));
        }
        _headers.Add(new KeyValuePair<string, string>(name, value));
        return this;
    }

    /// <summary>Starts the request and returns at once. Sending twice is refused.</summary>
    public WebRequest Send()
    {
        if (_running is not null || _reply is not null)
        {
            throw new InvalidOperationException("This request was already sent.");
        }
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _reply = Reply.Failed($"\"{Url}\" is not an http or https address");
            return this;
        }
        _running = Task.Run(() => RunAsync(uri, _cancel.Token));
        return this;
    }

    /// <summary>Stops the request: it is done at once, with an error and no body.</summary>
    public void Abort()
    {
        if (Outcome() is null)
        {
            _reply = Reply.Failed("Request aborted");
            _cancel.Cancel();
        }
    }

    /// <summary>Decodes the body as a PNG picture; null when there is no body or it is not a valid picture.</summary>
    public Picture? Picture()
    {
        var body = Bytes;
        return body.Length > 0 && PngDecoder.TryDecode(body, out var picture, out _) ? picture : null;
    }

    public void Dispose()
    {
        Abort();
        _cancel.Dispose();
    }

    private Reply? Outcome()
    {
        if (_reply is null && _running is { IsCompleted: true })
        {
            _reply = _running.GetAwaiter().GetResult();
        }
        return _reply;
    }

    private async Task<Reply> RunAsync(Uri uri, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(Timeout);
        try
        {
            var target = uri;
            var method = new HttpMethod(Method);
            var withBody = _form is not null;
            for (var redirects = 0; ; redirects++)
            {
                // The caller's headers (the platform's token among them) go only to the origin first asked.
                var withHeaders = SameOrigin(uri, target);
                using var message = Message(target, method, withBody, withHeaders);
                using var response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (status is 301 or 302 or 303 or 307 or 308 && response.Headers.Location is { } location)
                {
                    if (redirects == MaxRedirects)
                    {
                        return Reply.Failed($"More than {MaxRedirects} redirects", status);
                    }
                    var next = location.IsAbsoluteUri ? location : new Uri(target, location);
                    if ((status is 301 or 302 && method == HttpMethod.Post) || (status == 303 && method != HttpMethod.Head))
                    {
                        method = HttpMethod.Get;
                        withBody = false;
                    }
                    if (RefusedRedirect(target, next, withBody) is { } refusal)
                    {
                        return Reply.Failed(refusal, status);
                    }
                    target = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                {
                    return Reply.Failed($"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status);
                }
                if (response.Content.Headers.ContentLength > MaxReplyBytes)
                {
                    return Reply.Failed(TooLong(), status);
                }
                await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
                var body = await ReadCappedAsync(stream, deadline.Token).ConfigureAwait(false);
                return body is null ? Reply.Failed(TooLong(), status) : new Reply(status, null, body);
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return Reply.Failed("Request aborted");
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return Reply.Failed(string.Create(CultureInfo.InvariantCulture, $"No complete reply within {Timeout.TotalSeconds:0.###} s"));
        }
        catch (HttpRequestException e)
        {
            return Reply.Failed(e.HttpRequestError == HttpRequestError.Unknown ? e.Message : $"{e.HttpRequestError}: {e.Message}");
        }
        catch (IOException e)
        {
            return Reply.Failed(e.Message);
        }
    }

    private HttpRequestMessage Message(Uri target, HttpMethod method, bool withBody, bool withHeaders)
    {
        var message = new HttpRequestMessage(method, target);
        if (withBody)
        {
            message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(_form!.Encode()));
            message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        }
        if (!withHeaders)
        {
            return message;
        }
        foreach (var (name, value) in _headers)
        {
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return message;
    }

    private static string? RefusedRedirect(Uri from, Uri to, bool withBody)
    {
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps)
        {
            return $"A redirect to \"{to}\" was refused: it is not an http or https address";
        }
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp)
        {
            return $"A redirect from https to plain http (\"{to}\") was refused";
        }
        // A form can carry a password; it is never re-sent to another site.
        if (withBody && !SameOrigin(from, to))
        {
            return $"A redirect of the form to another site (\"{to.GetLeftPart(UriPartial.Authority)}\") was refused";
        }
        return null;
    }

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    private async Task<byte[]?> ReadCappedAsync(Stream stream, CancellationToken cancel)
    {
        using var body = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > MaxReplyBytes)
            {
                return null;
            }
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
    }

    private string TooLong() => $"The reply is larger than {MaxReplyBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes";

    private sealed record Reply(int Status, string? Error, byte[] Body)
    {
        public static Reply Failed(string error, int status = 0) => new(status, error, []);
    }
}

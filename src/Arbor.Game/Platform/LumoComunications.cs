using System.Collections;
using Arbor.Engine;
using Arbor.Engine.Web;
using Pelcor.Framework.Delegates;
using Pelcor.Framework.Managers;

namespace Arbor.Platform;

/// <summary>
/// The transport of the platform client: form posts and gets under the configured base URL with the application
/// token header, each watched by a watchdog on frame time, and the connectivity probe.
/// </summary>
public sealed class LumoComunications : PelcorMonoSingleton<LumoComunications>
{
    public const string TokenHeader = "X-lumolumolumo-app-token";

    /// <summary>
    /// Seconds of frame time a platform request may run before the watchdog aborts it, unless the settings give
    /// another limit (<see cref="PlatformSettings.requestTimeout"/>).
    /// </summary>
    public const float TIME_OUT = 5.0f;

    /// <summary>
    /// The longest platform reply accepted, in bytes: many times the largest real one (a saved game of the service's
    /// greatest length), small enough to decode within a frame. A longer reply fails the request: it is not the
    /// service's, and must not count as an answer, whatever it says.
    /// </summary>
    public const int MaxReplyBytes = 1024 * 1024;

    private readonly List<WebRequest> _sent = [];
    private PlatformSettings _settings = new();

    /// <summary>Which configured base URL the requests go to.</summary>
    public EUrlType URLType { get; set; }

    /// <summary>Platform requests sent and not yet ended (answered, failed or aborted).</summary>
    public int requestsInFlight
    {
        get
        {
            _sent.RemoveAll(static request => request.IsDone);
            return _sent.Count;
        }
    }

    /// <summary>The settings the requests are addressed and signed with; also sets <see cref="URLType"/>.</summary>
    public PlatformSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? throw new ArgumentNullException(nameof(value));
            URLType = value.urlType;
        }
    }

    /// <summary>The base URL for <see cref="URLType"/>: empty for a value outside the enumeration.</summary>
    public static string currentURL => Current().Settings.BaseUrl(Current().URLType);

    /// <summary>Posts <paramref name="post"/> (none: an empty form) to <paramref name="url"/> under the base URL and
    /// starts the watchdog on it.</summary>
    public static WebRequest POST(string url, WebForm? post) => Current().Send(WebRequest.PostForm(currentURL + url, post ?? new WebForm()));

    /// <summary>Gets <paramref name="url"/> under the base URL and starts the watchdog on it.</summary>
    public static WebRequest GET(string url) => Current().Send(WebRequest.Get(currentURL + url));

    /// <summary>
    /// The watchdog: ends when the request is done, or aborts it in the first frame that finds more than
    /// the settings' request time limit of frame time gone by.
    /// </summary>
    public static IEnumerator WaitForRequest(WebRequest www)
    {
        ArgumentNullException.ThrowIfNull(www);
        var clock = Current().Clock;
        var limit = Current().Settings.RequestTimeout;
        float elapsed = 0f;
        while (!www.IsDone)
        {
            if (elapsed > limit)
            {
                www.Abort();
                yield break;
            }
            elapsed += clock.FrameDuration;
            yield return null;
        }
    }

    /// <summary>
    /// The connectivity probe: a plain GET of the site root without the token; calls <paramref name="connectionOKDelegate"/>
    /// when it answers and <paramref name="noConnectionDelegate"/> when it fails. Start it as a task of the caller.
    /// </summary>
    public static IEnumerator CheckInternetConnection(SimpleDelegate? connectionOKDelegate, SimpleDelegate? noConnectionDelegate)
    {
        var log = Current().Log;
        if (LumoApp.debugging)
        {
            log.Debug("Checking Internet connection...");
        }
        var probe = Probe();
        yield return probe;
        if (probe.Error is { } error)
        {
            if (LumoApp.debugging)
            {
                log.Warning("Internet connection error: " + error);
            }
            noConnectionDelegate?.Invoke();
        }
        else
        {
            if (LumoApp.debugging)
            {
                log.Debug("Internet connection found!");
            }
            connectionOKDelegate?.Invoke();
        }
    }

    /// <summary>The probe's request, sent: the site root, no token, no watchdog (its own time limit instead).</summary>
    internal static WebRequest Probe()
    {
        // The probe has no watchdog; its own time limit keeps an unanswered probe from holding start-up.
        var settings = Current().Settings;
        var probe = WebRequest.Get(settings.ProbeUrl);
        probe.Timeout = TimeSpan.FromSeconds(settings.RequestTimeout);
        return probe.Send();
    }

    private WebRequest Send(WebRequest request)
    {
        request.MaxReplyBytes = MaxReplyBytes;
        request.SetRequestHeader(TokenHeader, Settings.appToken).Send();
        _sent.Add(request);
        StartTask(WaitForRequest(request));
        return request;
    }

    private static LumoComunications Current() =>
        Instance ?? throw new InvalidOperationException("The platform transport is gone: the application is quitting.");
}

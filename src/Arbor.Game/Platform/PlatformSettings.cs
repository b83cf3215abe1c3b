using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Arbor.Platform;

/// <summary>
/// Where the platform client talks to and as what: the two base URLs, the site root the connectivity probe asks,
/// the application token, the game id and the debug flag. They come from a settings file beside the executable,
/// each replaceable by an environment variable; the shipped file holds no token.
/// </summary>
public sealed class PlatformSettings
{
    /// <summary>The settings file beside the executable.</summary>
    public const string FileName = "platform.json";

    public const string UrlVariable = "ARBOR_PLATFORM_URL";
    public const string TokenVariable = "ARBOR_PLATFORM_TOKEN";
    public const string GameIdVariable = "ARBOR_GAME_ID";
    public const string DebugVariable = "ARBOR_PLATFORM_DEBUG";

    // The settings file is a few lines; anything larger is not one.
    private const int MaxFileBytes = 64 * 1024;

    public string developmentURL = "";
    public string productionURL = "";
    public EUrlType urlType = EUrlType.Development;

    /// <summary>The plain-HTTP site root the connectivity probe gets; the origin of the base URL when empty.</summary>
    public string siteRoot = "";

    /// <summary>The application token: 40 lowercase hexadecimal characters. Never logged.</summary>
    public string appToken = "";

    public int gameID;
    public bool debug;

    /// <summary>
    /// Seconds of frame time a request, and of real time the connectivity probe, may take before it counts as no
    /// answer; <see cref="LumoComunications.TIME_OUT"/> when not above 0.
    /// </summary>
    public float requestTimeout;

    /// <summary>The request time limit in force: <see cref="requestTimeout"/> when set, else the client's own.</summary>
    public float RequestTimeout => requestTimeout > 0 ? requestTimeout : LumoComunications.TIME_OUT;

    /// <summary>
    /// Why the client cannot talk to the platform with these settings (no token, a malformed one, no usable base
    /// URL), or null when it can. The client then plays offline and says this once.
    /// </summary>
    public string? OfflineReason
    {
        get
        {
            if (appToken.Length == 0)
            {
                return "no application token is set (" + TokenVariable + ")";
            }
            if (appToken.Length != 40 || appToken.AsSpan().IndexOfAnyExcept("0123456789abcdef") >= 0)
            {
                return "the application token is not 40 lowercase hexadecimal characters";
            }
            if (gameID <= 0)
            {
                return "the game id is not a positive number (" + GameIdVariable + ")";
            }
            return UrlProblem(BaseUrl(urlType), "base URL") ?? UrlProblem(ProbeUrl, "site root");
        }
    }

    /// <summary>The base URL <paramref name="type"/> selects: empty for a value outside the enumeration.</summary>
    public string BaseUrl(EUrlType type) => type switch
    {
        EUrlType.Development or EUrlType.DevelopmentHTTPS => developmentURL,
        EUrlType.Production or EUrlType.ProductionHTTPS => productionURL,
        _ => "",
    };

    /// <summary>What the connectivity probe gets: <see cref="siteRoot"/>, or the origin of the base URL in use.</summary>
    public string ProbeUrl =>
        siteRoot.Length > 0 ? siteRoot
        : Uri.TryCreate(BaseUrl(urlType), UriKind.Absolute, out var uri) ? uri.GetLeftPart(UriPartial.Authority) + "/"
        : "";

    /// <summary>
    /// Reads the settings file (when it exists), then lays the environment over it, then the command line's
    /// <paramref name="platformUrl"/> over the base URL in use (the probe then asks its origin).
    /// </summary>
    /// <exception cref="InvalidDataException">The file or a variable holds something that is not a setting.</exception>
    public static PlatformSettings Load(string? file, Func<string, string?> environment, string? platformUrl)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var settings = file is not null && File.Exists(file) ? Parse(File.ReadAllBytes(file), file) : new PlatformSettings();
        var url = string.IsNullOrWhiteSpace(platformUrl) ? environment(UrlVariable) : platformUrl;
        if (!string.IsNullOrWhiteSpace(url))
        {
            settings.SetBaseUrl(url.Trim());
        }
        if (environment(TokenVariable) is { Length: > 0 } token)
        {
            settings.appToken = token.Trim();
        }
        if (environment(GameIdVariable) is { Length: > 0 } gameId)
        {
            settings.gameID = int.TryParse(gameId.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                ? id
                : throw new InvalidDataException($"{GameIdVariable} must be a whole number, not \"{gameId}\".");
        }
        if (environment(DebugVariable) is { Length: > 0 } debug)
        {
            settings.debug = debug.Trim().ToUpperInvariant() switch
            {
                "1" or "TRUE" or "YES" or "ON" => true,
                "0" or "FALSE" or "NO" or "OFF" => false,
                _ => throw new InvalidDataException($"{DebugVariable} must be 1 or 0 (true or false), not \"{debug}\"."),
            };
        }
        return settings;
    }

    private static PlatformSettings Parse(byte[] bytes, string file)
    {
        if (bytes.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"{file} is larger than a settings file may be.");
        }
        try
        {
            return bytes.AsSpan().IndexOfAnyExcept(" \t\r\n"u8) < 0 ? new PlatformSettings() : PlatformSettingsReader.Read(bytes);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file} is not a platform settings file: {e.Message}", e);
        }
    }

    private void SetBaseUrl(string url)
    {
        if (urlType is EUrlType.Production or EUrlType.ProductionHTTPS)
        {
            productionURL = url;
        }
        else
        {
            developmentURL = url;
        }
        // The probe follows the new address rather than a site root meant for the old one.
        siteRoot = "";
    }

    // The token travels in a header of every request: over plain HTTP only to this machine.
    private static string? UrlProblem(string url, string what)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return url.Length == 0 ? $"no {what} is set" : $"the {what} \"{url}\" is not an http or https address";
        }
        if (uri.Scheme == Uri.UriSchemeHttp && what == "base URL" && !IsLoopback(uri))
        {
            return $"the {what} \"{url}\" is plain http to another machine, which would send the token in the clear; use https";
        }
        return null;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));
}

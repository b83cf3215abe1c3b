namespace Pelcor.Framework.Localization;

/// <summary>
/// What the device says about its language: the platform's named language (such as "Spanish"), if it names one, the
/// two-letter ISO name of its culture ("iv" for the invariant culture), and a language the player asked for.
/// </summary>
public sealed record DeviceLanguage
{
    /// <summary>The platform's name of the system language; null when it names none (a desktop reports a locale instead).</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>The culture's two-letter language name, lower case; "iv" for the invariant culture.</summary>
    public string CultureIsoName { get; init; } = "iv";

    /// <summary>A language chosen on the command line; it stands in for the system's.</summary>
    public LanguageCode? Requested { get; init; }

    /// <summary>
    /// The desktop's language: the locale of LC_ALL, else LC_MESSAGES, else LANG (the first that is set), such as
    /// "es_ES.UTF-8"; "C", "POSIX" and anything without a language give the invariant culture.
    /// </summary>
    public static DeviceLanguage FromEnvironment(Func<string, string?> variable, LanguageCode? requested = null)
    {
        ArgumentNullException.ThrowIfNull(variable);
        string? locale = null;
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            if (variable(name) is { Length: > 0 } value)
            {
                locale = value;
                break;
            }
        }
        return new DeviceLanguage { CultureIsoName = IsoNameOfLocale(locale), Requested = requested };
    }

    /// <summary>The language part of a POSIX locale ("pt_BR.UTF-8@euro" → "pt"), or "iv".</summary>
    public static string IsoNameOfLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale))
        {
            return "iv";
        }
        var end = locale.AsSpan().IndexOfAny("_.@-");
        var language = end < 0 ? locale : locale[..end];
        // "C" and "POSIX" are no language, and neither is anything that is not two or three letters.
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetter))
        {
            return "iv";
        }
        return language.ToLowerInvariant();
    }
}

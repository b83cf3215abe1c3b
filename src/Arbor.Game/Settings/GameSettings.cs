using System.Globalization;
using Arbor.Engine;

namespace Arbor.Settings;

/// <summary>
/// The player's settings as they are kept in the preference store, one key each. A missing or unreadable value reads
/// as its default, so a damaged entry costs that one setting and nothing else.
/// </summary>
public sealed record GameSettings
{
    public const string EffectsVolumeKey = "settings.effectsVolume";
    public const string MusicVolumeKey = "settings.musicVolume";
    public const string MutedKey = "settings.muted";
    public const string LanguageKey = "settings.language";
    public const string FullScreenKey = "settings.fullScreen";
    public const string TextSizeKey = "settings.textSize";
    public const string AnimationSpeedKey = "settings.animationSpeed";
    public const string HighContrastKey = "settings.highContrast";

    /// <summary>Sound effects' volume, 0 to 1.</summary>
    public float EffectsVolume { get; init; } = 0.8f;

    /// <summary>The music's volume, 0 to 1.</summary>
    public float MusicVolume { get; init; } = 0.5f;

    /// <summary>Silences effects and music alike, keeping both volumes.</summary>
    public bool Muted { get; init; }

    /// <summary>The game's language in lower case ("es"); null follows the start-up choice.</summary>
    public string? Language { get; init; }

    public bool FullScreen { get; init; }

    public TextSize TextSize { get; init; }

    public AnimationSpeed AnimationSpeed { get; init; }

    /// <summary>Strong colours and heavy outlines for the plants' and formulas' colouring blocks.</summary>
    public bool HighContrast { get; init; }

    /// <summary>The text scale of <see cref="TextSize"/>.</summary>
    public float TextScale => TextSize switch
    {
        TextSize.Larger => 1.25f,
        TextSize.Largest => 1.5f,
        _ => 1f,
    };

    /// <summary>The clock's motion speed of <see cref="AnimationSpeed"/>.</summary>
    public float MotionSpeed => AnimationSpeed switch
    {
        AnimationSpeed.Slow => 0.5f,
        AnimationSpeed.Instant => float.PositiveInfinity,
        _ => 1f,
    };

    /// <summary>The settings kept in <paramref name="preferences"/>; what is missing or unreadable is its default.</summary>
    public static GameSettings Read(Preferences preferences, Log log)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(log);
        var defaults = new GameSettings();
        return new GameSettings
        {
            EffectsVolume = ReadVolume(preferences, log, EffectsVolumeKey, defaults.EffectsVolume),
            MusicVolume = ReadVolume(preferences, log, MusicVolumeKey, defaults.MusicVolume),
            Muted = ReadBool(preferences, log, MutedKey, defaults.Muted),
            Language = ReadLanguage(preferences, log),
            FullScreen = ReadBool(preferences, log, FullScreenKey, defaults.FullScreen),
            TextSize = ReadEnum(preferences, log, TextSizeKey, defaults.TextSize),
            AnimationSpeed = ReadEnum(preferences, log, AnimationSpeedKey, defaults.AnimationSpeed),
            HighContrast = ReadBool(preferences, log, HighContrastKey, defaults.HighContrast),
        };
    }

    /// <summary>Keeps every setting in <paramref name="preferences"/> (each written only when it changed).</summary>
    public void Write(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetString(EffectsVolumeKey, EffectsVolume.ToString("0.###", CultureInfo.InvariantCulture));
        preferences.SetString(MusicVolumeKey, MusicVolume.ToString("0.###", CultureInfo.InvariantCulture));
        preferences.SetString(MutedKey, Muted ? "true" : "false");
        if (Language is null)
        {
            preferences.DeleteKey(LanguageKey);
        }
        else
        {
            preferences.SetString(LanguageKey, Language);
        }
        preferences.SetString(FullScreenKey, FullScreen ? "true" : "false");
        preferences.SetString(TextSizeKey, TextSize.ToString());
        preferences.SetString(AnimationSpeedKey, AnimationSpeed.ToString());
        preferences.SetString(HighContrastKey, HighContrast ? "true" : "false");
    }

    private static float ReadVolume(Preferences preferences, Log log, string key, float fallback)
    {
        if (!preferences.HasKey(key))
        {
            return fallback;
        }
        var text = preferences.GetString(key);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var volume) && volume is >= 0f and <= 1f)
        {
            return volume;
        }
        return Unreadable(log, key, text, fallback);
    }

    private static bool ReadBool(Preferences preferences, Log log, string key, bool fallback)
    {
        if (!preferences.HasKey(key))
        {
            return fallback;
        }
        var text = preferences.GetString(key);
        return text switch
        {
            "true" => true,
            "false" => false,
            _ => Unreadable(log, key, text, fallback),
        };
    }

    private static T ReadEnum<T>(Preferences preferences, Log log, string key, T fallback)
        where T : struct, Enum
    {
        if (!preferences.HasKey(key))
        {
            return fallback;
        }
        var text = preferences.GetString(key);
        // Names only: a number would parse to any value, named or not.
        return Enum.GetNames<T>().Contains(text, StringComparer.Ordinal) ? Enum.Parse<T>(text) : Unreadable(log, key, text, fallback);
    }

    private static string? ReadLanguage(Preferences preferences, Log log)
    {
        if (!preferences.HasKey(LanguageKey))
        {
            return null;
        }
        var text = preferences.GetString(LanguageKey);
        // The code names a folder of texts: letters and one region separator only.
        return text.Length is > 0 and <= 8 && text.All(c => c is (>= 'a' and <= 'z') or '_') ? text : Unreadable<string?>(log, LanguageKey, text, null);
    }

    private static T Unreadable<T>(Log log, string key, string text, T fallback)
    {
        const int Shown = 40;
        var shown = text.Length > Shown ? text[..Shown] + "…" : text;
        log.Warning($"The setting {key} holds \"{shown}\", which is not one it can have; it is left at {fallback?.ToString() ?? "its start-up choice"}.");
        return fallback;
    }
}

using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Localization;
using Pelcor.Framework.Localization;

namespace Arbor.Settings;

/// <summary>
/// The languages the player can choose: every one with files, the game's own texts or the account screens' sheets,
/// by lower-case code. Switching sets both where each has the language, so every live label follows at once.
/// </summary>
public static class GameLanguages
{
    /// <summary>The key of a language's own name in its texts ("Español").</summary>
    public const string NameKey = "LANGUAGE_NAME";

    /// <summary>The codes with files, in alphabetical order.</summary>
    public static IReadOnlyList<string> Available(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameTextFiles.EnsureLoaded(engine);
        var codes = new SortedSet<string>(engine.GetSystem<UiSystem>().Localization.Languages, StringComparer.Ordinal);
        foreach (var sheet in PelcorLanguage.GetLanguages())
        {
            codes.Add(sheet.ToLowerInvariant());
        }
        return [.. codes];
    }

    /// <summary>The language's own name, or its code in capitals when its texts have none.</summary>
    public static string NameOf(GameEngine engine, string code)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<UiSystem>().Localization.Find(code, NameKey) ?? code.ToUpperInvariant();
    }

    /// <summary>Switches the game's texts and the account screens to <paramref name="code"/> where each has it.</summary>
    /// <returns>False when neither has files for it; nothing changes then.</returns>
    public static bool Switch(GameEngine engine, string code)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrEmpty(code);
        GameTextFiles.EnsureLoaded(engine);
        var table = engine.GetSystem<UiSystem>().Localization;
        var hasTexts = table.Languages.Contains(code, StringComparer.Ordinal);
        var upper = code.ToUpperInvariant();
        var hasSheets = PelcorLanguage.GetLanguages().Contains(upper, StringComparer.Ordinal);
        if (!hasTexts && !hasSheets)
        {
            return false;
        }
        if (hasTexts)
        {
            table.Language = code;
        }
        if (hasSheets && PelcorLanguage.CurrentLanguage() is var current && current.ToString() != upper)
        {
            PelcorLanguage.SwitchLanguage(Enum.Parse<LanguageCode>(upper));
        }
        return true;
    }
}

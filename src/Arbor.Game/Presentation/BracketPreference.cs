using Arbor.Engine;

namespace Arbor.Presentation;

/// <summary>
/// The player's choice of brackets for every formula of the game, kept in the preference store under
/// <see cref="Key"/> as "explicit" or "textbook". Without a choice, or with a value this version does not know,
/// formulas use explicit brackets.
/// </summary>
public static class BracketPreference
{
    public const string Key = "formula.brackets";

    public static BracketStyle Read(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return TryParse(preferences.GetString(Key), out var brackets) ? brackets : BracketStyle.Explicit;
    }

    public static void Write(Preferences preferences, BracketStyle brackets)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetString(Key, NameOf(brackets));
    }

    /// <summary>Reads "explicit" or "textbook", exactly as written.</summary>
    public static bool TryParse(string? text, out BracketStyle brackets)
    {
        switch (text)
        {
            case "explicit":
                brackets = BracketStyle.Explicit;
                return true;
            case "textbook":
                brackets = BracketStyle.Textbook;
                return true;
            default:
                brackets = BracketStyle.Explicit;
                return false;
        }
    }

    /// <summary>The stored name of a choice: "explicit" or "textbook".</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is no bracket style.</exception>
    public static string NameOf(BracketStyle brackets) => brackets switch
    {
        BracketStyle.Explicit => "explicit",
        BracketStyle.Textbook => "textbook",
        _ => throw new ArgumentOutOfRangeException(nameof(brackets), brackets, "No such bracket style."),
    };
}

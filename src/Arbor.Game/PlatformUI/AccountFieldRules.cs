using System.Globalization;
using System.Text;

namespace Arbor.PlatformUI;

/// <summary>
/// The platform's limits on account fields, checked before a form is sent so that the player reads what is wrong in
/// their language; each check gives the platform's own message key, or null when the text passes.
/// </summary>
/// <remarks>
/// The platform stores names in compatibility form (NFKC). The game runs without culture data, where that form
/// cannot be computed, so names are checked as typed: the rare compatibility character that changes a name's length
/// is left to the platform, whose refusal is shown the same way.
/// </remarks>
public static class AccountFieldRules
{
    public const int MaxUserNameLength = 32;

    /// <summary>How much a name field takes as typed: room for the trimmed name and a little white space around it.</summary>
    public const int MaxTypedUserNameLength = MaxUserNameLength * 4;

    public const int MinPasswordLength = 6;

    public const int MaxPasswordLength = 128;

    public const int MaxAnswerLength = 64;

    /// <summary>ERROR_NOT_ENOUGH_DATA for a blank name, ERROR_LENGTH_USER for a long one, ERROR_INVALID_USER for one with control, format (such as bidirectional overrides), line or paragraph separator, private or unassigned characters.</summary>
    public static string? UserNameProblem(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        var name = typed.Trim();
        if (name.Length == 0)
        {
            return "ERROR_NOT_ENOUGH_DATA";
        }
        if (name.EnumerateRunes().Count() > MaxUserNameLength)
        {
            return "ERROR_LENGTH_USER";
        }
        for (var i = 0; i < name.Length; i++)
        {
            if (!Rune.TryGetRuneAt(name, i, out var rune))
            {
                // An unpaired surrogate is no character at all.
                return "ERROR_INVALID_USER";
            }
            if (IsRefused(rune))
            {
                return "ERROR_INVALID_USER";
            }
            i += rune.Utf16SequenceLength - 1;
        }
        return null;
    }

    /// <summary>ERROR_LENGTH_PASSWORD unless the password has 6 to 128 characters.</summary>
    public static string? PasswordProblem(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        return password.Length <= MaxPasswordLength && password.EnumerateRunes().Count() >= MinPasswordLength ? null : "ERROR_LENGTH_PASSWORD";
    }

    /// <summary>ERROR_LENGTH_ANSWER for an answer of more than 64 characters.</summary>
    public static string? AnswerProblem(string answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        return answer.Length > MaxAnswerLength ? "ERROR_LENGTH_ANSWER" : null;
    }

    private static bool IsRefused(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate
            or UnicodeCategory.OtherNotAssigned => true,
        // Every other space but the Ogham mark has the plain space as its compatibility form, which the platform keeps.
        UnicodeCategory.SpaceSeparator => rune.Value == 0x1680,
        _ => false,
    };
}

using System.Globalization;
using System.Text;

namespace Arbor.PlatformService.Security;

/// <summary>
/// The rules of user names. A name is stored in Unicode compatibility form (NFKC), trimmed, so that a
/// fullwidth "ａｎａ" is the name "ana"; two names are the same account name when they differ only in case.
/// Control, formatting (bidirectional overrides, zero-width characters), separator, private and unassigned
/// characters are refused: they make names that look like other names or reorder the text around them.
/// </summary>
public static class UserName
{
    public const int MaxLength = 32;

    /// <summary>Compatibility forms can grow a few times over; longer typed text is refused before normalizing it.</summary>
    public const int MaxTypedLength = MaxLength * 4;

    /// <summary>The stored form of <paramref name="typed"/>; null with the reason's message key when it cannot be a name.</summary>
    public static string? Normalize(string typed, out string? problem)
    {
        problem = null;
        if (typed.Length > MaxTypedLength)
        {
            problem = MessageKeys.UserNameTooLong;
            return null;
        }
        string normalized;
        try
        {
            normalized = typed.Normalize(NormalizationForm.FormKC).Trim();
        }
        catch (ArgumentException)
        {
            // An unpaired surrogate: not text at all.
            problem = MessageKeys.InvalidUserName;
            return null;
        }
        if (normalized.Length == 0)
        {
            problem = MessageKeys.NotEnoughData;
            return null;
        }
        if (normalized.Length > MaxLength)
        {
            problem = MessageKeys.UserNameTooLong;
            return null;
        }
        foreach (var rune in normalized.EnumerateRunes())
        {
            if (IsRefused(rune))
            {
                problem = MessageKeys.InvalidUserName;
                return null;
            }
        }
        return normalized;
    }

    /// <summary>
    /// The name to look an account up by: the stored form of <paramref name="typed"/>, or the typed text itself
    /// when it has none (an account stored before names were checked may hold it); null when it is too long to be any name.
    /// </summary>
    public static string? ForLookUp(string typed) =>
        typed.Length > MaxTypedLength ? null : Normalize(typed, out _) ?? typed;

    /// <summary>The form in which names are unique: case does not tell two accounts apart.</summary>
    public static string Key(string normalized) => normalized.ToLowerInvariant().Normalize(NormalizationForm.FormKC);

    private static bool IsRefused(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate
            or UnicodeCategory.OtherNotAssigned => true,
        UnicodeCategory.SpaceSeparator => rune.Value != ' ',
        _ => false,
    };

    /// <summary>
    /// Whether the running process can normalize text. Without culture data (invariant globalization) it
    /// silently cannot, and look-alike names would pass as different names.
    /// </summary>
    public static bool NormalizationWorks() => "\uFF41".Normalize(NormalizationForm.FormKC) == "a";
}

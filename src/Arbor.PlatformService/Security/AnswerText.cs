using System.Globalization;
using System.Text;

namespace Arbor.PlatformService.Security;

/// <summary>
/// The form in which a recovery answer is hashed and compared: trimmed, single-spaced, lower case and without
/// accents, so that "María " typed at registration matches "maria" picked from a list.
/// </summary>
public static class AnswerText
{
    public static string Normalize(string answer)
    {
        var decomposed = answer.Trim().Normalize(NormalizationForm.FormD);
        var builder = new StringBuilder(decomposed.Length);
        var lastWasSpace = false;
        foreach (var c in decomposed)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark)
            {
                continue;
            }
            if (char.IsWhiteSpace(c))
            {
                if (!lastWasSpace)
                {
                    builder.Append(' ');
                }
                lastWasSpace = true;
                continue;
            }
            lastWasSpace = false;
            builder.Append(char.ToLowerInvariant(c));
        }
        return builder.ToString().Normalize(NormalizationForm.FormC);
    }

    /// <summary>Whether the answer, in normalized form, is one of <paramref name="candidates"/>.</summary>
    public static bool IsAmong(string normalizedAnswer, IEnumerable<string> candidates) =>
        candidates.Any(c => Normalize(c) == normalizedAnswer);
}

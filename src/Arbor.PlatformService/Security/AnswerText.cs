using System.Collections.Frozen;
using System.Text;

namespace Arbor.PlatformService.Security;

/// <summary>
/// The form in which a recovery answer is hashed and compared: trimmed, single-spaced, lower case and without
/// the accents of the account screens' languages, so that "María " typed at registration matches "maria".
/// </summary>
public static class AnswerText
{
    // The service runs without culture data, so accents are folded from an explicit table.
    private static readonly FrozenDictionary<char, string> Folds = new Dictionary<char, string>
    {
        ['á'] = "a", ['à'] = "a", ['â'] = "a", ['ä'] = "a", ['ã'] = "a", ['å'] = "a",
        ['é'] = "e", ['è'] = "e", ['ê'] = "e", ['ë'] = "e",
        ['í'] = "i", ['ì'] = "i", ['î'] = "i", ['ï'] = "i",
        ['ó'] = "o", ['ò'] = "o", ['ô'] = "o", ['ö'] = "o", ['õ'] = "o",
        ['ú'] = "u", ['ù'] = "u", ['û'] = "u", ['ü'] = "u",
        ['ý'] = "y", ['ÿ'] = "y", ['ñ'] = "n", ['ç'] = "c",
        ['æ'] = "ae", ['œ'] = "oe", ['ß'] = "ss",
    }.ToFrozenDictionary();

    public static string Normalize(string answer)
    {
        var builder = new StringBuilder(answer.Length);
        var pendingSpace = false;
        foreach (var c in answer.Trim())
        {
            if (char.IsWhiteSpace(c))
            {
                pendingSpace = true;
                continue;
            }
            if (pendingSpace)
            {
                builder.Append(' ');
                pendingSpace = false;
            }
            var lower = char.ToLowerInvariant(c);
            if (Folds.TryGetValue(lower, out var folded))
            {
                builder.Append(folded);
            }
            else
            {
                builder.Append(lower);
            }
        }
        return builder.ToString();
    }

    /// <summary>Whether the answer, in normalized form, is one of <paramref name="candidates"/>.</summary>
    public static bool IsAmong(string normalizedAnswer, IEnumerable<string> candidates) =>
        candidates.Any(c => Normalize(c) == normalizedAnswer);
}

using System.Globalization;

namespace Arbor.PlatformService;

/// <summary>Dotted version texts ("1", "1.2", "1.2.3.4") read as numbers, so that "1.10" is newer than "1.9".</summary>
public static class VersionText
{
    private const int MaxParts = 4;

    public static bool TryParse(string? text, out int[] parts)
    {
        parts = [];
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var pieces = text.Trim().Split('.');
        if (pieces.Length > MaxParts)
        {
            return false;
        }
        var values = new int[MaxParts];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i].Length == 0 || !pieces[i].All(char.IsAsciiDigit)
                || !int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
        }
        parts = values;
        return true;
    }

    /// <summary>Negative when <paramref name="a"/> is older than <paramref name="b"/>; missing parts count as 0.</summary>
    public static int Compare(int[] a, int[] b)
    {
        for (var i = 0; i < MaxParts; i++)
        {
            var order = a[i].CompareTo(b[i]);
            if (order != 0)
            {
                return order;
            }
        }
        return 0;
    }
}

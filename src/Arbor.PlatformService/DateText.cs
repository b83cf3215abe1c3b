using System.Globalization;

namespace Arbor.PlatformService;

/// <summary>The platform's date text: local date and time as "2019-03-07 16:05:09", no fraction, no zone.</summary>
public static class DateText
{
    private const string Pattern = "yyyy-MM-dd HH:mm:ss";

    public static bool TryParse(string? text, out DateTime value) =>
        DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    public static string Format(DateTime value) => value.ToString(Pattern, CultureInfo.InvariantCulture);
}

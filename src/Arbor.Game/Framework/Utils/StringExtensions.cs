namespace Pelcor.Framework.Utils;

/// <summary>Text helpers of the framework.</summary>
public static class StringExtensions
{
    /// <summary>
    /// Decodes the five XML entities once more, in the order &amp;apos;, &amp;quot;, &amp;gt;, &amp;lt;, &amp;amp;, so
    /// that a text written doubly escaped arrives as its characters; a null or empty text comes back unchanged.
    /// </summary>
    public static string? UnescapeXML(this string? s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return s;
        }
        return s.Replace("&apos;", "'", StringComparison.Ordinal)
            .Replace("&quot;", "\"", StringComparison.Ordinal)
            .Replace("&gt;", ">", StringComparison.Ordinal)
            .Replace("&lt;", "<", StringComparison.Ordinal)
            .Replace("&amp;", "&", StringComparison.Ordinal);
    }
}

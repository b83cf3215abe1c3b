using System.Text.RegularExpressions;

namespace Arbor.Release;

/// <summary>Fills the @NAME@ fields of the packaging templates (desktop entry, metainfo, Info.plist, README).</summary>
internal static partial class Templates
{
    /// <param name="keep">Fields left for a later step (the install script fills the desktop entry's @EXEC@).</param>
    /// <exception cref="InvalidOperationException">A field of the template has no value.</exception>
    public static string Fill(string template, IReadOnlyDictionary<string, string> values, params string[] keep)
    {
        var text = Field().Replace(template, match =>
        {
            var name = match.Groups[1].Value;
            if (values.TryGetValue(name, out var value))
            {
                return value;
            }
            return keep.Contains(name) ? match.Value : throw new InvalidOperationException($"The template field @{name}@ has no value.");
        });
        return text;
    }

    [GeneratedRegex("@([A-Z]+)@")]
    private static partial Regex Field();
}

using System.Xml;
using Pelcor.Framework.Utils;

namespace Pelcor.Framework.Localization;

/// <summary>
/// Reads the XML text of one sheet of a language: every element named "entry", wherever it stands, is one text whose
/// key is the value of its first attribute and whose content, trimmed and unescaped once more, is the text. A later
/// entry with the same key replaces an earlier one; other elements are ignored.
/// </summary>
public static class LanguageFile
{
    /// <summary>The most characters a language file may hold; the account screens' sheets are a few kilobytes.</summary>
    public const long MaxCharacters = 4 * 1024 * 1024;

    private static readonly XmlReaderSettings s_settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxCharacters,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>The entries of <paramref name="xml"/>, by key.</summary>
    /// <exception cref="XmlException">The text is not well-formed XML, holds a document type, or an entry holds elements.</exception>
    public static Dictionary<string, string> Read(string xml)
    {
        ArgumentNullException.ThrowIfNull(xml);
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        using var reader = XmlReader.Create(new StringReader(xml), s_settings);
        var read = reader.Read();
        while (read)
        {
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "entry")
            {
                read = reader.Read();
                continue;
            }
            string? key = null;
            if (reader.MoveToFirstAttribute())
            {
                key = reader.Value;
                reader.MoveToElement();
            }
            if (reader.IsEmptyElement)
            {
                read = reader.Read();
                if (key is not null)
                {
                    entries[key] = "";
                }
                continue;
            }
            // Reading the content moves past the entry's end, onto whatever follows it.
            var text = reader.ReadElementContentAsString().Trim().UnescapeXML()!;
            if (key is not null)
            {
                entries[key] = text;
            }
            read = !reader.EOF;
        }
        return entries;
    }
}

namespace Arbor.Engine.Web;

/// <summary>Form fields for a POST, sent URL-encoded as UTF-8 in the order they were added.</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> _fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public WebForm Add(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        _fields.Add(new KeyValuePair<string, string>(name, value));
        return this;
    }

    /// <summary>The body as sent: <c>name=value&amp;…</c>, each part percent-encoded from UTF-8, spaces as '+'.</summary>
    public string Encode() => string.Join('&', _fields.Select(f => Escape(f.Key) + "=" + Escape(f.Value)));

    private static string Escape(string text) => Uri.EscapeDataString(text).Replace("%20", "+", StringComparison.Ordinal);
}

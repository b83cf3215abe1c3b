/*
 * Fuzzes form reading by turning an input into an in-memory POST request. Generate joins a content
 * type and a body with a line feed, and Decode splits them at the first one, so the two must keep
 * the same layout. The form is read through FormFields, and the outcome tells whether none, one or
 * several of the known field names were found.
 */
using System.Text;
using Arbor.PlatformService;
using Arbor.PlatformService.Http;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Arbor.Fuzz.Targets;

/// <summary>
/// The stand-in service's form reading, with the service's own limits. An input's first line is the request's
/// content type, the rest its body.
/// </summary>
public sealed class FormTarget : IFuzzTarget
{
    /// <summary>
    /// Used on both sides: Generate writes these names and Decode looks them up, so a name added
    /// here is covered by both.
    /// </summary>
    private static readonly string[] s_names = ["us", "ps", "psa", "psb", "game_sessions", "player_id", "game_id"];
    /// <summary>
    /// Includes an unknown charset and a multipart type without its boundary, so refusals are
    /// reached without waiting for a mutation.
    /// </summary>
    private static readonly string[] s_contentTypes =
    [
        "application/x-www-form-urlencoded",
        "application/x-www-form-urlencoded; charset=utf-8",
        "application/x-www-form-urlencoded; charset=latin1",
        "application/x-www-form-urlencoded; charset=nope",
        "multipart/form-data; boundary=b",
        "multipart/form-data",
        "text/plain",
    ];

    /// <summary>
    /// Both limits follow the service's request limit, so a change there carries over; the cast
    /// needs that limit to fit in an int.
    /// </summary>
    private readonly FormOptions _options = new()
    {
        ValueLengthLimit = (int)ServiceHost.MaxRequestBytes,
        MultipartBodyLengthLimit = ServiceHost.MaxRequestBytes,
    };

    public string Name => "form";

    public IReadOnlyList<string> Tokens { get; } =
        ["&", "=", "%", "%2", "%zz", "%u00e9", "%C3%A9", "%C3", "+", "us=", "&ps=", "\r\n", "--b", "--b--", "\r\n\r\n",
         "Content-Disposition: form-data; name=\"us\"", "; filename=\"f\"", "Content-Type: text/plain", "charset=", "boundary="];

    public string Generate(Random random)
    {
        var contentType = s_contentTypes[random.Next(s_contentTypes.Length)];
        var body = new StringBuilder();
        var fields = random.Next(6);
        // The body always uses the boundary b, so it matches only the content type that declares
        // it. With no fields, just the closing boundary is written.
        if (contentType.StartsWith("multipart", StringComparison.Ordinal))
        {
            for (var i = 0; i < fields; i++)
            {
                body.Append("--b\r\nContent-Disposition: form-data; name=\"").Append(s_names[random.Next(s_names.Length)]).Append("\"\r\n\r\nvalue\r\n");
            }
            body.Append("--b--\r\n");
        }
        else
        {
            for (var i = 0; i < fields; i++)
            {
                // The first value stands for {"a":1} in percent-encoding; the second covers a plus
                // sign for a space and a two-byte UTF-8 character.
                body.Append(i > 0 ? "&" : "").Append(s_names[random.Next(s_names.Length)]).Append('=')
                    .Append(random.Next(3) == 0 ? "%7B%22a%22%3A1%7D" : "ana+b%C3%A9");
            }
        }
        return contentType + "\n" + body;
    }

    public string Decode(string input)
    {
        // Without a line feed the whole input is the content type and the body is empty. Later
        // line feeds belong to the body.
        var newline = input.IndexOf('\n');
        var context = new DefaultHttpContext { FormOptions = _options };
        context.Request.Method = "POST";
        context.Request.ContentType = newline < 0 ? input : input[..newline];
        context.Request.Body = new MemoryStream(Encoding.UTF8.GetBytes(newline < 0 ? "" : input[(newline + 1)..]));
        // GetResult rethrows the original exception, where Wait or Result would wrap it in an
        // AggregateException that IsDocumentedError does not accept.
        var form = FormFields.ReadAsync(context.Request).GetAwaiter().GetResult();
        var sent = 0;
        foreach (var name in s_names)
        {
            if (form.TryGet(name, out _))
            {
                sent++;
            }
        }
        _ = form.TryGetAll(s_names, out _);
        return sent switch { 0 => "no known fields", 1 => "one field", _ => "fields" };
    }

    // The refusals that the service's endpoints answer with a bad request or the server's own status.
    public bool IsDocumentedError(Exception error) =>
        error is BadHttpRequestException or InvalidDataException or IOException or NotSupportedException;

    public long AllocationCap(string input) => (1L << 20) + (64L * input.Length);
}

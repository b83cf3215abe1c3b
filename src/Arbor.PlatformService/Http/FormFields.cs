using Microsoft.AspNetCore.Http;

namespace Arbor.PlatformService.Http;

/// <summary>The form fields of a request, read by name. A field sent twice counts by its first value.</summary>
public sealed class FormFields(IFormCollection? form)
{
    public static FormFields Empty { get; } = new(null);

    public static async Task<FormFields> ReadAsync(HttpRequest request) =>
        request.HasFormContentType ? new FormFields(await request.ReadFormAsync()) : Empty;

    /// <summary>The field's value, or null when it was not sent.</summary>
    public string? this[string name] =>
        form is not null && form.TryGetValue(name, out var values) && values.Count > 0 ? values[0] : null;

    /// <summary>The field's value when it was sent and is not empty.</summary>
    public bool TryGet(string name, out string value)
    {
        value = this[name] ?? "";
        return value.Length > 0;
    }

    /// <summary>The values of all <paramref name="names"/>, in order, when every one was sent and is not empty.</summary>
    public bool TryGetAll(string[] names, out string[] values)
    {
        values = new string[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            if (!TryGet(names[i], out values[i]))
            {
                return false;
            }
        }
        return true;
    }
}

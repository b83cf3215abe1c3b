using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Arbor.PlatformService.Http;

/// <summary>
/// Turns away every request without the configured application token with a bare 401. Only the public site
/// root and the recommendation pictures are open, because the client fetches those without the header.
/// </summary>
public sealed class AppTokenCheck(RequestDelegate next, byte[] token)
{
    public const string HeaderName = "X-lumolumolumo-app-token";

    public static bool IsPublic(PathString path) =>
        path == "/" || path.StartsWithSegments(PublicPaths.Pictures, StringComparison.Ordinal);

    public Task InvokeAsync(HttpContext context)
    {
        if (IsPublic(context.Request.Path) || Matches(context.Request.Headers[HeaderName]))
        {
            return next(context);
        }
        context.Response.StatusCode = StatusCodes.Status401Unauthorized;
        return Task.CompletedTask;
    }

    private bool Matches(Microsoft.Extensions.Primitives.StringValues sent) =>
        sent.Count == 1 && sent[0] is { } value
        && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(value), token);
}

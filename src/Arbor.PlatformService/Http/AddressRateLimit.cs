using System.Globalization;
using System.Threading.RateLimiting;
using Arbor.PlatformService.Protocol;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;

namespace Arbor.PlatformService.Http;

/// <summary>
/// A per-minute limit on one family of account requests from one client address. A refused request gets
/// 429 with a Retry-After header and the family's own reply record, so a client that reads the body can
/// show the message.
/// </summary>
public sealed class AddressRateLimit(int permitsPerMinute, object refusal) : IRateLimiterPolicy<string>
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    public Func<OnRejectedContext, CancellationToken, ValueTask>? OnRejected => async (context, cancellation) =>
    {
        var response = context.HttpContext.Response;
        response.StatusCode = StatusCodes.Status429TooManyRequests;
        var wait = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : Window;
        response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        await response.WriteAsJsonAsync(refusal, refusal.GetType(), ProtocolJson.Options, "application/json; charset=utf-8", cancellation);
    };

    public RateLimitPartition<string> GetPartition(HttpContext httpContext) =>
        RateLimitPartition.GetFixedWindowLimiter(ClientAddress.Of(httpContext), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permitsPerMinute,
            Window = Window,
            QueueLimit = 0,
        });
}

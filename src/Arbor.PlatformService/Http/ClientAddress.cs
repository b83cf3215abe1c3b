using Microsoft.AspNetCore.Http;

namespace Arbor.PlatformService.Http;

/// <summary>The address a request's connection comes from. Forwarding headers are not trusted: any peer can write them.</summary>
public static class ClientAddress
{
    public static string Of(HttpContext context) => context.Connection.RemoteIpAddress switch
    {
        null => "",
        { IsIPv4MappedToIPv6: true } mapped => mapped.MapToIPv4().ToString(),
        var address => address.ToString(),
    };
}

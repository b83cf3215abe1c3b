using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;

namespace Arbor.PlatformService.Http;

/// <summary>
/// The scheme, host and port that picture URLs start with: the <c>PublicBaseUrl</c> setting when given, else
/// the address the service listens on. Never the Host header, which any peer can set to another site.
/// </summary>
public sealed class PublicAddress(PlatformSettings settings, IServer server)
{
    public string For(HttpContext context)
    {
        if (settings.PublicBaseUrl.Length > 0)
        {
            return settings.PublicBaseUrl;
        }
        var connection = context.Connection;
        foreach (var text in server.Features.Get<IServerAddressesFeature>()?.Addresses ?? [])
        {
            var listening = BindingAddress.Parse(text);
            if (!listening.IsUnixPipe && listening.Port == connection.LocalPort)
            {
                // A wildcard address ("http://*:5080", "http://0.0.0.0:5080") names no host: take the local
                // address the connection was accepted on, which the peer reached and cannot forge.
                var host = IsWildcard(listening.Host) ? HostText(connection.LocalIpAddress) : listening.Host;
                return Address(listening.Scheme, host, listening.Port);
            }
        }
        return Address(context.Request.IsHttps ? "https" : "http", HostText(connection.LocalIpAddress), connection.LocalPort);
    }

    private static string Address(string scheme, string host, int port) =>
        string.Create(CultureInfo.InvariantCulture, $"{scheme}://{host}:{port}");

    private static bool IsWildcard(string host) =>
        host is "*" or "+" || (IPAddress.TryParse(host.Trim('[', ']'), out var address)
            && (address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any)));

    private static string HostText(IPAddress? address)
    {
        if (address is null)
        {
            return "127.0.0.1";
        }
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        return address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
    }
}

using System.Net;
using System.Net.Sockets;

namespace Arbor.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. The native library crashes the process when it finds no display, so
/// this is asked first: on Linux and the BSDs the X display named by DISPLAY must answer on its socket.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened, otherwise why not, in one line with what to do instead.</summary>
    public static string? Problem(string? display = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        var reason = string.IsNullOrWhiteSpace(display) ? "DISPLAY is not set"
            : Reachable(display) ? null
            : $"the display \"{display}\" does not answer";
        return reason is null ? null
            : $"Arbor cannot open its window: {reason}. Run it with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Arbor";
    }

    private static bool Reachable(string display)
    {
        // [host]:number[.screen]
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }
        var host = display[..colon];
        var numberText = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(numberText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            return false;
        }
        if (host.Length == 0 || host == "unix")
        {
            var socketPath = $"/tmp/.X11-unix/X{number}";
            return CanConnect(new UnixDomainSocketEndPoint(socketPath), AddressFamily.Unix)
                || CanConnect(new UnixDomainSocketEndPoint("\0" + socketPath), AddressFamily.Unix);
        }
        if (host.StartsWith('/'))
        {
            // A launchd-style socket path (macOS X servers).
            return File.Exists(display);
        }
        try
        {
            using var client = new TcpClient();
            var attempt = client.BeginConnect(host, 6000 + number, null, null);
            return attempt.AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool CanConnect(EndPoint endPoint, AddressFamily family)
    {
        try
        {
            using var socket = new Socket(family, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

using System.Diagnostics;
using Arbor.Engine;

namespace Arbor.PlatformUI;

/// <summary>Opens web pages in the system browser: only absolute http and https addresses, anything else is logged and ignored.</summary>
public static class WebLink
{
    /// <summary>Whether <paramref name="url"/> is an absolute http or https address with a host.</summary>
    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    /// <summary>Opens <paramref name="url"/> when it is openable; returns whether it was handed to the browser.</summary>
    public static bool Open(string? url, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!IsOpenable(url))
        {
            log.Warning($"Not opening the link \"{url}\": only http and https addresses are opened.");
            return false;
        }
        var uri = new Uri(url!);
        try
        {
            // The address goes as one argument to the desktop's opener, never through a shell.
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false };
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"The browser could not be opened for {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}

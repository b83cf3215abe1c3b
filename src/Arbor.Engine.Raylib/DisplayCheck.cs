using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Arbor.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. The native library crashes the process when it finds no display it can
/// use, so this is asked first: on Linux and the BSDs the X display named by DISPLAY must answer on its socket, let
/// this process in and offer OpenGL.
/// </summary>
public static partial class DisplayCheck
{
    // The connection of the last check that found its display usable, kept for the window that opens next: a second
    // connection would lengthen the start-up, and closing this one could let a bare X server reset just then.
    private static readonly Lock s_keeping = new();
    private static (string Display, IDisposable Connection)? s_kept;

    /// <summary>Null when a window can be opened, otherwise why not, in one line with what to do instead.</summary>
    public static string? Problem(string? display = null)
    {
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        var connection = Connect(display, out var problem);
        if (connection is not null)
        {
            lock (s_keeping)
            {
                s_kept?.Connection.Dispose();
                s_kept = (display!, connection);
            }
        }
        return problem;
    }

    /// <summary>
    /// The quick half of <see cref="Problem"/>: null when the display named by DISPLAY answers on its socket, otherwise
    /// why not. It loads no X library and makes no X connection, so a start-up can go on with other work while the
    /// window's opening makes the rest of the check (<see cref="RaylibWindow.Open"/>).
    /// </summary>
    public static string? AnswerProblem(string? display = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        return Unanswered(display) is { } reason ? Explained(reason) : null;
    }

    /// <summary>
    /// Like <see cref="Problem"/>, but hands over the connection to the X server that the check made (or kept from
    /// an earlier check of the same display), to be disposed by the caller; null where there is none. Held while the
    /// window opens, it keeps a bare X server from resetting under the window's own connection.
    /// </summary>
    internal static IDisposable? Connect(string? display, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        lock (s_keeping)
        {
            if (s_kept is { } kept && string.Equals(kept.Display, display, StringComparison.Ordinal))
            {
                s_kept = null;
                return kept.Connection;
            }
        }
        XServerProbe? connection = null;
        var reason = Unanswered(display)
            ?? ((connection = XServerProbe.Connect(display!, out var refusal)) is null ? refusal : null);
        if (reason is not null)
        {
            problem = Explained(reason);
        }
        return connection;
    }

    private static string? Unanswered(string? display) =>
        string.IsNullOrWhiteSpace(display) ? "DISPLAY is not set"
            : !Reachable(display) ? $"the display \"{display}\" does not answer"
            : null;

    private static string Explained(string reason) =>
        $"Arbor cannot open its window: {reason}. Run it with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Arbor";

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
            return LocalSocketAnswers(socketPath, abstractName: false) || LocalSocketAnswers(socketPath, abstractName: true);
        }
        if (host.StartsWith('/'))
        {
            // A launchd-style socket path (macOS X servers).
            return File.Exists(display);
        }
        return TcpAnswers(host, 6000 + number);
    }

    // Apart, so that the managed socket stack is loaded only for a display on the network, not at every local start.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool TcpAnswers(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            var attempt = client.BeginConnect(host, port, null, null);
            return attempt.AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    // A plain connect through the C library: the managed socket stack would cost more at start-up than the whole
    // check is worth. The abstract name is the path behind a zero byte (Linux).
    private static unsafe bool LocalSocketAnswers(string path, bool abstractName)
    {
        const int unixFamily = 1;
        const int stream = 1;
        var address = default(UnixAddress);
        address.Family = unixFamily;
        var offset = abstractName ? 1 : 0;
        var length = System.Text.Encoding.UTF8.GetByteCount(path);
        if (length + offset >= UnixAddress.PathLength)
        {
            return false;
        }
        System.Text.Encoding.UTF8.GetBytes(path, new Span<byte>(address.Path + offset, UnixAddress.PathLength - offset));
        var socket = Socket(unixFamily, stream, 0);
        if (socket < 0)
        {
            return false;
        }
        try
        {
            return Connect(socket, &address, sizeof(ushort) + offset + length) == 0;
        }
        finally
        {
            _ = Close(socket);
        }
    }

    [LibraryImport("libc", EntryPoint = "socket")]
    private static partial int Socket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "connect")]
    private static unsafe partial int Connect(int socket, UnixAddress* address, int length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int socket);

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct UnixAddress
    {
        public const int PathLength = 108;

        public ushort Family;
        public fixed byte Path[PathLength];
    }
}

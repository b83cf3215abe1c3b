using System.Runtime.InteropServices;

namespace Arbor.Engine.Raylib;

/// <summary>
/// A connection to the X server of a display that answers, made to learn whether it lets this process in and offers
/// OpenGL. The window library cannot tell such a display from a good one: when its own connection is refused or
/// dropped, or the server has no GLX, its start-up goes on without GL and crashes the process. Kept open while the
/// window opens, the connection also keeps a bare X server (Xvfb) from resetting under it: such a server resets when
/// its last client leaves, and drops a client that connects meanwhile.
/// </summary>
internal sealed partial class XServerProbe : IDisposable
{
    private const string Library = "libX11.so.6";

    // A connection dropped by a reset in progress is tried again; a refused cookie is refused every time.
    private static readonly int[] s_retryDelaysMs = [50, 100, 200];

    private nint _connection;

    private XServerProbe(nint connection) => _connection = connection;

    /// <summary>Connects to <paramref name="display"/>; null with the reason in <paramref name="refusal"/> when a
    /// window with GL cannot be opened there.</summary>
    public static XServerProbe? Connect(string display, out string? refusal)
    {
        nint connection;
        try
        {
            connection = XOpenDisplay(display);
            for (var retry = 0; connection == 0 && retry < s_retryDelaysMs.Length; retry++)
            {
                Thread.Sleep(s_retryDelaysMs[retry]);
                connection = XOpenDisplay(display);
            }
        }
        catch (DllNotFoundException)
        {
            refusal = $"the X11 client library ({Library}) is not installed";
            return null;
        }
        if (connection == 0)
        {
            refusal = $"the display \"{display}\" refuses the connection (is XAUTHORITY the one of its X server?)";
            return null;
        }
        if (!XQueryExtension(connection, "GLX", out _, out _, out _))
        {
            _ = XCloseDisplay(connection);
            refusal = $"the display \"{display}\" offers no OpenGL (its X server lacks GLX)";
            return null;
        }
        refusal = null;
        return new XServerProbe(connection);
    }

    public void Dispose()
    {
        if (_connection != 0)
        {
            _ = XCloseDisplay(_connection);
            _connection = 0;
        }
    }

    [LibraryImport(Library, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(Library, EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint connection, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(nint connection);
}

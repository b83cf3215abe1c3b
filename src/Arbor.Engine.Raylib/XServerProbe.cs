using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Arbor.Engine.Raylib;

/// <summary>
/// A connection to the X server of a display that answers, made to learn whether it lets this process in and offers
/// OpenGL. The window library cannot tell such a display from a good one: when its own connection is refused or
/// dropped, or the server has no GLX, its start-up goes on without GL and crashes the process. Kept open while the
/// window opens, the connection also keeps a bare X server (Xvfb) from resetting under it: such a server resets when
/// its last client leaves, and drops a client that connects meanwhile.
/// </summary>
internal sealed unsafe partial class XServerProbe : IDisposable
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
        // By hand rather than with the interop's string marshalling, which would load one more assembly at start-up.
        var name = new byte[Encoding.UTF8.GetByteCount(display) + 1];
        Encoding.UTF8.GetBytes(display, name);
        nint connection;
        try
        {
            connection = Open(name);
            if (connection == 0)
            {
                connection = OpenAgain(name);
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
        bool glx;
        fixed (byte* extension = "GLX\0"u8)
        {
            glx = XQueryExtension(connection, extension, out _, out _, out _) != 0;
        }
        if (!glx)
        {
            _ = XCloseDisplay(connection);
            refusal = $"the display \"{display}\" offers no OpenGL (its X server lacks GLX)";
            return null;
        }
        refusal = null;
        return new XServerProbe(connection);
    }

    private static nint Open(byte[] name)
    {
        fixed (byte* text = name)
        {
            return XOpenDisplay(text);
        }
    }

    // Apart, so that a start whose first connection goes through compiles none of the waiting.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static nint OpenAgain(byte[] name)
    {
        var connection = (nint)0;
        for (var retry = 0; connection == 0 && retry < s_retryDelaysMs.Length; retry++)
        {
            Thread.Sleep(s_retryDelaysMs[retry]);
            connection = Open(name);
        }
        return connection;
    }

    public void Dispose()
    {
        if (_connection != 0)
        {
            _ = XCloseDisplay(_connection);
            _connection = 0;
        }
    }

    [LibraryImport(Library, EntryPoint = "XOpenDisplay")]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(Library, EntryPoint = "XQueryExtension")]
    private static partial int XQueryExtension(nint connection, byte* name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(nint connection);
}

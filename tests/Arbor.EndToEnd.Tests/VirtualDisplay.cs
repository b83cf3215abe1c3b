using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// An Xvfb of one program's own, let in by a cookie of its own. The server picks a display number that nobody holds
/// and tells it only once it listens there. (xvfb-run -a guesses a free number from the lock files instead: started
/// side by side, as these tests and other test runs on the machine do, two of them now and then settle on one number,
/// and a program then gets a display whose server refuses its cookie, or none at all.)
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private const int Attempts = 5;
    private const int ContinueSignal = 18;
    private const int StopSignal = 19;
    private static readonly TimeSpan s_startLimit = TimeSpan.FromSeconds(30);

    private readonly Process _server;
    private readonly string _folder;

    private VirtualDisplay(Process server, string folder, int number)
    {
        _server = server;
        _folder = folder;
        Name = ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The value of DISPLAY for a program on it.</summary>
    public string Name { get; }

    /// <summary>The value of XAUTHORITY for a program on it: the file with its cookie.</summary>
    public string AuthorityFile => Path.Combine(_folder, "Xauthority");

    /// <summary>Starts a server with one screen of <paramref name="screen"/> ("1280x720") and
    /// <paramref name="serverArgs"/>, and waits until it accepts clients.</summary>
    /// <exception cref="InvalidOperationException">No server came up in <see cref="Attempts"/> starts; the message
    /// holds what the last one wrote.</exception>
    public static VirtualDisplay Start(string screen, params string[] serverArgs)
    {
        var folder = Directory.CreateTempSubdirectory("arbor-display-").FullName;
        try
        {
            WriteAuthority(Path.Combine(folder, "Xauthority"), RandomNumberGenerator.GetBytes(16));
            var complaint = "";
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                // A server that finds a number it picked locked by a server that is still starting gives up before
                // it reports any number: that start is tried again, and never handed to a program.
                if (TryStart(screen, serverArgs, folder, out var display, out complaint))
                {
                    return display;
                }
            }
            throw new InvalidOperationException($"Xvfb did not start in {Attempts} attempts; the last one wrote: {complaint}");
        }
        catch
        {
            Directory.Delete(folder, recursive: true);
            throw;
        }
    }

    private static bool TryStart(string screen, string[] serverArgs, string folder, out VirtualDisplay display, out string complaint)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        // -displayfd 1: the number comes on standard output once the server listens on it.
        foreach (var arg in (string[])["-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp", "-auth", Path.Combine(folder, "Xauthority"), .. serverArgs])
        {
            start.ArgumentList.Add(arg);
        }
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started.");
        var errors = new StringBuilder();
        server.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        string? firstLine = null;
        var lines = 0;
        using var reported = new ManualResetEventSlim();
        // The end of the output counts as a line too (null): a server that gave up is seen at once.
        server.OutputDataReceived += (_, e) =>
        {
            if (Interlocked.Increment(ref lines) == 1)
            {
                firstLine = e.Data;
                reported.Set();
            }
        };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        if (reported.Wait(s_startLimit)
            && int.TryParse(firstLine, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            display = new VirtualDisplay(server, folder, number);
            complaint = "";
            return true;
        }
        // Stopping waits for the output to end, so nothing sets the event once it is gone.
        Stop(server);
        lock (errors)
        {
            complaint = errors.Length > 0 ? errors.ToString().Trim() : "nothing";
        }
        display = null!;
        return false;
    }

    /// <summary>Stops the server from running (SIGSTOP), as a loaded machine may leave it without the CPU for a while.</summary>
    public void Pause() => Signal(_server, StopSignal);

    /// <summary>Lets a paused server run again.</summary>
    public void Resume() => Signal(_server, ContinueSignal);

    private static void Signal(Process server, int signal)
    {
        if (SendSignal(server.Id, signal) != 0)
        {
            throw new InvalidOperationException($"Signal {signal} could not be sent to Xvfb ({server.Id}): {Marshal.GetLastPInvokeErrorMessage()}");
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SendSignal(int processId, int signal);

    // One entry for any host and display number: the server reads its cookie from it, and so does a client.
    private static void WriteAuthority(string path, byte[] cookie)
    {
        const ushort anyFamily = 0xFFFF;
        using var file = new MemoryStream();
        Span<byte> length = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(length, anyFamily);
        file.Write(length);
        foreach (var field in (byte[][])[[], [], "MIT-MAGIC-COOKIE-1"u8.ToArray(), cookie])
        {
            BinaryPrimitives.WriteUInt16BigEndian(length, (ushort)field.Length);
            file.Write(length);
            file.Write(field);
        }
        File.WriteAllBytes(path, file.ToArray());
    }

    private static void Stop(Process server)
    {
        // A paused server would take its kill only once it runs again.
        if (!server.HasExited)
        {
            _ = SendSignal(server.Id, ContinueSignal);
        }
        if (!server.HasExited)
        {
            server.Kill();
        }
        server.WaitForExit();
        server.Dispose();
    }

    public void Dispose()
    {
        Stop(_server);
        Directory.Delete(_folder, recursive: true);
    }
}

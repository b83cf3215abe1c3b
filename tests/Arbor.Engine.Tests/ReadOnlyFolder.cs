using System.Diagnostics;

namespace Arbor.Engine.Tests;

/// <summary>
/// Makes an existing folder read-only until disposed: by its permissions, or, for a user whom permissions do not
/// stop (root), by the immutable attribute. Fails loudly when neither takes effect, rather than let a test pass
/// on a folder that was writable all along.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private bool _immutable;

    public ReadOnlyFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("Read-only folders are made with Unix permissions.");
        }
        _path = path;
        _mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (CanCreateFile())
        {
            _immutable = Chattr("+i");
            if (!_immutable || CanCreateFile())
            {
                Dispose();
                throw new InvalidOperationException($"This machine cannot make {path} read-only (neither permissions nor chattr +i stop this user).");
            }
        }
    }

    public void Dispose()
    {
        if (_immutable)
        {
            Chattr("-i");
            _immutable = false;
        }
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_path, _mode);
        }
    }

    private bool CanCreateFile()
    {
        var probe = Path.Combine(_path, ".probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private bool Chattr(string flag)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, _path]) { RedirectStandardError = true });
            process!.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

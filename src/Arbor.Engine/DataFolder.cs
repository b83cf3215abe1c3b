using System.Globalization;
using System.Text;

namespace Arbor.Engine;

/// <summary>
/// The persistent data folder: whole-file access to files the game keeps between runs (caches, saves,
/// preferences). File names are checked so that data cannot name a path outside the folder. Reads are bounded;
/// a folder that cannot be written is reported once, and the game's stores then keep their data in memory.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The environment variable that overrides the folder (tests point it at a temporary folder).</summary>
    public const string EnvironmentVariable = "ARBOR_DATA_DIR";

    /// <summary>The most bytes <see cref="ReadBytes"/> reads unless told otherwise: 16 MiB.</summary>
    public const int DefaultMaxReadBytes = 16 * 1024 * 1024;

    /// <summary>
    /// How old a temporary file of an atomic write must be before it counts as left behind by a killed write.
    /// A write takes milliseconds; the margin spares the writes of another instance running on the same folder.
    /// </summary>
    public static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(5);

    private const string ProbeName = ".write-probe";

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Log? _log;
    private bool _probed;

    /// <param name="log">Where the one warning about a folder that cannot be written goes.</param>
    public DataFolder(string path, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
    }

    public string Path { get; }

    /// <summary>Why files cannot be written here, once a probe or a write has failed; null while writing works.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>
    /// The folder to use: <paramref name="setting"/> (the command line's data folder) when given, else
    /// <see cref="EnvironmentVariable"/>, else "Arbor" in the user's XDG data folder ($XDG_DATA_HOME, or
    /// ~/.local/share).
    /// </summary>
    public static string Resolve(string? setting)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            return System.IO.Path.GetFullPath(setting);
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return System.IO.Path.GetFullPath(fromEnvironment);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, "Arbor");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home)
            ? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Arbor")
            : System.IO.Path.Combine(home, ".local", "share", "Arbor");
    }

    /// <summary>The full path of a file of the folder. <inheritdoc cref="SafeRelativePath.Combine" path="/exception"/></summary>
    public string FullPath(string fileName) => SafeRelativePath.Combine(Path, fileName);

    public bool Exists(string fileName) => File.Exists(FullPath(fileName));

    /// <summary>The file's bytes, or null when it does not exist (nor the folder).</summary>
    /// <exception cref="InvalidDataException">The file is longer than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read, or a folder stands in its place.</exception>
    public byte[]? ReadBytes(string fileName, int maxBytes = DefaultMaxReadBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        FileStream stream;
        try
        {
            stream = new FileStream(FullPath(fileName), FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        using (stream)
        {
            if (stream.Length > maxBytes)
            {
                throw TooLong(fileName, maxBytes);
            }
            // The bound holds while reading too: the file may grow after it was measured.
            var bytes = new MemoryStream((int)stream.Length);
            var chunk = new byte[Math.Clamp(maxBytes, 1, 81920)];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (bytes.Length + read > maxBytes)
                {
                    throw TooLong(fileName, maxBytes);
                }
                bytes.Write(chunk, 0, read);
            }
            return bytes.Length == bytes.Capacity ? bytes.GetBuffer() : bytes.ToArray();
        }
    }

    /// <summary>The file's UTF-8 text (a byte-order mark is skipped), or null when it does not exist.</summary>
    /// <exception cref="InvalidDataException">The file is too long or is not UTF-8 text.</exception>
    /// <inheritdoc cref="ReadBytes" path="/exception"/>
    public string? ReadText(string fileName, int maxBytes = DefaultMaxReadBytes)
    {
        if (ReadBytes(fileName, maxBytes) is not { } bytes)
        {
            return null;
        }
        var text = bytes.AsSpan();
        if (text.StartsWith(Encoding.UTF8.Preamble))
        {
            text = text[Encoding.UTF8.Preamble.Length..];
        }
        try
        {
            return s_strictUtf8.GetString(text);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"{FullPath(fileName)} is not UTF-8 text.", e);
        }
    }

    /// <summary>Replaces the file's text atomically, creating the folder when needed.</summary>
    public void WriteText(string fileName, string text) => AtomicFile.WriteAllText(FullPath(fileName), text);

    /// <summary>
    /// Replaces the file's text atomically unless the folder is known not to be writable. A failure is reported
    /// once (see <see cref="CanWrite"/>), after which no further writes are tried in this run.
    /// </summary>
    /// <returns>Whether the file now holds the text.</returns>
    public bool TryWriteText(string fileName, string text)
    {
        var path = FullPath(fileName);
        if (WriteProblem is not null)
        {
            return false;
        }
        try
        {
            AtomicFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CannotWrite(e);
            return false;
        }
    }

    /// <summary>
    /// Whether files can be written here: the first call creates the folder and writes and removes a small file;
    /// a failure logs one warning and is remembered in <see cref="WriteProblem"/>.
    /// </summary>
    public bool CanWrite()
    {
        if (!_probed && WriteProblem is null)
        {
            _probed = true;
            var probe = FullPath(ProbeName);
            try
            {
                AtomicFile.WriteAllBytes(probe, []);
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CannotWrite(e);
            }
        }
        return WriteProblem is null;
    }

    /// <summary>Deletes the file; a missing file is not an error.</summary>
    public void Delete(string fileName) => File.Delete(FullPath(fileName));

    /// <summary>
    /// Deletes the temporary files that atomic writes killed half-way left in the folder (not in its subfolders),
    /// when they are older than <see cref="StaleTemporaryAge"/>. Nothing else is touched.
    /// </summary>
    /// <returns>How many were deleted.</returns>
    public int RemoveStaleTemporaries(DateTime utcNow)
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(Path))
            {
                return 0;
            }
            foreach (var file in new DirectoryInfo(Path).EnumerateFiles(".*.tmp"))
            {
                if (AtomicFile.IsTemporaryName(file.Name) && utcNow - file.LastWriteTimeUtc > StaleTemporaryAge)
                {
                    file.Delete();
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Debug($"Looking for temporary files left in {Path} stopped: {e.Message}");
        }
        if (removed > 0)
        {
            _log?.Info(string.Create(CultureInfo.InvariantCulture, $"Removed {removed} temporary file(s) left in {Path} by interrupted writes."));
        }
        return removed;
    }

    private void CannotWrite(Exception error)
    {
        if (WriteProblem is not null)
        {
            return;
        }
        WriteProblem = error.Message;
        _log?.Warning($"The data folder {Path} cannot be written ({error.Message}); progress and settings are kept in memory for this run only.");
    }

    private InvalidDataException TooLong(string fileName, int maxBytes) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{FullPath(fileName)} is larger than the {maxBytes} bytes it may have."));
}

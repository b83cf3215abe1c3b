namespace Arbor.Release;

/// <summary>
/// Whether the Windows executable in a zip archive carries the game's icon: its icon resources keep the icon file's
/// PNG pictures byte for byte, so the largest one must appear in the executable.
/// </summary>
internal static class WindowsIconCheck
{
    public static List<string> Problems(string archive, string executable, byte[] largestIconPng)
    {
        var bytes = Archives.ReadZipFile(archive, executable);
        if (bytes is null)
        {
            return [$"{executable} is missing"];
        }
        return bytes.AsSpan().IndexOf(largestIconPng) < 0 ? [$"{executable} does not carry the game's icon"] : [];
    }
}

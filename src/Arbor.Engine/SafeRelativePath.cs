namespace Arbor.Engine;

/// <summary>Turns a name from data (a resource name, a file name) into a path that cannot leave its folder.</summary>
public static class SafeRelativePath
{
    /// <summary>
    /// The full path of <paramref name="name"/> inside <paramref name="folder"/>. The name is a relative path of
    /// '/'-separated parts; rooted names, drive letters, empty parts, "." and ".." are refused.
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty or would leave the folder.</exception>
    public static string Combine(string folder, string name)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(name);
        var normalized = name.Replace('\\', '/');
        if (normalized.Length == 0 || normalized.StartsWith('/') || Path.IsPathRooted(normalized)
            || normalized.Contains(':', StringComparison.Ordinal) || normalized.Contains('\0', StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{name}' is not a relative name inside the folder.", nameof(name));
        }
        foreach (var part in normalized.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                throw new ArgumentException($"'{name}' is not a relative name inside the folder.", nameof(name));
            }
        }
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, normalized));
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{name}' is not a relative name inside the folder.", nameof(name));
        }
        return full;
    }
}

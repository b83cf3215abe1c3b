namespace Arbor.Engine;

/// <summary>
/// Packaged resources by name: files of the assets folder and the templates the game registers.
/// </summary>
/// <remarks>
/// A resource name is a '/'-separated path inside the assets folder, with or without its extension
/// ("Levels/levels" finds "Levels/levels.txt"). Names that would leave the folder are refused.
/// The assets folder is the one beside the program (<see cref="AppContext.BaseDirectory"/>), else the first
/// "assets" folder found walking up from there (the repository's, when running from a build folder).
/// </remarks>
public sealed class Resources
{
    /// <summary>The extensions a text resource may have when its name is given without one, in order of preference.</summary>
    public static readonly IReadOnlyList<string> TextExtensions = [".txt", ".xml", ".json", ".cml", ".csv", ".lisp"];

    private readonly string? _configuredFolder;
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private string? _folder;

    internal Resources(string? assetsFolder) => _configuredFolder = assetsFolder;

    /// <summary>The assets folder in use.</summary>
    /// <exception cref="DirectoryNotFoundException">No assets folder was configured or found.</exception>
    public string AssetsFolder => _folder ??= _configuredFolder is not null ? Path.GetFullPath(_configuredFolder) : FindDefaultAssetsFolder();

    /// <summary>The text of a text resource, or null when there is none of that name.</summary>
    public string? LoadText(string name)
    {
        var path = FindFile(name, TextExtensions);
        return path is null ? null : File.ReadAllText(path);
    }

    /// <summary>
    /// The full path of the resource file <paramref name="name"/>: the file of exactly that name, else the name with
    /// the first of <paramref name="extensions"/> that exists; null when none does.
    /// </summary>
    /// <exception cref="ArgumentException">The name would leave the assets folder.</exception>
    public string? FindFile(string name, IReadOnlyList<string> extensions)
    {
        ArgumentNullException.ThrowIfNull(extensions);
        var path = SafeRelativePath.Combine(AssetsFolder, name);
        if (File.Exists(path))
        {
            return path;
        }
        foreach (var extension in extensions)
        {
            if (File.Exists(path + extension))
            {
                return path + extension;
            }
        }
        return null;
    }

    /// <summary>Makes a template loadable by its name (<see cref="LoadTemplate"/>).</summary>
    public void RegisterTemplate(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_templates.TryAdd(template.Name, template))
        {
            throw new ArgumentException($"A template named '{template.Name}' is already registered.", nameof(template));
        }
    }

    /// <summary>The template registered under <paramref name="name"/>, or null.</summary>
    public Template? LoadTemplate(string name) => _templates.GetValueOrDefault(name);

    /// <summary>The "assets" folder beside the program, else the nearest one above it (for code that runs before an
    /// engine exists).</summary>
    /// <exception cref="DirectoryNotFoundException">There is none.</exception>
    public static string FindDefaultAssetsFolder()
    {
        var start = AppContext.BaseDirectory;
        for (var directory = new DirectoryInfo(start); directory is not null; directory = directory.Parent)
        {
            var candidate = Path.Combine(directory.FullName, "assets");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException($"No assets folder beside the program ({start}) or in a folder above it.");
    }
}

/*
 * Each call of Build makes one platform's archive in a scratch folder under the output folder: it
 * publishes the game there, adds licences, README and desktop files, packs the result and deletes
 * the scratch folder. The publish has to come before the licences, because the dependency file it
 * writes tells which runtime pack holds the .NET licence. Text files come from templates in the
 * repository's packaging folder, filled from one set of fields fixed in the constructor. Icons are
 * painted once per builder and shared by the platforms. A failed publish, a missing runtime
 * licence or a template field without a value throws and ends the build.
 */
using System.Globalization;
using System.Text.Json;
using Arbor.Engine.Drawing;
using Arbor.Presentation;

namespace Arbor.Release;

/// <summary>
/// Builds the release archive of one platform: a self-contained, ReadyToRun publish of the game with its assets,
/// the player README, the licences of what it ships, and the platform's desktop integration (Linux menu entry,
/// icons and metainfo with an install script; the icon in the Windows executable; a macOS app bundle).
/// </summary>
internal sealed class PackageBuilder
{
    private static readonly TimeSpan s_publishTimeout = TimeSpan.FromMinutes(10);

    private readonly string _repository;
    private readonly string _output;
    private readonly IReadOnlyDictionary<string, string> _fields;
    /// <summary>
    /// Painted and encoded at the first call of Icon, then kept, so building several platforms with
    /// one builder paints each size once.
    /// </summary>
    private readonly Lazy<Dictionary<int, byte[]>> _icons = new(() => IconPainter.Sizes.ToDictionary(size => size, size => PngEncoder.Encode(IconPainter.Paint(size))));

    /// <param name="website">The game's web address, which the Linux metainfo names with its screenshot.</param>
    public PackageBuilder(string repository, string output, string version, string website, DateOnly date)
    {
        _repository = repository;
        // Resolved against the current directory here, so the paths derived from it, some of which
        // go to the dotnet child process, are absolute.
        _output = Path.GetFullPath(output);
        Version = version;
        // The keys are the names between the @ signs of a template. Templates matches capital
        // letters A to Z only, so a key with a digit or an underscore would never be filled.
        _fields = new Dictionary<string, string>
        {
            ["VERSION"] = version,
            ["WEBSITE"] = website.TrimEnd('/'),
            ["DATE"] = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
        };
    }

    public string Version { get; }

    public string AssetsFolder => Path.Combine(_repository, "assets");

    /// <summary>The PNG of the icon at <paramref name="size"/> (one of <see cref="IconPainter.Sizes"/>).</summary>
    public byte[] Icon(int size) => _icons.Value[size];

    /// <returns>The archive's path.</returns>
    /// <exception cref="InvalidOperationException">The publish failed or a file the package needs is missing.</exception>
    public string Build(ReleaseTarget target)
    {
        var work = Path.Combine(_output, "work", target.RuntimeId);
        // A build that threw leaves its folder behind. It must go first: stale files would get
        // into the archive, and the licence copies below throw when their target exists.
        if (Directory.Exists(work))
        {
            Directory.Delete(work, recursive: true);
        }
        var root = Path.Combine(work, target.RootFolder(Version));
        // ProgramFolder is empty except for a macOS bundle, so on Linux and Windows the program
        // lies directly in the root folder.
        var program = Path.Combine(root, target.ProgramFolder);
        string? windowsIcon = null;
        if (target.IsWindows)
        {
            // The icon file lies beside the root folder, not in it, and must exist before the
            // publish, which embeds it in the executable.
            windowsIcon = Path.Combine(work, "Arbor.ico");
            Directory.CreateDirectory(work);
            File.WriteAllBytes(windowsIcon, IconFiles.Ico([.. IconFiles.WindowsSizes.Select(size => (size, Icon(size)))]));
        }
        Publish(target, program, windowsIcon);
        CopyLicences(target, program, Path.Combine(root, "licenses"));
        WriteTemplate("README.txt", Path.Combine(root, "README.txt"));
        if (target.IsLinux)
        {
            AddLinuxDesktopFiles(root);
        }
        if (target.AppBundle)
        {
            var contents = Path.Combine(root, "Arbor.app", "Contents");
            WriteTemplate("macos/Info.plist", Path.Combine(contents, "Info.plist"));
            Directory.CreateDirectory(Path.Combine(contents, "Resources"));
            File.WriteAllBytes(Path.Combine(contents, "Resources", "Arbor.icns"), IconFiles.Icns([.. IconFiles.MacTypes.Select(t => (t.Type, Icon(t.Size)))]));
        }
        // Lies in the output folder rather than in the work folder, so it survives the deletion
        // below.
        var archive = Path.Combine(_output, target.ArchiveName(Version));
        Archives.Write(work, root, archive, target.Kind);
        Directory.Delete(work, recursive: true);
        return archive;
    }

    /// <summary>The asset files the game ships, relative to the assets folder, with '/'.</summary>
    public IEnumerable<string> AssetNames() =>
        Directory.EnumerateFiles(AssetsFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(AssetsFolder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    private void Publish(ReleaseTarget target, string program, string? windowsIcon)
    {
        List<string> args =
        [
            "publish", Path.Combine(_repository, "src", "Arbor", "Arbor.csproj"),
            "-c", "Release", "-r", target.RuntimeId, "--self-contained", "true",
            "-p:PublishReadyToRun=true", "-p:PublishDocumentationFiles=false",
            // Its own build folders: a release never races a developer's build of the same projects.
            "--artifacts-path", Path.Combine(_output, "build"),
            "-o", program, "-nologo", "-v", "quiet",
        ];
        if (windowsIcon is not null)
        {
            args.Add($"-p:ApplicationIcon={windowsIcon}");
        }
        // An unset or empty DOTNET_HOST_PATH falls back to the plain command name.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var result = ChildProcess.Run(dotnet, args, s_publishTimeout);
        if (result.ExitCode != 0)
        {
            // Both streams go into the message, since dotnet writes build errors to standard
            // output as well.
            throw new InvalidOperationException($"Publishing for {target.RuntimeId} failed:{Environment.NewLine}{result.Output}{result.Errors}");
        }
    }

    // Font licences lie beside the fonts in assets; the runtime's licence and notices come from its runtime pack.
    private void CopyLicences(ReleaseTarget target, string program, string licences)
    {
        Directory.CreateDirectory(licences);
        foreach (var file in Directory.EnumerateFiles(AssetsFolder, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            // "LICEN" matches both spellings, LICENSE and LICENCE, in any case.
            if (name.Contains("OFL", StringComparison.OrdinalIgnoreCase) || name.Contains("LICEN", StringComparison.OrdinalIgnoreCase))
            {
                // Files from all asset subfolders land in one flat folder and File.Copy does not
                // overwrite, so two licences with the same file name stop the build: name each
                // after its font.
                File.Copy(file, Path.Combine(licences, name));
            }
        }
        var pack = RuntimePackFolder(target, Path.Combine(program, "Arbor.deps.json"));
        // The "dotnet-" prefix sets the runtime's texts apart from the fonts' licences, and
        // PackageCheck looks for dotnet-LICENSE.txt by that name.
        foreach (var (source, name) in new[] { ("LICENSE.TXT", "dotnet-LICENSE.txt"), ("THIRD-PARTY-NOTICES.TXT", "dotnet-THIRD-PARTY-NOTICES.txt") })
        {
            var path = Path.Combine(pack, source);
            if (!File.Exists(path))
            {
                throw new InvalidOperationException($"The runtime's {source} is not in {pack}.");
            }
            File.Copy(path, Path.Combine(licences, name));
        }
    }

    private static string RuntimePackFolder(ReleaseTarget target, string depsFile)
    {
        // The runtime pack the publish used is named in the program's dependency file: "runtimepack.<pack>/<version>".
        using var deps = JsonDocument.Parse(File.ReadAllText(depsFile));
        // Ends with the slash, so what follows it in a matching library name is exactly the
        // version, which is also the name of the pack's folder.
        var prefix = $"runtimepack.Microsoft.NETCore.App.Runtime.{target.RuntimeId}/";
        foreach (var framework in deps.RootElement.GetProperty("targets").EnumerateObject())
        {
            foreach (var library in framework.Value.EnumerateObject())
            {
                if (library.Name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                {
                    // NuGet keeps its packages in NUGET_PACKAGES when that is set, else under the
                    // user's profile, with package ids in lower case.
                    var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set
                        ? set
                        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
                    return Path.Combine(packages, $"microsoft.netcore.app.runtime.{target.RuntimeId}", library.Name[prefix.Length..]);
                }
            }
        }
        throw new InvalidOperationException($"{depsFile} names no runtime pack: was the game published self-contained?");
    }

    private void AddLinuxDesktopFiles(string root)
    {
        var id = ReleaseTarget.ApplicationId;
        // EXEC has no value in the fields, so without naming it here Templates.Fill would throw.
        WriteTemplate($"linux/{id}.desktop", Path.Combine(root, "share", "applications", $"{id}.desktop"), "EXEC");
        WriteTemplate($"linux/{id}.metainfo.xml", Path.Combine(root, "share", "metainfo", $"{id}.metainfo.xml"));
        foreach (var size in IconPainter.Sizes)
        {
            // PackageCheck supplies the path, so the place written and the place checked cannot
            // drift apart.
            var path = Path.Combine(root, PackageCheck.LinuxIconPath(size));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Icon(size));
        }
        var install = Path.Combine(root, "install.sh");
        File.Copy(Path.Combine(_repository, "packaging", "linux", "install.sh"), install);
        // Adds the three execute bits to the mode the copy has, so 644 becomes 755. PackageCheck
        // reports an install.sh that is not executable.
        File.SetUnixFileMode(install, File.GetUnixFileMode(install) | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
    }

    private void WriteTemplate(string template, string target, params string[] keep)
    {
        var text = Templates.Fill(File.ReadAllText(Path.Combine(_repository, "packaging", template)), _fields, keep);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, text);
    }
}

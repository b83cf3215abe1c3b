using Arbor.Presentation;

namespace Arbor.Release;

/// <summary>
/// Checks the listing of a release archive: everything lies in one folder named for the version and platform, the
/// executable (runnable where the platform has permission bits), the native window library, every asset of the
/// game, the player README and the licences are there, and so is each platform's desktop integration.
/// </summary>
internal static class PackageCheck
{
    /// <param name="assets">The names of the game's asset files, relative to the assets folder, with '/'.</param>
    /// <returns>One line for each problem; none when the archive is complete.</returns>
    public static List<string> Problems(ReleaseTarget target, string version, IReadOnlyList<ArchiveEntry> entries, IEnumerable<string> assets)
    {
        var problems = new List<string>();
        var root = target.RootFolder(version) + "/";
        var byName = new Dictionary<string, ArchiveEntry>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (!entry.Name.StartsWith(root, StringComparison.Ordinal))
            {
                problems.Add($"{entry.Name} lies outside the folder {root}");
            }
            byName[entry.Name] = entry;
        }
        void Require(string name, bool executable = false)
        {
            if (!byName.TryGetValue(root + name, out var entry))
            {
                problems.Add($"{root}{name} is missing");
            }
            else if (entry.Length == 0)
            {
                problems.Add($"{root}{name} is empty");
            }
            else if (executable && !entry.IsExecutable)
            {
                problems.Add($"{root}{name} is not executable");
            }
        }
        var program = target.ProgramFolder;
        Require(program + target.ExecutableName, executable: !target.IsWindows);
        Require(program + target.NativeLibrary);
        Require(program + target.RuntimeLibrary);
        Require(program + "Arbor.dll");
        foreach (var asset in assets)
        {
            Require(program + "assets/" + asset);
        }
        Require("README.txt");
        Require("licenses/Comfortaa-OFL.txt");
        Require("licenses/dotnet-LICENSE.txt");
        if (target.IsLinux)
        {
            Require("install.sh", executable: true);
            Require($"share/applications/{ReleaseTarget.ApplicationId}.desktop");
            Require($"share/metainfo/{ReleaseTarget.ApplicationId}.metainfo.xml");
            foreach (var size in IconPainter.Sizes)
            {
                Require(LinuxIconPath(size));
            }
        }
        if (target.AppBundle)
        {
            Require("Arbor.app/Contents/Info.plist");
            Require("Arbor.app/Contents/Resources/Arbor.icns");
        }
        return problems;
    }

    public static string LinuxIconPath(int size) => $"share/icons/hicolor/{size}x{size}/apps/{ReleaseTarget.ApplicationId}.png";
}

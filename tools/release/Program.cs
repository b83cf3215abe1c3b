/*
 * Reads the command and its options, then either runs the check of an existing Linux archive or
 * builds archives one platform after another. In a build, PackageBuilder writes each archive,
 * which is then read back and compared with what PackageCheck expects, and for Windows also
 * searched for the icon. Problems found in the listings are gathered over all platforms and go to
 * Report, which turns them into the exit code. That code is 0 for success, 1 for a failed build or
 * check and 2 for wrong arguments.
 */
using System.Diagnostics;
using System.Globalization;
using Arbor.Engine;
using Arbor.Release;

// The archives keep Unix permission bits that a Windows file system does not have: releases are built on Linux or macOS.
[assembly: System.Runtime.Versioning.UnsupportedOSPlatform("windows")]

// Builds the release archives of the game and checks them.
//   dotnet run --project tools/release -- build [--runtime RID]... [--output DIR] [--website URL]
//   dotnet run --project tools/release -- check [--output DIR]
// build makes one archive a platform (all four unless --runtime names some) and checks each archive's listing;
// check unpacks the Linux archive and runs it as a player's machine would (see LinuxPackageCheck).
const string Usage = "usage: Arbor.Release build [--runtime RID]... [--output DIR] [--website URL] | check [--output DIR]";
// The game has no web address of its own yet: the metainfo's homepage and screenshot point here until it has.
const string DefaultWebsite = "https://example.org/arbor";

// The assembly attribute above only informs the compiler's platform analysis; this test is what
// stops the tool when it runs on Windows.
if (OperatingSystem.IsWindows())
{
    Console.Error.WriteLine("Build the release on Linux or macOS: the archives keep the executables' permission bits.");
    return 1;
}
var repository = FindRepositoryRoot();
var output = Path.Combine(repository, "artifacts", "release");
var website = DefaultWebsite;
var runtimes = new List<ReleaseTarget>();
if (args.Length == 0 || args[0] is not ("build" or "check"))
{
    Console.Error.WriteLine(Usage);
    return 2;
}
for (var i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard makes sure a value follows before ++i consumes it. An option without its value
        // falls through to the default case and prints the usage, as do --website and --runtime
        // after check.
        case "--output" when i + 1 < args.Length:
            output = Path.GetFullPath(args[++i]);
            break;
        case "--website" when i + 1 < args.Length && args[0] == "build":
            website = args[++i];
            if (!Uri.TryCreate(website, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            {
                Console.Error.WriteLine($"--website needs an https address, not \"{website}\".");
                return 2;
            }
            break;
        case "--runtime" when i + 1 < args.Length && args[0] == "build":
            var runtime = args[++i];
            // Find compares exactly, so "Linux-x64" is refused.
            if (ReleaseTarget.Find(runtime) is not { } target)
            {
                Console.Error.WriteLine($"There is no release for \"{runtime}\"; there are {string.Join(", ", ReleaseTarget.All.Select(t => t.RuntimeId))}.");
                return 2;
            }
            runtimes.Add(target);
            break;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

// Both commands derive the archive's name from this version, so check finds only an archive that
// was built with the same one.
var version = ApplicationVersion.Text;
if (args[0] == "check")
{
    // Never null as long as ReleaseTarget.All lists linux-x64.
    var archive = Path.Combine(output, ReleaseTarget.Find("linux-x64")!.ArchiveName(version));
    if (!File.Exists(archive))
    {
        Console.Error.WriteLine($"{archive} does not exist: build it first (build --runtime linux-x64).");
        return 1;
    }
    Console.WriteLine($"Checking {Path.GetFileName(archive)} as a player's machine runs it:");
    var clock = Stopwatch.StartNew();
    var problems = new LinuxPackageCheck(archive, version, Console.Out) { ScreenshotCopy = Path.Combine(output, $"arbor-{version}-puzzle.png") }.Run();
    return Report(problems, $"the Linux package runs without dotnet, shows the game and installs into a desktop menu ({clock.Elapsed.TotalSeconds:0.0} s)");
}

var builder = new PackageBuilder(repository, output, version, website, DateOnly.FromDateTime(DateTime.UtcNow));
// Listed once, so every platform is checked against the same set of assets.
var assets = builder.AssetNames().ToList();
var all = new List<string>();
foreach (var target in runtimes.Count > 0 ? runtimes : ReleaseTarget.All)
{
    var clock = Stopwatch.StartNew();
    string archive;
    // A build that throws ends the run at once, and the remaining platforms are not built.
    // Problems in a listing, by contrast, let the loop go on.
    try
    {
        archive = builder.Build(target);
    }
    catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"{target.RuntimeId}: {e.Message}");
        return 1;
    }
    var entries = Archives.Read(archive);
    var problems = PackageCheck.Problems(target, version, entries, assets);
    if (target.IsWindows)
    {
        // Icon returns the same cached bytes that went into the .ico file, which the byte-for-byte
        // search relies on.
        problems.AddRange(WindowsIconCheck.Problems(archive, target.RootFolder(version) + "/" + target.ExecutableName, builder.Icon(256)));
    }
    var megabytes = new FileInfo(archive).Length / (1024.0 * 1024.0);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{Path.GetFileName(archive)}: {entries.Count} files, {megabytes:0.0} MB, built in {clock.Elapsed.TotalSeconds:0.0} s; listing {(problems.Count == 0 ? "checked" : "has problems")}: {target.ProgramFolder}{target.ExecutableName}, {target.NativeLibrary}, {assets.Count} assets, README, licences"));
    all.AddRange(problems.Select(p => $"{target.RuntimeId}: {p}"));
}
return Report(all, "every archive holds what its platform needs");

// Problems go to standard error and the verdict to standard output; only an empty list gives exit
// code 0.
static int Report(List<string> problems, string success)
{
    foreach (var problem in problems)
    {
        Console.Error.WriteLine($"  problem: {problem}");
    }
    Console.WriteLine(problems.Count == 0 ? $"Release check passed: {success}." : $"Release check failed: {problems.Count} problem(s).");
    return problems.Count == 0 ? 0 : 1;
}

static string FindRepositoryRoot()
{
    // Looks upwards from the current directory first, then from the tool's own folder, so the tool
    // also works when started elsewhere, provided its binaries lie inside the repository. The
    // nearest folder holding Arbor.slnx wins: from tools/release the search passes tools and ends
    // at the root.
    foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Arbor.slnx")))
            {
                return folder.FullName;
            }
        }
    }
    throw new InvalidOperationException("Run the release tool inside the repository (no Arbor.slnx above here).");
}

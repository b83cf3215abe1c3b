/*
 * Feeds PackageCheck.Problems in-memory archive listings, so no archive has to be built or
 * unpacked. CompleteListing makes a listing that must pass for a given target; the fault tests
 * damage or add a single entry and expect precisely the one message about it. Version and s_assets
 * go both into the listing and into the check, so the two sides agree on folder names and on the
 * assets that have to be there.
 */
using Arbor.Presentation;

namespace Arbor.Release.Tests;

public sealed class PackageCheckTests
{
    private const string Version = "1.2.0";
    /// <summary>
    /// Paths are relative to the assets folder. CompleteListing places them under the program
    /// folder, and the check receives the same array as the assets to look for.
    /// </summary>
    private static readonly string[] s_assets = ["catalogue/puzzles.txt", "fonts/Comfortaa-Regular.ttf"];

    /// <summary>
    /// Hands out the ids as plain strings, so each platform shows up as its own test case. A target
    /// added to ReleaseTarget.All is tested at once, and CompleteListing must then hold the files
    /// that target requires.
    /// </summary>
    public static TheoryData<string> Runtimes() => [.. ReleaseTarget.All.Select(t => t.RuntimeId)];

    [Theory]
    [MemberData(nameof(Runtimes))]
    public void A_complete_archive_of_every_platform_passes(string runtime)
    {
        var target = ReleaseTarget.Find(runtime)!;

        Assert.Empty(PackageCheck.Problems(target, Version, CompleteListing(target), s_assets));
    }

    [Fact]
    public void Archive_names_carry_the_version_and_the_platform()
    {
        // Compares in sequence, so the order of ReleaseTarget.All counts as well as the names.
        Assert.Equal(
            ["arbor-1.2.0-linux-x64.tar.gz", "arbor-1.2.0-win-x64.zip", "arbor-1.2.0-osx-x64.zip", "arbor-1.2.0-osx-arm64.zip"],
            ReleaseTarget.All.Select(t => t.ArchiveName(Version)));
    }

    /// <summary>
    /// The file is given relative to the versioned root folder, while the problem is the whole
    /// expected message with that folder in front.
    /// </summary>
    [Theory]
    [InlineData("linux-x64", "drop", "libraylib.so", "arbor-1.2.0-linux-x64/libraylib.so is missing")]
    [InlineData("linux-x64", "drop", "libcoreclr.so", "arbor-1.2.0-linux-x64/libcoreclr.so is missing")]
    [InlineData("win-x64", "drop", "coreclr.dll", "arbor-1.2.0-win-x64/coreclr.dll is missing")]
    [InlineData("linux-x64", "not executable", "Arbor", "arbor-1.2.0-linux-x64/Arbor is not executable")]
    [InlineData("linux-x64", "not executable", "install.sh", "arbor-1.2.0-linux-x64/install.sh is not executable")]
    [InlineData("linux-x64", "drop", "share/icons/hicolor/22x22/apps/org.arbor.Arbor.png", "arbor-1.2.0-linux-x64/share/icons/hicolor/22x22/apps/org.arbor.Arbor.png is missing")]
    [InlineData("win-x64", "empty", "assets/fonts/Comfortaa-Regular.ttf", "arbor-1.2.0-win-x64/assets/fonts/Comfortaa-Regular.ttf is empty")]
    [InlineData("win-x64", "drop", "licenses/Comfortaa-OFL.txt", "arbor-1.2.0-win-x64/licenses/Comfortaa-OFL.txt is missing")]
    [InlineData("osx-arm64", "not executable", "Arbor.app/Contents/MacOS/Arbor", "arbor-1.2.0-osx-arm64/Arbor.app/Contents/MacOS/Arbor is not executable")]
    [InlineData("osx-x64", "drop", "Arbor.app/Contents/Info.plist", "arbor-1.2.0-osx-x64/Arbor.app/Contents/Info.plist is missing")]
    [InlineData("osx-x64", "drop", "Arbor.app/Contents/MacOS/assets/catalogue/puzzles.txt", "arbor-1.2.0-osx-x64/Arbor.app/Contents/MacOS/assets/catalogue/puzzles.txt is missing")]
    public void A_missing_empty_or_unrunnable_file_is_named(string runtime, string fault, string file, string problem)
    {
        var target = ReleaseTarget.Find(runtime)!;
        var name = target.RootFolder(Version) + "/" + file;
        var listing = CompleteListing(target);
        var index = listing.FindIndex(e => e.Name == name);
        // FindIndex gives -1 for a name the fixture lacks. Stopping here names the wrong path
        // instead of failing on an index out of range below.
        Assert.True(index >= 0, $"the fixture has no {name}");
        switch (fault)
        {
            case "drop":
                listing.RemoveAt(index);
                break;
            case "empty":
                listing[index] = listing[index] with { Length = 0 };
                break;
            // Takes the "not executable" rows: the mode keeps read and write for the owner but has
            // no execute bit, and the length stays as it was.
            default:
                listing[index] = listing[index] with { Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite };
                break;
        }

        // Equality with a one-element list also proves that a single fault isn't reported twice,
        // such as an empty file also being called missing.
        Assert.Equal([problem], PackageCheck.Problems(target, Version, listing, s_assets));
    }

    [Fact]
    public void A_file_outside_the_versioned_folder_is_named()
    {
        var target = ReleaseTarget.Find("win-x64")!;
        var listing = CompleteListing(target);
        // The rest of the listing is complete and this entry isn't empty, so its place is the only
        // thing left to report.
        listing.Add(new ArchiveEntry("Arbor.exe", UnixFileMode.UserRead, 10));

        Assert.Equal(["Arbor.exe lies outside the folder arbor-1.2.0-win-x64/"], PackageCheck.Problems(target, Version, listing, s_assets));
    }

    private static List<ArchiveEntry> CompleteListing(ReleaseTarget target)
    {
        // These bits are rw-r--r-- (644); runnable adds the three execute bits, which gives
        // rwxr-xr-x (755).
        const UnixFileMode plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        const UnixFileMode runnable = plain | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        var root = target.RootFolder(Version) + "/";
        // In a macOS bundle the program sits deeper, as in
        // arbor-1.2.0-osx-x64/Arbor.app/Contents/MacOS/. For the other targets this is the root
        // folder itself.
        var program = root + (target.AppBundle ? "Arbor.app/Contents/MacOS/" : "");
        // Lengths are above zero so that no entry counts as empty until a test sets it to 0.
        var listing = new List<ArchiveEntry>
        {
            new(program + target.ExecutableName, runnable, 70_000),
            new(program + target.NativeLibrary, plain, 1_500_000),
            new(program + target.RuntimeLibrary, plain, 7_000_000),
            new(program + "Arbor.dll", plain, 40_000),
            new(program + "System.Private.CoreLib.dll", plain, 9_000_000),
            new(root + "README.txt", plain, 2_000),
            new(root + "licenses/Comfortaa-OFL.txt", plain, 4_000),
            new(root + "licenses/dotnet-LICENSE.txt", plain, 1_100),
        };
        listing.AddRange(s_assets.Select(a => new ArchiveEntry(program + "assets/" + a, plain, 500)));
        if (target.IsLinux)
        {
            listing.Add(new(root + "install.sh", runnable, 2_500));
            listing.Add(new(root + "share/applications/org.arbor.Arbor.desktop", plain, 600));
            listing.Add(new(root + "share/metainfo/org.arbor.Arbor.metainfo.xml", plain, 1_900));
            // One icon for each size the painter knows. The case that drops the 22x22 icon relies
            // on 22 being among those sizes.
            listing.AddRange(IconPainter.Sizes.Select(s => new ArchiveEntry($"{root}share/icons/hicolor/{s}x{s}/apps/org.arbor.Arbor.png", plain, 900)));
        }
        if (target.AppBundle)
        {
            // Built on root and not on program, because Info.plist and Resources lie beside the
            // MacOS folder, not in it.
            listing.Add(new(root + "Arbor.app/Contents/Info.plist", plain, 1_300));
            listing.Add(new(root + "Arbor.app/Contents/Resources/Arbor.icns", plain, 90_000));
        }
        return listing;
    }
}

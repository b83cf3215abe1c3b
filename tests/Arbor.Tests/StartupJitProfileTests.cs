using Arbor.App;

namespace Arbor.Tests;

public sealed class StartupJitProfileTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), $"arbor-jit-profile-{Guid.NewGuid():N}");

    private string Cache => Path.Combine(_data, StartupJitProfile.FolderName);

    private string Kept => Path.Combine(Cache, StartupJitProfile.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    public static TheoryData<string> KeptProfiles => ["missing", "garbage", "truncated", "oversized"];

    // Whatever profile a launch finds, the game starts and leaves a whole profile of its own and no working file.
    [Theory]
    [MemberData(nameof(KeptProfiles))]
    public void A_run_starts_from_any_kept_profile_and_leaves_a_whole_one_of_its_own(string kept)
    {
        if (kept != "missing")
        {
            Directory.CreateDirectory(Cache);
            File.WriteAllBytes(Kept, kept switch
            {
                "garbage" => Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray(),
                "truncated" => RecordedProfile()[..200],
                _ => new byte[5 * 1024 * 1024],
            });
        }

        RunHeadless();

        var profile = File.ReadAllBytes(Kept);
        Assert.InRange(profile.Length, 1_000, 4 * 1024 * 1024);
        // The runtime's header (tag and version) opens a profile it wrote; the counts after it vary from run to run.
        Assert.Equal(RecordedProfile()[..8], profile[..8]);
        Assert.Equal([StartupJitProfile.FileName], Directory.GetFiles(Cache).Select(Path.GetFileName));
    }

    [Fact]
    public void A_data_folder_without_room_for_the_cache_still_plays()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Cache, "a file where the folder would go");

        RunHeadless();

        Assert.Equal("a file where the folder would go", File.ReadAllText(Cache));
    }

    [Fact]
    public void A_run_that_ends_before_its_first_frame_keeps_no_profile_and_leaves_the_last_one()
    {
        Directory.CreateDirectory(Cache);
        var last = RecordedProfile();
        File.WriteAllBytes(Kept, last);

        var (code, _, errors) = ProgramRun.Start(["--headless", "--scene", "Nowhere", "--data-dir", _data]);

        Assert.Equal(2, code);
        Assert.Contains("Nowhere", errors, StringComparison.Ordinal);
        Assert.Equal(last, File.ReadAllBytes(Kept));
        Assert.Equal([StartupJitProfile.FileName], Directory.GetFiles(Cache).Select(Path.GetFileName));
    }

    // A killed run leaves its working file; one of another instance that is still running must not be taken away.
    [Fact]
    public void Working_files_left_by_killed_runs_are_removed_once_they_are_old()
    {
        Directory.CreateDirectory(Cache);
        var old = Path.Combine(Cache, StartupJitProfile.FileName + ".1.tmp");
        var recent = Path.Combine(Cache, StartupJitProfile.FileName + ".2.tmp");
        File.WriteAllText(old, "left by a killed run");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddMinutes(-6));
        File.WriteAllText(recent, "another instance's");

        RunHeadless();

        Assert.False(File.Exists(old));
        Assert.Equal("another instance's", File.ReadAllText(recent));
        Assert.True(File.Exists(Kept));
    }

    private void RunHeadless()
    {
        var (code, _, errors) = ProgramRun.Start(["--headless", "--frames", "2", "--data-dir", _data]);
        Assert.True(code == 0, errors);
    }

    // A profile as the runtime writes it, recorded by a run in a data folder of its own.
    private static byte[] RecordedProfile()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"arbor-jit-profile-recorded-{Guid.NewGuid():N}");
        try
        {
            var (code, _, errors) = ProgramRun.Start(["--headless", "--frames", "2", "--data-dir", folder]);
            Assert.True(code == 0, errors);
            return File.ReadAllBytes(Path.Combine(folder, StartupJitProfile.FolderName, StartupJitProfile.FileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

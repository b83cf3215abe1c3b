using System.Globalization;
using System.Runtime;

namespace Arbor.App;

/// <summary>
/// The runtime's multi-core JIT profile of start-up, kept as a cache in the data folder's <see cref="FolderName"/>:
/// a launch replays what the last one compiled up to its first frame on a background core while it runs, and records
/// its own. The runtime reads and writes the profile under a working name of this process, so that the kept profile
/// is only ever replaced whole; the runtime checks what it reads, so a missing, stale or damaged profile costs at most
/// the gain, and no failure here stops the game.
/// </summary>
internal sealed class StartupJitProfile : IDisposable
{
    /// <summary>The data folder's subfolder for caches the game can always do without.</summary>
    public const string FolderName = "cache";

    /// <summary>The kept profile's name in <see cref="FolderName"/>.</summary>
    public const string FileName = "startup.jitprofile";

    // A profile names a few thousand methods in a few tens of KB; anything far larger is not one of ours.
    private const long MaxProfileBytes = 4 * 1024 * 1024;

    // Working files of a killed run are removed this late, to spare those of another instance running on the folder.
    private static readonly TimeSpan s_staleWorkingAge = TimeSpan.FromMinutes(5);

    private readonly string _kept;
    private readonly string _working;
    private bool _stopped;

    private StartupJitProfile(string kept, string working)
    {
        _kept = kept;
        _working = working;
    }

    /// <summary>Starts replaying and recording in the cache folder of <paramref name="dataFolder"/>; null when the
    /// folder cannot be used, and the game then simply runs without a profile.</summary>
    public static StartupJitProfile? Start(string dataFolder)
    {
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(dataFolder, FolderName));
            RemoveStaleWorkingFiles(folder);
            var kept = Path.Combine(folder.FullName, FileName);
            var workingName = string.Create(CultureInfo.InvariantCulture, $"{FileName}.{Environment.ProcessId}.tmp");
            var working = Path.Combine(folder.FullName, workingName);
            var known = new FileInfo(kept);
            if (known.Exists && known.Length <= MaxProfileBytes)
            {
                File.Copy(kept, working, overwrite: true);
            }
            else
            {
                File.Delete(working);
            }
            ProfileOptimization.SetProfileRoot(folder.FullName);
            ProfileOptimization.StartProfile(workingName);
            return new StartupJitProfile(kept, working);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Ends the recording (start-up is over) and keeps it for the next launch.</summary>
    public void Keep()
    {
        if (Stop())
        {
            try
            {
                if (File.Exists(_working))
                {
                    File.Move(_working, _kept, overwrite: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(_working);
            }
        }
    }

    /// <summary>Ends a recording that was not kept (the run ended before its first frame) and drops it.</summary>
    public void Dispose()
    {
        if (Stop())
        {
            TryDelete(_working);
        }
    }

    // The runtime writes what it recorded to the working file when its profile is stopped.
    private bool Stop()
    {
        if (_stopped)
        {
            return false;
        }
        _stopped = true;
        ProfileOptimization.StartProfile(null);
        return true;
    }

    private static void RemoveStaleWorkingFiles(DirectoryInfo folder)
    {
        var now = DateTime.UtcNow;
        foreach (var file in folder.EnumerateFiles(FileName + ".*.tmp"))
        {
            if (now - file.LastWriteTimeUtc > s_staleWorkingAge)
            {
                TryDelete(file.FullName);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache file left behind is removed by a later launch.
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using Npgsql;

namespace Arbor.PlatformService.Storage;

/// <summary>
/// A PostgreSQL server of its own in a temporary folder, reachable only through a Unix socket in that folder
/// (no TCP port is opened), with one role that the socket trusts. It is for the tests and the load run on a
/// machine that has PostgreSQL installed; stopping it deletes its data.
/// </summary>
/// <remarks>PostgreSQL refuses to run as root: run as root, the server runs as the "postgres" account.</remarks>
public sealed class LocalPostgresServer : IAsyncDisposable
{
    private const string Role = "arbor";
    private const int Port = 5432;

    private readonly string _folder;
    private readonly string _binaries;

    private LocalPostgresServer(string folder, string binaries)
    {
        _folder = folder;
        _binaries = binaries;
        ConnectionString = new NpgsqlConnectionStringBuilder
        {
            Host = folder,
            Port = Port,
            Username = Role,
            Database = "postgres",
            // Many services of a test run share the server, each with a pool of its own.
            MaxPoolSize = 50,
        }.ConnectionString;
    }

    /// <summary>A connection as the server's only role, which may create schemas.</summary>
    public string ConnectionString { get; }

    /// <param name="durable">False skips flushing to disk, for tests whose data is thrown away anyway.</param>
    /// <exception cref="InvalidOperationException">PostgreSQL is not installed, or the server did not start; the message says which.</exception>
    public static async Task<LocalPostgresServer> StartAsync(bool durable)
    {
        var binaries = FindBinaries() ?? throw new InvalidOperationException(
            "PostgreSQL is not installed: .ci/run installs it (Debian's postgresql package), or point the tests at a " +
            "server with ARBOR_TEST_POSTGRES (a connection string whose role may create schemas).");
        RemoveStaleFolders();
        var folder = Path.Combine(Path.GetTempPath(), "arbor-pg-" + Guid.NewGuid().ToString("N")[..12]);
        var server = new LocalPostgresServer(folder, binaries);
        await server.RunAsync("mkdir", "-p", folder + "/data");
        await server.RunAsync(Path.Combine(binaries, "initdb"), "-D", folder + "/data", "-U", Role, "-A", "trust", "-E", "UTF8",
            "--locale=C", "--no-sync");
        var options = string.Create(CultureInfo.InvariantCulture,
            $"-k {folder} -p {Port} -c listen_addresses='' -c max_connections=300{(durable ? "" : " -c fsync=off -c synchronous_commit=off")}");
        await server.RunAsync(Path.Combine(binaries, "pg_ctl"), "-D", folder + "/data", "-o", options, "-l", folder + "/server.log", "-w", "start");
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        try
        {
            await RunAsync(Path.Combine(_binaries, "pg_ctl"), "-D", _folder + "/data", "-m", "fast", "-w", "stop");
        }
        finally
        {
            RemoveFolder(_folder);
        }
    }

    /// <summary>
    /// Leaves a watcher behind, outside this process's tree, that stops the server and deletes its folder once
    /// the process <paramref name="processId"/> has ended, however it ends: for a test run whose host may be
    /// killed without running any handler of its own.
    /// </summary>
    public void StopWhenProcessEnds(int processId)
    {
        var stop = $"{Quoted(Path.Combine(_binaries, "pg_ctl"))} -D {Quoted(_folder + "/data")} -m immediate -w stop";
        if (Environment.IsPrivilegedProcess)
        {
            stop = "runuser -u postgres -- " + stop;
        }
        var watch = string.Create(CultureInfo.InvariantCulture,
            $"while [ -d /proc/{processId} ]; do sleep 1; done; {stop} >/dev/null 2>&1; rm -rf {Quoted(_folder)}");
        // The outer shell ends at once, so the watcher is nobody's child and outlives a killed process tree.
        var start = new ProcessStartInfo("sh") { UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"setsid sh -c {Quoted(watch)} </dev/null >/dev/null 2>&1 &");
        using var launcher = Process.Start(start) ?? throw new InvalidOperationException("Could not start the server's watcher.");
        launcher.WaitForExit();
    }

    private static string Quoted(string text) => "'" + text.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    // The folder is the server's (it runs as another account when this process is root), and a server that is
    // stopped leaves nothing in it worth keeping.
    private static void RemoveFolder(string folder)
    {
        // The server's last processes may still be writing as it stops.
        for (var attempt = 0; attempt < 20 && Directory.Exists(folder); attempt++)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again; what is still left is cleared by a later start, as a folder whose server is gone.
                Thread.Sleep(100);
            }
        }
    }

    // A run that was killed leaves its folder behind; one with no server in it for ten minutes is stale.
    private static void RemoveStaleFolders()
    {
        foreach (var folder in Directory.GetDirectories(Path.GetTempPath(), "arbor-pg-*"))
        {
            if (!File.Exists(Path.Combine(folder, "data", "postmaster.pid"))
                && Directory.GetLastWriteTimeUtc(folder) < DateTime.UtcNow.AddMinutes(-10))
            {
                RemoveFolder(folder);
            }
        }
    }

    private static string? FindBinaries()
    {
        var installed = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Select(version => Path.Combine(version, "bin"))
                .Where(bin => File.Exists(Path.Combine(bin, "initdb")) && File.Exists(Path.Combine(bin, "pg_ctl")))
                .OrderByDescending(bin => int.TryParse(Path.GetFileName(Path.GetDirectoryName(bin)), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0)
                .FirstOrDefault()
            : null;
        return installed ?? (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .FirstOrDefault(folder => File.Exists(Path.Combine(folder, "initdb")) && File.Exists(Path.Combine(folder, "pg_ctl")));
    }

    private async Task RunAsync(string program, params string[] arguments)
    {
        using var process = Process.Start(Command(program, arguments))
            ?? throw new InvalidOperationException($"Could not start {program}.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            var log = Path.Combine(_folder, "server.log");
            throw new InvalidOperationException(
                $"{Path.GetFileName(program)} failed with exit code {process.ExitCode}: {await errors}{await output}" +
                (File.Exists(log) ? "\n" + await File.ReadAllTextAsync(log) : ""));
        }
    }

    private static ProcessStartInfo Command(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Environment.IsPrivilegedProcess)
        {
            start.FileName = "runuser";
            foreach (var argument in (string[])["-u", "postgres", "--", program])
            {
                start.ArgumentList.Add(argument);
            }
        }
        else
        {
            start.FileName = program;
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }
}

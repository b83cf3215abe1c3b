using Arbor.Engine;
using Arbor.Platform;

namespace Arbor.Game.Tests.Platform;

/// <summary>A headless engine with the platform client installed, stepped in real time so that loopback replies arrive.</summary>
internal sealed class PlatformHost : IDisposable
{
    public PlatformHost(PlatformSettings settings, string? dataFolder = null, string? login = null)
    {
        Host = new HeadlessHost(dataFolder: dataFolder);
        Bridge = PlatformClient.Install(Host.Engine, new PlatformClientOptions
        {
            Settings = settings,
            LoginName = login,
            LoginPassword = login is null ? null : "secret-pass",
        });
    }

    public HeadlessHost Host { get; }

    public ServerComm Bridge { get; }

    public GameEngine Engine => Host.Engine;

    public Log Log => Host.Log;

    public DataFolder Folder => Host.Engine.DataFolder;

    /// <summary>Settings that talk to <paramref name="platform"/> (no token and so offline when null).</summary>
    /// <param name="requestTimeout">The request time limit: longer than a player's by default, as the fake shares this
    /// process with every other test and a busy machine can take more than five seconds over a long reply.</param>
    public static PlatformSettings SettingsFor(FakePlatform? platform, bool debug = false, float requestTimeout = 20) => new()
    {
        developmentURL = platform?.BaseUrl ?? "",
        appToken = platform is null ? "" : FakePlatform.Token,
        gameID = 27,
        debug = debug,
        requestTimeout = requestTimeout,
    };

    /// <summary>
    /// Runs frames as long as the real time between them, as the game does, until <paramref name="condition"/>
    /// holds: the watchdog then measures real time, however busy the machine is.
    /// </summary>
    /// <exception cref="TimeoutException">The condition did not hold within <paramref name="seconds"/> real seconds.</exception>
    public void StepUntil(Func<bool> condition, string description, float seconds = 30f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"Waited for {description} for {seconds} s without success.");
            }
            Thread.Sleep(1);
            var now = clock.Elapsed;
            Host.Step((float)(now - last).TotalSeconds);
            last = now;
        }
    }

    /// <summary>Steps until the saved game has been delivered.</summary>
    public void StartUp() => StepUntil(() => Bridge.done, "the saved game");

    public void Dispose() => Host.Dispose();
}

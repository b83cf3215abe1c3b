using Arbor.Engine;
using Arbor.Platform;

namespace Arbor.Game.Tests.Platform;

/// <summary>A headless engine with the platform client installed, stepped at a pace that lets loopback replies arrive.</summary>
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
    public static PlatformSettings SettingsFor(FakePlatform? platform, bool debug = false) => new()
    {
        developmentURL = platform?.BaseUrl ?? "",
        appToken = platform is null ? "" : FakePlatform.Token,
        gameID = 27,
        debug = debug,
    };

    /// <summary>Runs frames of 1/60 s with a short real pause each, until <paramref name="condition"/> holds.</summary>
    public void StepUntil(Func<bool> condition, string description, int maxFrames = 600) =>
        Host.StepUntil(() =>
        {
            Thread.Sleep(1);
            return condition();
        }, description, maxFrames);

    /// <summary>Steps until the saved game has been delivered.</summary>
    public void StartUp() => StepUntil(() => Bridge.done, "the saved game");

    public void Dispose() => Host.Dispose();
}

using System.Diagnostics;
using Arbor.Engine;

namespace Arbor.Platform;

/// <summary>
/// Puts the platform client on an engine (its objects "LumoApp" and "_ServerComm", kept across scene loads), waits
/// for the saved game when a screen is opened without the loading screen, and ends play at exit the way a pause
/// does, with one last flush.
/// </summary>
/// <remarks>
/// Both waits run the engine's frames with real durations, so each request is bounded by the watchdog in real
/// time: a service that does not answer holds start-up for the watchdog's seconds, one that is down for
/// milliseconds. Neither waits for a player's answer on a panel.
/// </remarks>
public static class PlatformClient
{
    public const string ObjectName = "LumoApp";

    /// <summary>The longest the waits at start and at exit run, whatever the requests do.</summary>
    public static readonly TimeSpan MostWait = TimeSpan.FromSeconds(60);

    /// <summary>Creates the client and its save bridge; start-up begins with the next frame.</summary>
    public static ServerComm Install(GameEngine engine, PlatformClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        engine.MakeCurrent();
        var root = new GameObject(ObjectName);
        // Built inactive so that every setting is in place when the components awake.
        root.SetActive(false);
        root.KeepAcrossSceneLoads();
        root.AddComponent<LumoComunications>().Settings = options.Settings;
        var app = root.AddComponent<LumoApp>();
        app.gameID = options.Settings.gameID;
        app.debug = options.Settings.debug;
        app.offlineReason = options.Settings.OfflineReason;
        app.activeSessionStore = options.ActiveSessionFile;
        app.applicationVersion = options.ApplicationVersion;
        app.askWhoPlays = options.AskWhoPlays;
        if (options.LoginName is { Length: > 0 } name)
        {
            app.LoginWhenAsked(name, options.LoginPassword ?? "");
        }
        root.AddComponent<LumoSaveCache>();
        root.AddComponent<LumoCache>();
        root.AddComponent<LumoDebug>();
        root.SetActive(true);

        var bridge = new GameObject(Progress.ISaveBridge.ObjectName);
        return bridge.AddComponent<ServerComm>();
    }

    /// <summary>Runs frames until <paramref name="bridge"/> has the saved game (bounded by <see cref="MostWait"/>), or
    /// until start-up waits for the player on a panel.</summary>
    /// <returns>Whether it arrived.</returns>
    public static bool WaitForSavedGame(GameEngine engine, ServerComm bridge)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(bridge);
        RunFramesWhile(engine, () => !bridge.done && LumoApp.Instance is not { isAskingPlayer: true });
        if (!bridge.done)
        {
            engine.Log.Warning("The saved game did not arrive from the platform client; play starts with fresh progress.");
        }
        return bridge.done;
    }

    /// <summary>
    /// Ends play as a pause does: work under way (a login, a claim, a download, a flush) is let finish, the running
    /// session ends and joins the cache, and for a logged-in player one flush is tried. Call it after the last
    /// frame, before the engine shuts down. Start-up still waiting for the splash goes on without it; a panel
    /// waiting for the player is left unanswered.
    /// </summary>
    public static void FinishBeforeExit(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.HasShutDown || engine.FindObjectsOfType<LumoApp>().Count == 0)
        {
            return;
        }
        engine.MakeCurrent();
        LumoApp.Instance?.StopWaitingForSplash();
        var bridge = engine.FindObjectsOfType<ServerComm>();
        RunFramesWhile(engine, () => HasWorkUnderWay(bridge));
        engine.SetApplicationPaused(true);
        if (LumoApp.isInitialized && LumoApp.playerData.id != LumoApp.DefaultPlayerId)
        {
            LumoSaveCache.FlushCache();
            RunFramesWhile(engine, () => LumoSaveCache.isFlushing);
        }
    }

    private static bool HasWorkUnderWay(List<ServerComm> bridges)
    {
        if (LumoComunications.Instance is { requestsInFlight: > 0 } || LumoSaveCache.isFlushing
            || LumoApp.Instance is { isStartingUp: true })
        {
            return true;
        }
        foreach (var bridge in bridges)
        {
            if (bridge.initialized && !bridge.done)
            {
                return true;
            }
        }
        return false;
    }

    private static void RunFramesWhile(GameEngine engine, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (condition() && clock.Elapsed < MostWait && !engine.HasShutDown)
        {
            Thread.Sleep(1);
            var now = clock.Elapsed;
            engine.RunFrame((float)(now - last).TotalSeconds);
            last = now;
        }
    }
}

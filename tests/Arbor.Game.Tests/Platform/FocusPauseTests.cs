/*
 * Checks that a long loss of window focus pauses the engine and closes the play session.
 * FocusWindow stands in for the desktop window: the test switches its focus and steps the engine,
 * and since each frame lasts a tenth of a second, a minute passes without real waiting.
 * PlatformClient must be installed before the first steps, so that a session is already running
 * when the focus goes.
 */
using Arbor.Engine;
using Arbor.Platform;

namespace Arbor.Game.Tests.Platform;

/// <summary>A desktop window has no pause: a focus lost for longer than a minute is one, the focus back a resume.</summary>
public sealed class FocusPauseTests
{
    [Fact]
    public void A_minute_without_the_focus_ends_the_session_and_the_focus_back_starts_the_next()
    {
        var data = Path.Combine(Path.GetTempPath(), "arbor-focus-" + Guid.NewGuid().ToString("N"));
        var window = new FocusWindow();
        using var engine = new GameEngine(new EngineSettings { DataFolder = data, LogToConsole = false }, window);
        try
        {
            window.InstallSystems(engine);
            PlatformClient.Install(engine, new PlatformClientOptions { Settings = new PlatformSettings { gameID = 27 } });
            Steps(engine, 3);
            var first = LumoApp.currentGameSesion;

            window.IsFocused = false;
            // 590 frames of 0.1 s make 59 s, just under the limit; the 20 frames after them bring
            // it to 61 s, just over.
            Steps(engine, 59 * 10);
            var pausedAtFiftyNine = engine.IsPaused;
            Steps(engine, 2 * 10);
            var pausedAfterAMinute = engine.IsPaused;
            // Read before the focus returns, so the one cached session is the one that the pause
            // ended.
            var cached = LumoSaveCache.sessionsCache.game_sessions.Count;
            window.IsFocused = true;
            // A single frame with the focus back must be enough to resume and begin a new session.
            Steps(engine, 1);

            Assert.False(pausedAtFiftyNine);
            Assert.True(pausedAfterAMinute);
            Assert.Equal(1, cached);
            Assert.False(engine.IsPaused);
            Assert.NotSame(first, LumoApp.currentGameSesion);
        }
        finally
        {
            // Shutting down comes before the delete, since the engine uses the data folder while
            // it runs; the finally clears up after a failed step too.
            engine.Shutdown();
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Steps(GameEngine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step();
        }
    }

    /// <summary>A headless window whose focus the test sets; frames of a tenth of a second.</summary>
    private sealed class FocusWindow : IEngineBackend, IWindowFocus
    {
        /// <summary>
        /// Does the real work of the backend; the wrapper adds just the focus, which
        /// HeadlessBackend is not asked for here.
        /// </summary>
        private readonly HeadlessBackend _inner = new() { FrameDuration = 0.1f };

        public bool IsFocused { get; set; } = true;

        public double RealTimeSinceStartup => _inner.RealTimeSinceStartup;

        public bool BeginFrame(out float frameDuration) => _inner.BeginFrame(out frameDuration);

        public void EndFrame() => _inner.EndFrame();

        public void InstallSystems(GameEngine engine) => _inner.InstallSystems(engine);
    }
}

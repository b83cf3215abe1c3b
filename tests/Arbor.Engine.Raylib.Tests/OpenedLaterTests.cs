using Arbor.Engine.UI;

namespace Arbor.Engine.Raylib.Tests;

/// <summary>
/// The executable builds its engine on another thread while the window opens: a window not open yet, and any thread
/// but the window's own, must get answers without the native window, and wishes made meanwhile must still happen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OpenedLaterTests(WindowFixture fixture)
{
    private readonly RaylibWindow _window = fixture.Window;

    [Fact]
    public void An_engine_is_built_over_a_window_not_yet_open_and_closing_that_window_leaves_the_open_one_alone()
    {
        var later = RaylibWindow.OpenedLater(new WindowOptions { Title = "never opened" });
        using (var engine = new GameEngine(new EngineSettings { LogToConsole = false }, later))
        {
            OnAnotherThread(() =>
            {
                later.InstallSystems(engine);
                later.FullScreen = true;
                // Start-up may run frames while it waits for the saved game: input, sound and the draw list, no window.
                new GameObject("label").AddComponent<Label>().Text = "waiting";
                engine.RunFrame(1 / 60f);
            });

            Assert.True(later.IsFocused);
            Assert.True(later.FullScreen);
            Assert.True(later.DrawList.Count > 0, "the frame drew nothing");
            var early = Assert.Throws<InvalidOperationException>(() => later.BeginFrame(out _));
            Assert.Contains("Open", early.Message, StringComparison.Ordinal);
        }
        later.Dispose();

        // The process's one native window is still there and still runs frames.
        Assert.True(_window.BeginFrame(out _));
        _window.EndFrame();
    }

    [Fact]
    public void Full_screen_asked_for_on_another_thread_waits_for_the_next_frame_of_the_window_thread()
    {
        Assert.False(_window.FullScreen);
        try
        {
            OnAnotherThread(() =>
            {
                _window.FullScreen = true;
                Assert.True(_window.FullScreen);
                Assert.True(_window.IsFocused);
            });
            Assert.False(Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode));

            Assert.True(_window.BeginFrame(out _));
            _window.EndFrame();

            Assert.True(_window.FullScreen);
            Assert.True(Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode));
        }
        finally
        {
            _window.FullScreen = false;
            Raylib_cs.Raylib.SetWindowSize(VirtualScreen.Width, VirtualScreen.Height);
        }
        Assert.False(_window.FullScreen);
    }

    private static void OnAnotherThread(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null)
        {
            throw new InvalidOperationException("The other thread failed.", failure);
        }
    }
}

/*
 * Checks that a host made in a constructor serves the whole test, across awaits too, and that
 * quitting lets the running frame finish. New objects find the host through the current engine,
 * without being given it.
 */
namespace Arbor.Engine.Tests;

/// <summary>The pattern other test classes use: one host made in the constructor, used by the test methods.</summary>
public sealed class HostFixtureTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance of the class for each test, so no two tests share a host.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Objects_made_in_a_test_join_the_host_made_in_the_constructor()
    {
        var made = new GameObject("made");
        Assert.Same(_host.Engine, made.Engine);
        Assert.Same(made, _host.Engine.Find("made"));
    }

    [Fact]
    public async Task The_host_stays_current_across_awaits()
    {
        // Yield makes the rest run as a continuation, possibly on another thread, where a current
        // engine tied to the thread would be lost.
        await Task.Yield();
        var made = new GameObject("made");
        Assert.Same(_host.Engine, made.Engine);
    }

    [Fact]
    public void Quitting_inside_a_frame_finishes_the_frame_first()
    {
        var journal = new Journal();
        new GameObject("quitter").AddComponent(new RecordingComponent
        {
            Journal = journal,
            Hook = (c, e) =>
            {
                if (e == "Update")
                {
                    c.Engine.Quit();
                }
            },
        });
        _host.Step();
        // Dispose still runs after this test, so a host must accept it once its engine has shut
        // down.
        Assert.True(_host.Engine.HasShutDown);
        // SkipWhile drops the start-up events. LateUpdate after the Update that quit shows that
        // the frame was completed before the shutdown events.
        Assert.Equal(["c:Update", "c:LateUpdate", "c:Quit", "c:OnDisable", "c:OnDestroy"], journal.Lines.SkipWhile(l => l != "c:Update"));
        Assert.Null(GameEngine.Current);
        Assert.Throws<InvalidOperationException>(() => _host.Engine.RunFrame(0.1f));
    }
}

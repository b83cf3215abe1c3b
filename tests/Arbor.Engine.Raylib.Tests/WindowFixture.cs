namespace Arbor.Engine.Raylib.Tests;

/// <summary>One hidden window for the whole assembly: the native library keeps a single window per process.</summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            throw new InvalidOperationException("These tests need a display (./test.sh runs them under xvfb-run): " + problem);
        }
        Window = new RaylibWindow(new WindowOptions { Hidden = true, Title = "Arbor tests" });
    }

    public RaylibWindow Window { get; }

    public void Dispose() => Window.Dispose();
}

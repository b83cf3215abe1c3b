using Raylib_cs;

namespace Arbor.Engine.Raylib.Tests;

/// <summary>One hidden window for the whole assembly: the native library keeps a single window per process.</summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("These tests need a display: run them with ./test.sh or under xvfb-run.");
        }
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(320, 200, "Arbor tests");
    }

    public void Dispose() => Raylib_cs.Raylib.CloseWindow();
}

using Arbor.Engine.Raylib;

namespace Arbor.EndToEnd.Tests;

/// <summary>The one window of <see cref="InProcessWindows"/>; each test runs an engine of its own on it.</summary>
public sealed class InProcessWindow : IDisposable
{
    public RaylibWindow Window { get; } = new(new WindowOptions { Title = "Arbor window tests" });

    public void Dispose() => Window.Dispose();
}

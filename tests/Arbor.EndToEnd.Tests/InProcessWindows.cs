
namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The tests that drive a window in the test process itself. They share one window, one test at a time: the native
/// library keeps a single window per process, and opening and closing one again and again can bring the process down.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessWindows : ICollectionFixture<InProcessWindow>
{
    public const string Name = "in-process windows";
}

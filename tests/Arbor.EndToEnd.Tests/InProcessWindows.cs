namespace Arbor.EndToEnd.Tests;

/// <summary>The tests that open a window in the test process itself: one window at a time, as Raylib allows.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessWindows
{
    public const string Name = "in-process windows";
}

namespace Arbor.Engine.Tests;

/// <summary>A bare component to start tasks on, with a named method for messages and timed calls.</summary>
public sealed class TaskHost : Component
{
    public List<string> Calls { get; } = [];

    public int Count { get; private set; }

    private void Tick()
    {
        Count++;
        Calls.Add($"Tick@{Clock.Time:0.00}");
    }

    private void Ping() => Calls.Add("Ping");

    private void Ping(string text) => Calls.Add("Ping " + text);

    public void Score(int value) => Calls.Add($"Score {value}");

    private void Leave()
    {
        Calls.Add("Leave");
        GameObject.Destroy();
    }

    private void LeaveAlone()
    {
        Calls.Add("LeaveAlone");
        Destroy();
    }

    private void Explode() => throw new InvalidOperationException("receiver failed");
}

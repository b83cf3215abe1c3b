/*
 * Measures Publish alone: Setup creates the listeners, and each one subscribes itself in Awake.
 */
using Arbor.Engine;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks.Engine;

/// <summary>One message on the engine's event bus to 100 subscribed components. Target: no allocation.</summary>
[MemoryDiagnoser]
public class EventBusBenchmarks : IDisposable
{
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < 100; i++)
        {
            new GameObject("listener " + i).AddComponent<Listener>();
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _host?.Dispose();
        // Clearing the field makes a second Dispose call harmless.
        _host = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void PublishToHundred() => _host!.Engine.Events.Publish(new Tick(1));

    private readonly record struct Tick(int Frames);

    private sealed class Listener : Component
    {
        private int _frames;

        /// <summary>
        /// The lambda captures its listener, so the delegate is created once at subscription and
        /// not for each message.
        /// </summary>
        protected override void Awake() => Engine.Events.Subscribe<Tick>(this, e => _frames += e.Frames);
    }
}

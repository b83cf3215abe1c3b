namespace Arbor.Engine.Tests;

/// <summary>A component that writes each of its callbacks to a journal, and can run a hook on any of them.</summary>
public sealed class RecordingComponent : Component, ISceneSuspendHandler
{
    public Journal Journal { get; set; } = new();

    public string Label { get; set; } = "c";

    /// <summary>Run after recording, with the event's name.</summary>
    public Action<RecordingComponent, string>? Hook { get; set; }

    protected override void Awake() => Record("Awake");

    protected override void OnEnable() => Record("OnEnable");

    protected override void Start() => Record("Start");

    protected override void Update() => Record("Update");

    protected override void FixedUpdate() => Record("FixedUpdate");

    protected override void LateUpdate() => Record("LateUpdate");

    protected override void OnDisable() => Record("OnDisable");

    protected override void OnDestroy() => Record("OnDestroy");

    protected override void OnApplicationPause(bool paused) => Record(paused ? "Pause" : "Resume");

    protected override void OnApplicationQuit() => Record("Quit");

    public void OnSceneSuspended() => Record("Suspended");

    public void OnSceneResumed() => Record("Resumed");

    private void Record(string eventName)
    {
        Journal.Add($"{Label}:{eventName}");
        Hook?.Invoke(this, eventName);
    }
}

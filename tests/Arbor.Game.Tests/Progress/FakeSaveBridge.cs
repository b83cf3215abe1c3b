using Arbor.Engine;
using Arbor.Progress;

namespace Arbor.Game.Tests.Progress;

/// <summary>Stands in for the save bridge on "/_ServerComm": holds a saved string, records what the game sends, and
/// registers itself as the engine's bridge as the real one does.</summary>
public sealed class FakeSaveBridge : Component, ISaveBridge
{
    public string savedData { get; set; } = "";

    public List<string> Saves { get; } = [];

    public List<string> Activities { get; } = [];

    public void Save(string data) => Saves.Add(data);

    public void ReportActivity(string activity) => Activities.Add(activity);

    public static FakeSaveBridge AddTo(string savedData = "")
    {
        var bridge = new GameObject(ISaveBridge.ObjectName).AddComponent<FakeSaveBridge>();
        bridge.savedData = savedData;
        return bridge;
    }

    protected override void Awake()
    {
        if (!Engine.Services.TryGet<ISaveBridge>(out _))
        {
            Engine.Services.Add<ISaveBridge>(this);
        }
    }

    protected override void OnDestroy() => Engine.Services.Remove<ISaveBridge>(this);
}

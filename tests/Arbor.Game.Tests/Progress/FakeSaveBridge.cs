using Arbor.Engine;
using Arbor.Progress;

namespace Arbor.Game.Tests.Progress;

/// <summary>Stands in for the save bridge on "/_ServerComm": holds a saved string and records what the game sends.</summary>
public sealed class FakeSaveBridge : Component, ISaveBridge
{
    public string savedData { get; set; } = "";

    public List<string> Saves { get; } = [];

    public List<string> Activities { get; } = [];

    public void Save(string data) => Saves.Add(data);

    public void ReportActivity(string activity) => Activities.Add(activity);

    public static FakeSaveBridge AddTo(string savedData = "")
    {
        var bridge = new GameObject("_ServerComm").AddComponent<FakeSaveBridge>();
        bridge.savedData = savedData;
        return bridge;
    }
}

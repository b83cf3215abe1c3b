using Arbor.PlatformUI;

namespace Arbor.Game.Tests.PlatformUI;

/// <summary>A panel that notes which of its callbacks ran, in order.</summary>
internal sealed class RecordingPanel : PanelBase
{
    public List<string> Calls { get; } = [];

    protected override void OnStart() => Calls.Add("start");

    protected override void OnShow() => Calls.Add("show");

    protected override void OnHide() => Calls.Add("hidden");
}

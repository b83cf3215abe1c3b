using Arbor.Engine;

namespace Arbor.PlatformUI;

/// <summary>The confirmation asked before an account is deleted: its confirm button deletes, its cancel button <see cref="Cancel"/>s.</summary>
public sealed class AlertDeletePanel : PanelBase
{
    /// <summary>The confirmation's frame.</summary>
    public GameObject? alertPanel { get; set; }

    /// <summary>Hides the confirmation and its frame.</summary>
    public void Cancel()
    {
        Hide();
        alertPanel?.SetActive(false);
    }

    protected override void OnShow() => alertPanel?.SetActive(true);

    protected override void OnHide() => alertPanel?.SetActive(false);
}

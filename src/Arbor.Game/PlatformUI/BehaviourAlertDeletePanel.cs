using Arbor.Engine;

namespace Arbor.PlatformUI;

/// <summary>While the deletion panel is up, hides its controls exactly while the deletion confirmation is up.</summary>
public sealed class BehaviourAlertDeletePanel : Component
{
    /// <summary>The deletion confirmation's frame.</summary>
    public GameObject? alertPanel { get; set; }

    public GameObject? deleteUserPanel { get; set; }

    /// <summary>User name, title, close button, password and delete button of the deletion panel.</summary>
    public GameObject?[] controls { get; set; } = [];

    protected override void Update()
    {
        if (deleteUserPanel is null || !deleteUserPanel.ActiveInHierarchy)
        {
            return;
        }
        var shown = alertPanel is null || !alertPanel.ActiveInHierarchy;
        foreach (var control in controls)
        {
            if (control is not null && control.ActiveSelf != shown)
            {
                control.SetActive(shown);
            }
        }
    }
}

using Arbor.Engine;

namespace Arbor.PlatformUI;

/// <summary>
/// Hides the fields and buttons of the panel under the alert while the alert is up, so that nothing of the panel
/// shows through or around the message, and brings them back after it. Panels that are not up are left alone.
/// </summary>
public sealed class BehaviourAlertPanel : Component
{
    public GameObject? alertPanel { get; set; }

    public GameObject? loginPanel { get; set; }

    /// <summary>User name, password, forgotten-password link and login button of the login panel.</summary>
    public GameObject?[] loginControls { get; set; } = [];

    public GameObject? deleteUserPanel { get; set; }

    /// <summary>User name, title, close button, password and delete button of the deletion panel.</summary>
    public GameObject?[] deletionControls { get; set; } = [];

    public GameObject? passwordResetPanel { get; set; }

    /// <summary>Title, close button, user name and continue button of the recovery start.</summary>
    public GameObject?[] recoveryControls { get; set; } = [];

    /// <summary>The first recovery method's frame.</summary>
    public GameObject? PM1 { get; set; }

    /// <summary>Title, question, answer and continue button of the first recovery method.</summary>
    public GameObject?[] method1Controls { get; set; } = [];

    /// <summary>The new-password frame.</summary>
    public GameObject? PNewPassword { get; set; }

    public GameObject? registerPanel { get; set; }

    /// <summary>The registration panel's fields, shown exactly when no alert is up.</summary>
    public GameObject? registerCanvas { get; set; }

    protected override void Update()
    {
        var alertUp = Active(alertPanel);
        var resetUp = Active(passwordResetPanel);
        if (alertUp)
        {
            SetShown(loginControls, false, Active(loginPanel));
            SetShown(deletionControls, false, Active(deleteUserPanel));
            SetShown(recoveryControls, false, resetUp);
            SetShown(method1Controls, false, true);
        }
        else
        {
            SetShown(method1Controls, true, true);
            SetShown(loginControls, true, Active(loginPanel));
            SetShown(deletionControls, true, Active(deleteUserPanel));
            if (resetUp)
            {
                // The recovery start's controls belong to neither the first method nor the new password.
                SetShown(recoveryControls, !Active(PM1) && !Active(PNewPassword), true);
            }
        }
        if (Active(registerPanel) && registerCanvas is not null)
        {
            registerCanvas.SetActive(!alertUp);
        }
    }

    private static bool Active(GameObject? gameObject) => gameObject is not null && IsAlive(gameObject) && gameObject.ActiveInHierarchy;

    private static void SetShown(GameObject?[] controls, bool shown, bool when)
    {
        if (!when)
        {
            return;
        }
        foreach (var control in controls)
        {
            if (control is not null && control.ActiveSelf != shown)
            {
                control.SetActive(shown);
            }
        }
    }
}

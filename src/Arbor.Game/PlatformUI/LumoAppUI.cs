using System.Collections;
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Platform;
using Pelcor.Framework.Managers;

namespace Arbor.PlatformUI;

/// <summary>
/// The root of the account screens: it knows every panel, the shared alert, the background dimmer that washes the
/// game behind a panel, and the access icon that turns while the client talks to the platform.
/// </summary>
public sealed class LumoAppUI : PelcorMonoSingleton<LumoAppUI>
{
    /// <summary>Seconds a result message stays up before it hides itself.</summary>
    public const float ALERT_PANEL_READING_DELAY = 2.0f;

    /// <summary>The dimmer's alpha when it is fully on.</summary>
    public const float DimmerAlpha = 0.75f;

    private int _fade;

    public ActiveSessionPanel? activeSessionPanel { get; set; }

    public LoginPanel? loginPanel { get; set; }

    public RegisterPanel? registerPanel { get; set; }

    /// <summary>The terms and privacy panel.</summary>
    public TermsAndPrivacyPanel? privacyPolicyPanel { get; set; }

    public UserDeletePanel? deleteUserPanel { get; set; }

    /// <summary>The first step of a password recovery, which knows the later ones.</summary>
    public PasswordResetPanel? resetPasswordPanel { get; set; }

    /// <summary>The panel that offers a newer version of the game.</summary>
    public VersionUpdatePanel? versionUpdatePanel { get; set; }

    public AlertPanel? alertPanel { get; set; }

    /// <summary>Fills the recommendation slots from the platform.</summary>
    public GameRecommendationsReceived? gameRecommendationsReceived { get; set; }

    public GameRecommendationsPanel? gameRecommendationsPanel { get; set; }

    public TrophiesPanel? trophiesPanel { get; set; }

    /// <summary>A full-screen black widget laid between the game and the panels.</summary>
    public Widget? backdroundDimmer { get; set; }

    /// <summary>A small icon that turns while a request runs.</summary>
    public GameObject? accessIcon { get; set; }

    /// <summary>Whether the root makes sure its scene has a UI camera to deliver pointer events.</summary>
    public bool activeEventSystem { get; set; } = true;

    public void SetAccessIconEnabled(bool isEnabled)
    {
        if (accessIcon is not null && accessIcon.ActiveSelf != isEnabled)
        {
            accessIcon.SetActive(isEnabled);
        }
    }

    public void EnableBackgroundDimmer() => FadeBackgroundDimmer(0, DimmerAlpha, 0.5f);

    public void DisableBackgroundDimmer() => FadeBackgroundDimmer(DimmerAlpha, 0, 0.5f);

    /// <summary>Fades the dimmer's black from <paramref name="start"/> to <paramref name="end"/> alpha; it goes inactive when it ends at 0. A new fade replaces a running one.</summary>
    public void FadeBackgroundDimmer(float start, float end, float duration)
    {
        if (backdroundDimmer is null)
        {
            return;
        }
        _fade++;
        StartTask(Fade(backdroundDimmer, start, end, duration, _fade));
    }

    protected override void Init()
    {
        accessIcon?.SetActive(false);
        if (!activeEventSystem)
        {
            Log.Warning("Lumoapp Event system disabled, be sure that scenes in the game has event system for correct functionality");
            return;
        }
        if (Engine.GetSystem<UiSystem>().CameraOf(GameObject.Scene) is null)
        {
            new GameObject("UI Camera").AddComponent<UiCamera>();
        }
    }

    protected override void Update()
    {
        // The icon turns exactly while the client waits for the platform, whichever operation sent the request.
        if (Engine.Services.TryGet<LumoComunications>(out var transport) && IsAlive(transport))
        {
            SetAccessIconEnabled(transport.requestsInFlight > 0);
        }
        if (accessIcon is { ActiveSelf: true })
        {
            accessIcon.Transform.Rotate(Vector3.UnitZ, AlertPanel.IconTurnSpeed * Clock.FrameDuration);
        }
    }

    private IEnumerator Fade(Widget dimmer, float start, float end, float duration, int fade)
    {
        dimmer.GameObject.SetActive(true);
        for (var t = 0f; t <= duration && fade == _fade; t += Clock.FrameDuration)
        {
            dimmer.Color = Color.Black.WithAlpha(start + ((end - start) * (duration > 0 ? t / duration : 1)));
            yield return null;
        }
        if (fade != _fade)
        {
            yield break;
        }
        dimmer.Color = Color.Black.WithAlpha(end);
        if (end == 0)
        {
            dimmer.GameObject.SetActive(false);
        }
    }
}

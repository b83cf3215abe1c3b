using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Content;

/// <summary>
/// The leaves of a solved puzzle's celebration: they burst out in a ring, then drift down swaying and fade away,
/// and are hidden once gone.
/// </summary>
public sealed class CelebrationLeaves : Component
{
    /// <summary>Seconds the leaves take to fly out.</summary>
    public const float BurstTime = 0.45f;

    /// <summary>Seconds they then fall before they are gone.</summary>
    public const float FallTime = 1.6f;

    public const float Duration = BurstTime + FallTime;

    // Screen units per second squared, downwards (the screen's y grows upwards).
    private const float Gravity = 420f;
    private const float Sway = 18f;

    private Widget?[] _widgets = [];
    private float _elapsed;

    /// <summary>The leaves, placed relative to the centre they burst from.</summary>
    public Transform[] leaves { get; set; } = [];

    public bool isPlaying { get; private set; }

    /// <summary>Starts the celebration from the centre, the leaves shown whole.</summary>
    public void Play()
    {
        if (_widgets.Length != leaves.Length)
        {
            _widgets = [.. leaves.Select(leaf => leaf.GameObject.GetComponent<Widget>())];
        }
        foreach (var leaf in leaves)
        {
            leaf.GameObject.SetActive(true);
        }
        _elapsed = 0;
        isPlaying = true;
        Place(0);
    }

    /// <summary>Ends the celebration at once and hides the leaves.</summary>
    public void Stop()
    {
        isPlaying = false;
        foreach (var leaf in leaves)
        {
            leaf.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!isPlaying)
        {
            return;
        }
        _elapsed += Clock.FrameDuration;
        if (_elapsed >= Duration)
        {
            Stop();
            return;
        }
        Place(_elapsed);
    }

    private void Place(float elapsed)
    {
        var burst = Math.Clamp(elapsed / BurstTime, 0f, 1f);
        var eased = 1f - MathF.Pow(1f - burst, 3);
        var fall = MathF.Max(0f, elapsed - BurstTime);
        // Fully visible for the first part of the fall, then fading to nothing at its end.
        var alpha = 1f - Math.Clamp((fall - (FallTime * 0.3f)) / (FallTime * 0.7f), 0f, 1f);
        for (var i = 0; i < leaves.Length; i++)
        {
            var angle = (i * MathF.Tau / leaves.Length) + 0.3f;
            var distance = 120f + (160f * eased);
            var spin = i % 2 == 0 ? 2.5f : -2.5f;
            var x = (MathF.Cos(angle) * distance) + (MathF.Sin((fall * 3f) + i) * Sway * MathF.Min(1f, fall * 2f));
            var y = (MathF.Sin(angle) * distance * 0.6f) - (0.5f * Gravity * fall * fall);
            leaves[i].LocalPosition = new Vector3(x, y, 0);
            leaves[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle + (eased * 2f) + (fall * spin));
            if (_widgets[i] is { } widget)
            {
                widget.Alpha = alpha;
            }
        }
    }
}

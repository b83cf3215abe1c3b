/*
 * OnPress starts a countdown in _playIn, Update runs it down by frame time, and Play ends it and
 * sounds the clip; a delay of zero or less plays within the press itself.
 */
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;

namespace Arbor.PlatformUI;

/// <summary>Plays a sound when a button is pressed down, after <see cref="delay"/> seconds; a disabled button is silent.</summary>
public sealed class ButtonSound : Component, IPointerPressHandler
{
    private float? _playIn;

    public AudioClip? audioClip { get; set; }

    public float volume { get; set; } = 1f;

    public float delay { get; set; }

    public void OnPress(bool isDown)
    {
        if (!isDown || audioClip is null || GameObject.GetComponent<Button>() is { Interactable: false })
        {
            return;
        }
        // A press during a running countdown restarts it, so only one sound is pending.
        _playIn = delay;
        if (delay <= 0)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (_playIn is not { } left)
        {
            return;
        }
        left -= Clock.FrameDuration;
        _playIn = left;
        // The small tolerance absorbs float rounding, which could otherwise cost one more frame.
        if (left <= 1e-6f)
        {
            Play();
        }
    }

    private void Play()
    {
        _playIn = null;
        var source = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.Volume = volume;
        source.Clip = audioClip;
        source.Play();
    }
}

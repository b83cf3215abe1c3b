using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>
/// Scene step: the audio source of an object fades from the volume it has when the state is entered down to silence
/// over <see cref="fadeTime"/> seconds, then the step finishes.
/// </summary>
public sealed class FadeSound : StateStep
{
    private AudioSource? _audio;
    private float _elapsedTime;
    private float _initialVolume;
    private float _fadeTime;

    /// <summary>The object with the audio source; the machine's own object when null.</summary>
    public GameObject? gameObject { get; init; }

    public StepValue<float> fadeTime { get; init; }

    protected override void OnEnter()
    {
        var target = gameObject ?? Owner;
        _audio = target.GetComponent<AudioSource>() ?? throw new InvalidOperationException($"'{target.Path}' has no audio source to fade.");
        _fadeTime = Read(fadeTime);
        _initialVolume = _audio.Volume;
        _elapsedTime = 0;
    }

    protected override void OnUpdate()
    {
        _elapsedTime += Clock.FrameDuration;
        // A fade of no time is silent at once rather than a division by zero.
        var share = _fadeTime > 0 ? Math.Min(_elapsedTime / _fadeTime, 1) : 1;
        _audio!.Volume = _initialVolume * (1 - share);
        if (_elapsedTime >= _fadeTime)
        {
            Finish();
        }
    }
}

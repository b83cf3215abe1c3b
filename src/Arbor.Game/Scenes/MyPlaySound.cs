using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: plays a clip on the audio source of an object at a volume, and finishes at once.</summary>
public sealed class MyPlaySound : StateStep
{
    /// <summary>The object with the audio source; the machine's own object when null.</summary>
    public GameObject? gameObject { get; init; }

    public AudioClip? clip { get; init; }

    public StepValue<float> volume { get; init; } = 1f;

    protected override void OnEnter()
    {
        if (clip is null)
        {
            Log.Warning("Missing Audio Clip!");
            Finish();
            return;
        }
        var target = gameObject ?? Owner;
        var source = target.GetComponent<AudioSource>() ?? throw new InvalidOperationException($"'{target.Path}' has no audio source to play on.");
        source.Clip = clip;
        source.Volume = Read(volume);
        source.Play();
        Finish();
    }
}

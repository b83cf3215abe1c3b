/*
 * Subscribes in Awake to the input field on the same object; without one at that moment, the
 * component stays silent.
 */
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;

namespace Arbor.PlatformUI;

/// <summary>A soft tap for every change of its input field's text.</summary>
public sealed class InputFieldOnValueChangeSound : Component
{
    public AudioClip? audioClip { get; set; }

    protected override void Awake()
    {
        if (GameObject.GetComponent<InputField>() is { } field)
        {
            field.ValueChanged += _ =>
            {
                // Read at each change, so the clip can be set after Awake.
                if (audioClip is not null)
                {
                    AudioSource.PlayClipOnce(Engine, audioClip);
                }
            };
        }
    }
}

using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;

namespace Arbor.Dialogue;

/// <summary>
/// Types a text into a label letter by letter: each visible character owes <see cref="charDelay"/> seconds, spaces,
/// line feeds and markup tags come with the next letter for free, and a typing sound plays on every
/// <see cref="charsPerSound"/>-th letter. The text is wrapped the way the label will show it before typing starts,
/// so words do not jump to the next line half typed.
/// </summary>
public sealed class TextAnimator
{
    private readonly Random _pitches = new();

    /// <param name="label">The label typed into; its current text is kept and typed after.</param>
    /// <param name="text">The text to add (a localization key unless <paramref name="skipLocalization"/>).</param>
    /// <param name="audio">The source the typing sound plays on, or null to play it once through the stage.</param>
    public TextAnimator(Label label, string text, float charDelay, AudioSource? audio, AudioClip? sound, float soundVolume,
        float pitchMin, float pitchMax, int charsPerSound, bool skipLocalization)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(text);
        this.label = label;
        this.charDelay = charDelay;
        this.audio = audio;
        this.sound = sound;
        this.soundVolume = soundVolume;
        this.pitchMin = pitchMin;
        this.pitchMax = pitchMax;
        this.charsPerSound = charsPerSound;
        var current = label.Text;
        var added = skipLocalization ? text : label.Engine.GetSystem<UiSystem>().Localization.Get(text);
        this.text = label.Process(current + added);
        textIndex = Math.Min(current.Length, this.text.Length);
        label.Text = current;
        if (audio is not null)
        {
            audio.Clip = sound;
            audio.Volume = soundVolume;
        }
    }

    public Label label { get; }

    /// <summary>The whole text to reach, as the label lays it out.</summary>
    public string text { get; }

    public float charDelay { get; }

    public AudioSource? audio { get; }

    public AudioClip? sound { get; }

    public float soundVolume { get; }

    public float pitchMin { get; }

    public float pitchMax { get; }

    /// <summary>A sound plays on every letter whose count is a multiple of this; below 1, none plays.</summary>
    public int charsPerSound { get; }

    /// <summary>The text typed so far (made when asked for: typing itself allocates nothing).</summary>
    public string textBuffer => text[..textIndex];

    public int textIndex { get; private set; }

    /// <summary>Visible characters typed so far.</summary>
    public int charCount { get; private set; }

    /// <summary>Seconds of typing ahead (positive) or owed (negative).</summary>
    public float time { get; private set; }

    public bool isComplete => textIndex >= text.Length;

    /// <summary>
    /// Types what <paramref name="deltaTime"/> seconds allow at the clock's motion speed (all of it when motion is
    /// instant); true once the whole text is typed.
    /// </summary>
    public bool AddText(float deltaTime)
    {
        var speed = label.Engine.Clock.MotionSpeed;
        if (float.IsPositiveInfinity(speed))
        {
            // One patter for the whole text, and no time owed afterwards.
            var typed = !isComplete;
            AddAll();
            time = 0;
            if (typed && sound is not null && charsPerSound >= 1)
            {
                PlaySound();
            }
            return true;
        }
        deltaTime *= speed;
        var soundDue = false;
        if (time < deltaTime)
        {
            while (!isComplete)
            {
                AddChar();
                time += charDelay;
                soundDue |= charsPerSound >= 1 && charCount % charsPerSound == 0;
                charCount++;
                if (time >= deltaTime)
                {
                    break;
                }
            }
        }
        label.ShowTyped(text, textIndex);
        time -= deltaTime;
        if (soundDue && sound is not null)
        {
            PlaySound();
        }
        return isComplete;
    }

    /// <summary>Takes one visible character, with the spaces, line feeds and markup tags before it.</summary>
    public void AddChar()
    {
        while (textIndex < text.Length)
        {
            var c = text[textIndex];
            if (c is ' ' or '\n')
            {
                textIndex++;
                continue;
            }
            var tagEnd = TagEnd(textIndex);
            if (tagEnd > 0)
            {
                textIndex = tagEnd;
                continue;
            }
            textIndex++;
            break;
        }
    }

    /// <summary>Shows the whole text at once.</summary>
    public void AddAll()
    {
        textIndex = text.Length;
        label.ShowTyped(text, text.Length);
    }

    // The index after a markup tag starting at index, or 0 when none starts there: "[…]" as a whole, and the
    // label's colour tags "<color=…>" and "</color>", which would otherwise print half typed.
    private int TagEnd(int index)
    {
        var c = text[index];
        if (c == '[')
        {
            var close = text.IndexOf(']', index + 1);
            return close < 0 ? 0 : close + 1;
        }
        if (c == '<' && (string.CompareOrdinal(text, index, "<color=", 0, 7) == 0 || string.CompareOrdinal(text, index, "</color>", 0, 8) == 0))
        {
            var close = text.IndexOf('>', index + 1);
            return close < 0 ? 0 : close + 1;
        }
        return 0;
    }

    private void PlaySound()
    {
        if (audio is not null)
        {
            audio.Pitch = pitchMin + ((float)_pitches.NextDouble() * (pitchMax - pitchMin));
            audio.Play();
        }
        else
        {
            AudioSource.PlayClipOnce(label.Engine, sound!, soundVolume);
        }
    }
}

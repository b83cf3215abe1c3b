using Arbor.Engine.Audio;

namespace Arbor.Sound;

/// <summary>
/// The effects that have no other home, made in code once: the rules menu sliding out, a page of speech turning
/// and a garden bed opening. Clips never change, so every engine shares them.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> s_menu = new(() => SoundSynth.Rustle("menu", 0.22f, 0.16f));
    private static readonly Lazy<AudioClip> s_page = new(() => SoundSynth.Rustle("page turn", 0.18f, 0.12f));
    private static readonly Lazy<AudioClip> s_unlock = new(() => SoundSynth.Chime("unlock", [392f, 587.33f, 783.99f, 1174.66f], noteGap: 0.12f, ring: 1.1f));

    /// <summary>A short leafy swish as the rules menu slides out.</summary>
    public static AudioClip Menu => s_menu.Value;

    /// <summary>A soft paper rustle as a new page of speech begins.</summary>
    public static AudioClip PageTurn => s_page.Value;

    /// <summary>A rising chime when a solved puzzle opens the next bed.</summary>
    public static AudioClip Unlock => s_unlock.Value;
}

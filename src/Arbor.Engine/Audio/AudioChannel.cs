namespace Arbor.Engine.Audio;

/// <summary>Which of the mixer's volumes a sound plays under.</summary>
public enum AudioChannel
{
    /// <summary>Clicks, rustles, chimes and typing.</summary>
    Effects,

    /// <summary>The background tune.</summary>
    Music,
}

using Arbor.Engine;
using Arbor.Engine.Audio;

namespace Arbor.Sound;

/// <summary>
/// The calm garden tune, looping under every screen on the music channel: one object kept across scene loads,
/// started once per engine. Without a sound card it plays silently, as every sound does.
/// </summary>
public sealed class GardenMusic : Component
{
    public const string ObjectName = "Garden Music";

    /// <summary>The score in the assets.</summary>
    public const string ScoreName = "music/garden-tune";

    /// <summary>How loud the tune is at full music volume: it stays under the effects.</summary>
    public const float Volume = 0.6f;

    // The rendered tune of the last score read: rendering takes a moment, and every engine of a test run plays the
    // same score. A clip is never changed once made.
    private static (string Score, AudioClip Clip)? s_rendered;
    private static readonly Lock s_renderLock = new();

    public AudioSource? source { get; private set; }

    /// <summary>Starts the tune on <paramref name="engine"/> unless it plays already; a broken or missing score is logged and the game goes on without music.</summary>
    public static GardenMusic? Start(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet<GardenMusic>(out var playing))
        {
            return playing;
        }
        var text = engine.Resources.LoadText(ScoreName);
        if (text is null)
        {
            engine.Log.Warning($"The assets have no \"{ScoreName}\": the game plays without music.");
            return null;
        }
        AudioClip clip;
        try
        {
            clip = Render(text);
        }
        catch (FormatException e)
        {
            engine.Log.Warning($"The tune \"{ScoreName}\" cannot be read ({e.Message}): the game plays without music.");
            return null;
        }
        var holder = new GameObject(ObjectName);
        holder.KeepAcrossSceneLoads();
        var audio = holder.AddComponent<AudioSource>();
        audio.Channel = AudioChannel.Music;
        audio.Clip = clip;
        audio.Volume = Volume;
        audio.Loop = true;
        var music = holder.AddComponent<GardenMusic>();
        music.source = audio;
        engine.Services.Add(music);
        audio.Play();
        return music;
    }

    /// <summary>
    /// Starts rendering the tune of <paramref name="engine"/>'s score on a pool thread, so that <see cref="Start"/>
    /// finds it made (or waits only for the rest of it). A broken score is left for <see cref="Start"/> to report.
    /// </summary>
    public static void RenderAhead(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Resources.LoadText(ScoreName) is not { } text)
        {
            return;
        }
        _ = Task.Run(() =>
        {
            try
            {
                Render(text);
            }
            catch (FormatException)
            {
                // Start renders it again and logs why it cannot.
            }
        });
    }

    private static AudioClip Render(string score)
    {
        lock (s_renderLock)
        {
            if (s_rendered is not { } rendered || !string.Equals(rendered.Score, score, StringComparison.Ordinal))
            {
                rendered = (score, TuneScore.Parse(score).Render("garden tune"));
                s_rendered = rendered;
            }
            return rendered.Clip;
        }
    }

    protected override void OnDestroy()
    {
        if (Engine.Services.TryGet<GardenMusic>(out var registered) && ReferenceEquals(registered, this))
        {
            Engine.Services.Remove(this);
        }
    }
}

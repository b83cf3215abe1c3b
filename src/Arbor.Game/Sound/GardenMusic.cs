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

    private string? _scoreToRender;
    private int _renderFromFrame;
    private Task<AudioClip>? _rendering;

    public AudioSource? source { get; private set; }

    /// <summary>
    /// Starts the tune on <paramref name="engine"/> unless it plays already; a broken or missing score is logged and
    /// the game goes on without music. With <paramref name="afterFirstFrame"/> the tune is rendered on the pool once
    /// the first frame has been shown, and plays from the frame it is ready in.
    /// </summary>
    public static GardenMusic? Start(GameEngine engine, bool afterFirstFrame = false)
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
        AudioClip? clip = null;
        try
        {
            // Read now either way, so that a broken score is told before the first screen.
            if (afterFirstFrame)
            {
                TuneScore.Parse(text);
            }
            else
            {
                clip = Render(text);
            }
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
        audio.Volume = Volume;
        audio.Loop = true;
        var music = holder.AddComponent<GardenMusic>();
        music.source = audio;
        engine.Services.Add(music);
        if (clip is null)
        {
            music._scoreToRender = text;
            // Frames may have run already (the platform client's start): the next one is the first shown.
            music._renderFromFrame = engine.Clock.FrameCount + 2;
        }
        else
        {
            music.Play(clip);
            music.Enabled = false;
        }
        return music;
    }

    protected override void Update()
    {
        if (_scoreToRender is { } score && Clock.FrameCount >= _renderFromFrame)
        {
            _scoreToRender = null;
            _rendering = Task.Run(() => Render(score));
        }
        if (_rendering is not { IsCompleted: true } done)
        {
            return;
        }
        _rendering = null;
        Enabled = false;
        if (done.IsCompletedSuccessfully)
        {
            // Completed: reading the result does not block.
            Play(done.GetAwaiter().GetResult());
        }
        else
        {
            Log.Warning($"The tune \"{ScoreName}\" could not be rendered ({done.Exception!.GetBaseException().Message}): the game plays without music.");
        }
    }

    private void Play(AudioClip clip)
    {
        source!.Clip = clip;
        source.Play();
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

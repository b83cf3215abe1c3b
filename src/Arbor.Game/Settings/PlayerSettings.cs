using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;

namespace Arbor.Settings;

/// <summary>
/// The player's settings on an engine: read from the preference store when installed and applied at once (the
/// mixer's volumes, the language, the window, the text scale, the motion speed and the block palette); every change
/// is kept in the store and applied in the same call.
/// </summary>
public sealed class PlayerSettings
{
    private readonly GameEngine _engine;

    private PlayerSettings(GameEngine engine, GameSettings current, ContrastColors contrast)
    {
        _engine = engine;
        Current = current;
        Contrast = contrast;
    }

    public GameSettings Current { get; private set; }

    public ContrastColors Contrast { get; }

    /// <summary>Raised after a change has been kept and applied.</summary>
    public event Action? Changed;

    /// <summary>
    /// Reads the kept settings, registers them on the engine and applies them. A language given for this run
    /// (<paramref name="languageForThisRun"/>, from the command line) wins over the kept one without replacing it.
    /// </summary>
    /// <exception cref="InvalidDataException">The high-contrast palette in the assets is missing or broken.</exception>
    public static PlayerSettings Install(GameEngine engine, string? languageForThisRun = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet<PlayerSettings>(out var installed))
        {
            return installed;
        }
        var contrast = ContrastColors.Load(engine.Resources, engine.Log);
        var settings = new PlayerSettings(engine, GameSettings.Read(engine.Preferences, engine.Log), contrast);
        engine.Services.Add(contrast);
        engine.Services.Add(settings);
        settings.Apply(languageForThisRun ?? settings.Current.Language);
        return settings;
    }

    /// <summary>The engine's settings; installing them first when nothing has yet.</summary>
    public static PlayerSettings Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.TryGet<PlayerSettings>(out var settings) ? settings : Install(engine);
    }

    /// <summary>Keeps <paramref name="next"/> and applies it.</summary>
    public void Change(GameSettings next)
    {
        ArgumentNullException.ThrowIfNull(next);
        var languageChanged = next.Language != Current.Language;
        Current = next;
        next.Write(_engine.Preferences);
        Apply(languageChanged ? next.Language : null);
        Changed?.Invoke();
    }

    private void Apply(string? language)
    {
        var settings = Current;
        var mixer = _engine.GetSystem<AudioMixer>();
        mixer.EffectsVolume = settings.EffectsVolume;
        mixer.MusicVolume = settings.MusicVolume;
        mixer.Muted = settings.Muted;
        _engine.GetSystem<UiSystem>().TextScale = settings.TextScale;
        _engine.Clock.MotionSpeed = settings.MotionSpeed;
        Contrast.On = settings.HighContrast;
        if (_engine.Backend is IWindowMode window)
        {
            window.FullScreen = settings.FullScreen;
        }
        if (language is not null && !GameLanguages.Switch(_engine, language))
        {
            _engine.Log.Warning($"There are no texts in the language \"{language}\"; the game stays in {_engine.GetSystem<UiSystem>().Localization.Language}.");
        }
    }
}

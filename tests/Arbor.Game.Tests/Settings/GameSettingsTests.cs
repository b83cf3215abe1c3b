/*
 * Checks how the player's settings are stored in the engine's preferences, read back and applied,
 * and which languages are offered. The tests write a GameSettings or a raw string into the
 * preferences of a headless host, then read it again or let ArborGame.Configure apply it. A stored
 * value that cannot be used must cost no more than its own setting and leave a warning in the log.
 */
using Arbor.Engine;
using Arbor.Settings;

namespace Arbor.Game.Tests.Settings;

public sealed class GameSettingsTests
{
    [Fact]
    public void Every_setting_written_reads_back_the_same()
    {
        // A fresh temporary folder keeps stored preferences of other tests and earlier runs out of
        // the result.
        using var host = new HeadlessHost(dataFolder: Directory.CreateTempSubdirectory("arbor-settings-").FullName);
        var chosen = new GameSettings
        {
            EffectsVolume = 0.35f,
            MusicVolume = 0f,
            Muted = true,
            Language = "pt",
            FullScreen = true,
            TextSize = TextSize.Larger,
            AnimationSpeed = AnimationSpeed.Slow,
            HighContrast = true,
        };

        chosen.Write(host.Engine.Preferences);

        // The two are compared by value, so one setting lost or altered on the way fails the test.
        Assert.Equal(chosen, GameSettings.Read(host.Engine.Preferences, host.Log));
        // Preferences in which nothing was written must read as the defaults.
        Assert.Equal(new GameSettings(), GameSettings.Read(new HeadlessHost().Engine.Preferences, host.Log));
    }

    /// <summary>
    /// The rows cover volumes outside 0 to 1, NaN, a decimal comma, a word that is no boolean, an
    /// enum given as a number or an unknown name, an empty string, and language codes with path
    /// characters or capitals.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.EffectsVolumeKey, "1.5")]
    [InlineData(GameSettings.EffectsVolumeKey, "-0.1")]
    [InlineData(GameSettings.MusicVolumeKey, "NaN")]
    [InlineData(GameSettings.MusicVolumeKey, "0,5")]
    [InlineData(GameSettings.MutedKey, "yes")]
    [InlineData(GameSettings.TextSizeKey, "2")]
    [InlineData(GameSettings.TextSizeKey, "largest")]
    [InlineData(GameSettings.AnimationSpeedKey, "")]
    [InlineData(GameSettings.LanguageKey, "../en")]
    [InlineData(GameSettings.LanguageKey, "ES")]
    public void An_unreadable_value_costs_that_setting_alone_and_is_logged(string key, string stored)
    {
        using var host = new HeadlessHost(dataFolder: Directory.CreateTempSubdirectory("arbor-settings-").FullName);
        var preferences = host.Engine.Preferences;
        new GameSettings { HighContrast = true, Muted = key != GameSettings.MutedKey }.Write(preferences);
        // This has to follow Write, which would otherwise overwrite the broken value.
        preferences.SetString(key, stored);

        var read = GameSettings.Read(preferences, host.Log);

        Assert.True(host.Log.Contains(key, LogLevel.Warning), $"a warning names {key}");
        Assert.True(read.HighContrast, "the other settings are read");
        // Settings not named by the key were written with their defaults, so the same comparisons
        // hold for every row: the broken one falls back and the rest come through.
        var defaults = new GameSettings();
        Assert.Equal(defaults.EffectsVolume, read.EffectsVolume);
        Assert.Equal(defaults.TextSize, read.TextSize);
        Assert.Equal(defaults.AnimationSpeed, read.AnimationSpeed);
        Assert.Null(read.Language);
    }

    [Fact]
    public void A_language_without_files_leaves_the_language_as_it_was_and_says_so()
    {
        using var host = new HeadlessHost(dataFolder: Directory.CreateTempSubdirectory("arbor-settings-").FullName);
        // The code xx is well formed, so it gets past reading and fails only when its texts are
        // looked for.
        new GameSettings { Language = "xx" }.Write(host.Engine.Preferences);

        ArborGame.Configure(host.Engine, new GameOptions { Scene = SettingsScene.Name });

        Assert.Equal("en", host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().Localization.Language);
        Assert.True(host.Log.Contains("no texts in the language \"xx\"", LogLevel.Warning));
    }

    [Fact]
    public void Every_language_with_files_is_offered_by_its_own_name()
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();

        var codes = GameLanguages.Available(host.Engine);

        Assert.Equal(["en", "es", "fr", "pt"], codes);
        // Names are compared by position, so each must belong to the code at the same place in the
        // list above.
        Assert.Equal(["English", "Español", "Français", "Português"], codes.Select(code => GameLanguages.NameOf(host.Engine, code)));
    }
}

/*
 * Plays the settings panel as a player would, with clicks and keys, and checks what reaches the
 * mixer, the texts, the clock, the colours and the stored preferences. GameScreens runs the game
 * headless; a test waits for a scene, acts on it, then waits for the next or reads the engine.
 * Some tests follow how the panel is opened over the title or the puzzle and how it hands control
 * back. Tests that change settings use a data folder of their own, since choices are kept there.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.Game.Tests.Scenes;
using Arbor.Scenes;
using Arbor.Settings;
using Pelcor.Framework.Localization;

namespace Arbor.Game.Tests.Settings;

/// <summary>The settings panel clicked through the virtual pointer, over a data folder that a second run reads again.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// The folder belongs to one test instance and outlives the GameScreens opened over it, which
    /// lets a second run find what the first one stored.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("arbor-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A pill's object is named after its option: a text key such as SETTINGS_SOUND_MUTED where the
    /// label is translated, or the printed text itself, such as 150 %.
    /// </summary>
    private static GameObject Pill(GameScreens screens, string row, string option) => screens.Find($"{SettingsScene.CardPath}/{row}/Choices/{option}");

    /// <summary>
    /// The click gets a function and not the object, so the pill is looked up when the click needs
    /// it.
    /// </summary>
    private static void ClickPill(GameScreens screens, string row, string option) => screens.Click($"{row}: {option}", () => Pill(screens, row, option));

    /// <summary>
    /// Holds for both runs: 0.25 is the click a quarter along the slider, 1.5 is the 150 % pill,
    /// and infinite motion speed is Instant. The effects volume is not touched by the test, so 0.8
    /// shows that the other choices left it alone.
    /// </summary>
    private static void AssertApplied(GameEngine engine)
    {
        var mixer = engine.GetSystem<AudioMixer>();
        Assert.True(mixer.Muted);
        Assert.Equal(0.25f, mixer.MusicVolume, 2);
        Assert.Equal(0.8f, mixer.EffectsVolume, 2);
        Assert.Equal("es", engine.GetSystem<UiSystem>().Localization.Language);
        Assert.Equal(LanguageCode.ES, PelcorLanguage.CurrentLanguage());
        Assert.Equal(1.5f, engine.GetSystem<UiSystem>().TextScale);
        Assert.True(float.IsPositiveInfinity(engine.Clock.MotionSpeed));
        Assert.True(ContrastColors.Of(engine)!.On);
    }

    [Fact]
    public void Settings_chosen_on_the_panel_apply_at_once_and_a_second_run_over_the_same_data_starts_with_them()
    {
        // The first run is disposed at the end of this block, before the second opens the same
        // folder.
        using (var first = new GameScreens(new GameOptions { Scene = SettingsScene.Name }, dataFolder: _folder))
        {
            first.WaitForScene(SettingsScene.Name);
            // The label is fetched once and read again after the language change, so the text must
            // change on the label already showing.
            var title = first.Find(SettingsScene.CardPath + "/Title").GetComponent<Label>()!;
            Assert.Equal("Settings", title.Text);

            ClickPill(first, "Sound", "SETTINGS_SOUND_MUTED");
            ClickPill(first, "Language", "Español");
            ClickPill(first, "Text Size", "150 %");
            ClickPill(first, "Motion", "SETTINGS_MOTION_INSTANT");
            ClickPill(first, "Colours", "SETTINGS_COLOURS_HIGH");
            var slider = first.Find(SettingsScene.CardPath + "/Music/Slider").GetComponent<Slider>()!;
            var track = slider.ScreenRect;
            // With X as the left edge, a quarter of the width further on is the value 0.25.
            first.Driver.ClickAt("a quarter along the music slider", new System.Numerics.Vector2(track.X + (track.Width / 4), track.Centre.Y));
            first.Driver.Frames("the labels to follow", 1);

            AssertApplied(first.Host.Engine);
            Assert.Equal("Ajustes", title.Text);
            Assert.Equal("25 %", first.Find(SettingsScene.CardPath + "/Music/Value Place/Value").GetComponent<Label>()!.Text);
        }

        using var second = new GameScreens(dataFolder: _folder);
        AssertApplied(second.Host.Engine);
        second.WaitForScene(SceneNames.Title);
        Assert.Equal(second.Ui.Localization.Get("TITLE_TAGLINE"), second.Find("/Title Screen/Tagline").GetComponent<Label>()!.Text);
        // The comparison above would also hold in English, so this one proves that the tagline is
        // really translated.
        Assert.NotEqual("Grow the plants, learn the moves", second.Find("/Title Screen/Tagline").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_title_opens_the_panel_by_its_button_and_by_F10_and_Esc_or_Done_go_back_to_it()
    {
        using var screens = new GameScreens();
        screens.WaitForScene(SceneNames.Title);

        screens.Click("the settings button", () => screens.Find("/" + SettingsButton.ObjectName));
        screens.WaitForScene(SettingsScene.Name);
        // The panel lies on top of the title, which stays in the stack. Going back must remove the
        // panel and not load a second title, hence the single entry later.
        Assert.Equal(2, screens.Host.Engine.Scenes.Stack.Count);
        screens.PressKey(Key.Escape);
        screens.WaitForScene(SceneNames.Title);
        Assert.Single(screens.Host.Engine.Scenes.Stack);

        screens.PressKey(Key.F10);
        screens.WaitForScene(SettingsScene.Name);
        screens.Click("Done", () => screens.Find(SettingsScene.CardPath + "/Foot/Done"));
        screens.WaitForScene(SceneNames.Title);
        Assert.Single(screens.Host.Engine.Scenes.Stack);
    }

    [Fact]
    public void Over_the_puzzle_screen_F10_opens_the_panel_while_the_puzzle_sleeps_and_Esc_wakes_it_as_it_was()
    {
        using var screens = new GameScreens(new GameOptions { PuzzleId = "two" });
        screens.WaitForScene(SceneNames.Puzzle);
        // The puzzle must be awake first, or the check for sleep under the panel would prove
        // nothing.
        screens.Driver.Until("the puzzle to take input", () => !screens.Controller.isAsleep);

        screens.PressKey(Key.F10);
        screens.WaitForScene(SettingsScene.Name);
        Assert.True(screens.Controller.isAsleep);

        screens.PressKey(Key.Escape);
        screens.WaitForScene(SceneNames.Puzzle);
        screens.Driver.Until("the puzzle to wake", () => !screens.Controller.isAsleep);
        // The unchanged challenge shows that the puzzle was woken and not started on another one.
        Assert.Equal("(+ 2 2)", Arbor.Expression.Cell.AsString(screens.Controller.challenge));
    }

    [Fact]
    public void Opened_on_its_own_the_panel_leads_to_the_title()
    {
        // No scene lies beneath the panel here, so leaving it has to load the title.
        using var screens = new GameScreens(new GameOptions { Scene = SettingsScene.Name });
        screens.WaitForScene(SettingsScene.Name);

        screens.PressKey(Key.Enter);

        screens.WaitForScene(SceneNames.Title);
    }

    [Fact]
    public void M_mutes_and_unmutes_and_the_panel_shows_it()
    {
        using var screens = new GameScreens(new GameOptions { Scene = SettingsScene.Name }, dataFolder: _folder);
        screens.WaitForScene(SettingsScene.Name);
        var mixer = screens.Host.Engine.GetSystem<AudioMixer>();
        var muted = Pill(screens, "Sound", "SETTINGS_SOUND_MUTED").GetComponent<Button>()!;
        // The colour is kept from before the first press so that the second press can be checked
        // to restore it.
        var before = muted.NormalColor;

        screens.PressKey(Key.M);
        Assert.True(mixer.Muted);
        // The key stores the choice as well as applying it, so the muting is there at the next
        // start.
        Assert.Equal("true", screens.Host.Engine.Preferences.GetString(GameSettings.MutedKey));
        Assert.NotEqual(before, muted.NormalColor);

        screens.PressKey(Key.M);
        Assert.False(mixer.Muted);
        Assert.Equal(before, muted.NormalColor);
    }
}

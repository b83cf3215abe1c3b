/*
 * Tests how LaunchOptions.Parse turns a command line into options. The tests keep to one contract:
 * good arguments give an options object and a null error, while a mistake gives null and a message
 * for the player. Whole objects are compared by value where possible, so an option that also
 * changed something else would be noticed.
 */
using Arbor.App;

namespace Arbor.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var options = LaunchOptions.Parse(["--scene", "Garden", "--frames", "30", "--screenshot", "out/shot.png", "--data-dir", "/tmp/d", "--fps", "0"], out var error);

        Assert.Null(error);
        // A rate of 0 means uncapped and must stay 0, not fall back to the default of 60 checked
        // next.
        Assert.Equal(new LaunchOptions { Scene = "Garden", Frames = 30, ScreenshotPath = "out/shot.png", DataDirectory = "/tmp/d", FramesPerSecond = 0 }, options);
        Assert.Equal(60, LaunchOptions.Parse([], out _)!.FramesPerSecond);
        Assert.True(LaunchOptions.Parse(["--headless"], out _)!.Headless);
        Assert.True(LaunchOptions.Parse(["--version"], out _)!.ShowVersion);
        // Listing the scenes also turns on Headless, without the option being given.
        Assert.Equal(new LaunchOptions { ListScenes = true, Headless = true }, LaunchOptions.Parse(["--list-scenes"], out _));
        Assert.True(LaunchOptions.Parse(["--autoplay"], out _)!.Autoplay);
        Assert.Equal(new LaunchOptions { PuzzleId = "class-1", PuzzlesFile = "class.txt" }, LaunchOptions.Parse(["--puzzles", "class.txt", "--puzzle", "class-1"], out _));
        // An empty command line must equal a freshly made object, so the parser adds no defaults
        // of its own.
        Assert.Equal(new LaunchOptions(), LaunchOptions.Parse([], out _));
    }

    /// <summary>
    /// The numbers lie just outside the limits: 0 below the minimum of 1 frame, and -1 and 1001 on
    /// either side of 0 to 1000. An option name after --scene isn't taken as its value, whereas -1
    /// is read as a value and then refused for its range.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames needs a whole number of frames of at least 1, not \"0\".")]
    [InlineData("--frames", "ten", "--frames needs a whole number of frames of at least 1, not \"ten\".")]
    [InlineData("--fps", "-1", "--fps needs a whole number of frames a second from 0 (uncapped) to 1000, not \"-1\".")]
    [InlineData("--fps", "1001", "--fps needs a whole number of frames a second from 0 (uncapped) to 1000, not \"1001\".")]
    [InlineData("--fps", "fast", "--fps needs a whole number of frames a second from 0 (uncapped) to 1000, not \"fast\".")]
    [InlineData("--scene", "--headless", "--scene needs a value.")]
    [InlineData("--puzzles", "--headless", "--puzzles needs a value.")]
    [InlineData("--fullscreen", "", "Unknown option \"--fullscreen\".")]
    public void MistakesAreExplained(string option, string value, string message)
    {
        // An empty value in the data means that the option is passed alone, as for --fullscreen.
        string[] args = value.Length > 0 ? [option, value] : [option];

        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Theory]
    [InlineData("textbook", Arbor.Presentation.BracketStyle.Textbook)]
    [InlineData("explicit", Arbor.Presentation.BracketStyle.Explicit)]
    public void The_bracket_style_is_read_by_name(string value, Arbor.Presentation.BracketStyle brackets)
    {
        Assert.Equal(brackets, LaunchOptions.Parse(["--brackets", value], out _)!.Brackets);
        // Without the option the style stays null, so "not chosen" can be told apart from either
        // style.
        Assert.Null(LaunchOptions.Parse([], out _)!.Brackets);
    }

    /// <summary>
    /// "Textbook" with a capital is refused: unlike the language code, the style's name must match
    /// in case.
    /// </summary>
    [Theory]
    [InlineData("Textbook")]
    [InlineData("both")]
    public void A_bracket_style_that_is_no_style_is_refused_with_the_choices(string value)
    {
        Assert.Null(LaunchOptions.Parse(["--brackets", value], out var error));
        Assert.Equal($"--brackets is \"textbook\" or \"explicit\", not \"{value}\".", error);
    }

    [Theory]
    [InlineData("es", Pelcor.Framework.Localization.LanguageCode.ES)]
    [InlineData("PT_BR", Pelcor.Framework.Localization.LanguageCode.PT_BR)]
    [InlineData("fr", Pelcor.Framework.Localization.LanguageCode.FR)]
    public void The_language_is_read_by_its_code_in_any_case(string value, Pelcor.Framework.Localization.LanguageCode language) =>
        Assert.Equal(language, LaunchOptions.Parse(["--language", value], out _)!.Language);

    /// <summary>
    /// "44" matters because Enum.TryParse accepts numbers as well as names, so parsing by that
    /// alone could let it through. "es-ES" has a hyphen where codes such as PT_BR have an
    /// underscore.
    /// </summary>
    [Theory]
    [InlineData("Spanish")]
    [InlineData("N")]
    [InlineData("44")]
    [InlineData("es-ES")]
    public void A_language_that_is_no_code_is_refused_with_examples(string value)
    {
        Assert.Null(LaunchOptions.Parse(["--language", value], out var error));
        Assert.Equal($"--language needs a language code such as EN, ES, FR or PT_BR, not \"{value}\".", error);
    }

    /// <summary>
    /// Both options get a proper value, so the combination with --list-scenes is the only mistake,
    /// and one message covers either case.
    /// </summary>
    [Theory]
    [InlineData("--scene")]
    [InlineData("--puzzle")]
    public void Listing_the_scenes_takes_no_scene_or_puzzle_to_open(string option)
    {
        Assert.Null(LaunchOptions.Parse(["--list-scenes", option, "Title"], out var error));
        Assert.Equal("--list-scenes prints the scene names and stops; leave out --scene, --puzzle, --list-puzzles and --screenshot.", error);
    }

    /// <summary>
    /// A null value marks an option that takes none, such as --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--scene", "Title")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--autoplay", null)]
    public void Exporting_the_progress_stops_the_run_so_it_takes_nothing_to_show_or_play(string option, string? value)
    {
        // On its own the export is valid and turns on Headless, which shows that the refusals
        // below come from the added option.
        Assert.Equal(new LaunchOptions { ExportProgressPath = "p.csv", Headless = true }, LaunchOptions.Parse(["--export-progress", "p.csv"], out _));
        string[] args = value is null ? ["--export-progress", "p.csv", option] : ["--export-progress", "p.csv", option, value];

        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.StartsWith("--export-progress writes the progress and stops", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AScreenshotNeedsAWindow()
    {
        // Each option is valid alone; it is the pair that can't work, because a headless run has
        // no window to take a picture of.
        Assert.Null(LaunchOptions.Parse(["--headless", "--screenshot", "a.png"], out var error));
        Assert.Contains("needs a window", error, StringComparison.Ordinal);
    }
}

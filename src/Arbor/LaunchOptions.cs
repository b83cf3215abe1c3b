/*
 * Turns the argument list into one immutable record that the entry point, the start-up build and
 * the platform set-up read. Parse walks the arguments once, left to right, replacing the record
 * with a changed copy for each option, and checks which options exclude each other only after the
 * loop, so their order on the command line does not matter. The first mistake ends the parse with
 * null and a one-sentence reason, which the entry point prints together with the usage text before
 * it exits with code 2. Help and version are only flags here; the entry point acts on them once
 * the whole line has parsed.
 */
using System.Globalization;
using Arbor.Engine;
using Arbor.Presentation;
using Pelcor.Framework.Localization;

namespace Arbor.App;

/// <summary>The command line: what to start with and how to run.</summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// Goes to standard error after a mistake and to standard output for --help. The closing quotes
    /// set the margin that is cut from each line, so a line indented less than they are does not
    /// compile.
    /// </summary>
    public const string Usage = """
        Usage: Arbor [--scene NAME] [--puzzle ID] [--puzzles FILE] [--list-scenes] [--list-puzzles] [--autoplay] [--headless] [--frames N]
                     [--screenshot PATH] [--data-dir DIR] [--fps N] [--brackets textbook|explicit] [--platform URL]
                     [--login NAME] [--language CODE] [--export-progress FILE] [--version]
          --scene NAME       start on the screen NAME (Title, Levels, Puzzle, …) instead of the loading screen
          --puzzle ID        open the puzzle screen on the catalogue's puzzle ID (default: where the player left off)
          --puzzles FILE     play the puzzles of FILE (a shared file of own puzzles) besides the game's; their
                             ids open with --puzzle
          --list-scenes      print the name of every screen --scene accepts, one a line, and stop (needs no window)
          --list-puzzles     print the id of every playable puzzle, one a line, and stop (needs no window)
          --autoplay         let the game play itself from where it stands, solving each puzzle by the shortest route
                             through the real buttons; one line per solved puzzle
          --headless         run without a window (no display needed)
          --frames N         stop after N frames
          --screenshot PATH  save frame N (--frames, 1 by default) as a PNG and stop; needs a window
          --data-dir DIR     keep saved games and settings in DIR
          --fps N            hold the window to N frames a second (default 60; 0 runs uncapped, to measure frame cost)
          --brackets STYLE   write formulas with textbook brackets ("2x = 6") or explicit ones ("(2 × x) = 6", the
                             default); the choice is kept in the settings for later runs
          --platform URL     talk to the platform service at URL (its base path, ending in /wsmobile/v1)
          --login NAME       log in to the platform as NAME; the password is read from ARBOR_PASSWORD
          --language CODE    show the account screens in the language CODE (EN, ES, FR, PT, …) instead of the
                             desktop's (LC_ALL, LC_MESSAGES, LANG)
          --export-progress FILE
                             write the current player's progress to FILE as CSV, one row per puzzle, and stop
                             (needs no window)
          --version          print the game's version and stop
        """;

    /// <summary>
    /// Inclusive: --fps 1000 passes and 1001 is refused. The error message quotes this constant, so
    /// both change together.
    /// </summary>
    private const int MaxFramesPerSecond = 1000;

    /// <summary>The environment variable the password of <see cref="Login"/> comes from; never the command line.</summary>
    public const string PasswordVariable = "ARBOR_PASSWORD";

    /// <summary>What --version prints: the game's name and version.</summary>
    public static string VersionLine => $"Arbor {ApplicationVersion.Text}";

    /// <summary>
    /// Kept as typed; Parse does not compare it with the scene names. Null leaves the choice of the
    /// first screen to the game's configuration.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>
    /// Excludes Scene, because a puzzle id already decides which screen opens.
    /// </summary>
    public string? PuzzleId { get; init; }

    /// <summary>A file of own puzzles to play besides the game's.</summary>
    public string? PuzzlesFile { get; init; }

    /// <summary>
    /// True does not mean that --headless was typed: both listings and the progress export set it
    /// too. The entry point then skips the display check, uses the headless backend and builds the
    /// engine on its own thread.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>Print the playable puzzle ids and stop; the run is headless.</summary>
    public bool ListPuzzles { get; init; }

    /// <summary>Print the scene names and stop; the run is headless.</summary>
    public bool ListScenes { get; init; }

    /// <summary>Write the current player's progress to this CSV file and stop; the run is headless.</summary>
    public string? ExportProgressPath { get; init; }

    /// <summary>The virtual pointer plays the game.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// Null sets no limit; a value from Parse is at least 1. It has two uses in a windowed run: the
    /// frame limit, and the number of the frame a screenshot takes, where null counts as 1.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Never set together with Headless in a record that Parse returns.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Null leaves the choice to DataFolder.Resolve. Setting it moves the crash reports and the
    /// start-up profile as well, and makes PlatformLaunch give up the session file shared between
    /// games.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>Frames a second the window is held to; 0 is uncapped.</summary>
    public int FramesPerSecond { get; init; } = 60;

    /// <summary>The bracket style to keep in the settings, or null to leave the player's choice as it is.</summary>
    public BracketStyle? Brackets { get; init; }

    /// <summary>The account screens' language, or null for the desktop's.</summary>
    public LanguageCode? Language { get; init; }

    /// <summary>The platform base URL, over the settings file and the environment.</summary>
    public string? PlatformUrl { get; init; }

    /// <summary>The player to log in as (with the password from <see cref="PasswordVariable"/>).</summary>
    public string? Login { get; init; }

    /// <summary>
    /// When both this and ShowVersion are set, the entry point prints the version line only.
    /// </summary>
    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>Reads the arguments; a mistake gives the reason in <paramref name="error"/> and null.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // With no arguments this is returned unchanged: a window at 60 frames a second. A repeated
        // option overwrites the earlier copy, so "--fps 30 --fps 90" gives 90.
        var options = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Shares the loop's index and moves it onto the value, so the loop does not read the
            // value as an option. For "--frames 5 --headless" it returns "5", leaves the index at
            // 1, and the loop goes on at 2.
            string? Value()
            {
                // A following "--" text counts as the next option, so "--scene --headless" reports
                // a missing value instead of a scene of that name. A single dash does pass: "--fps
                // -5" is refused later, by the number check.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[++i];
                }
                return null;
            }
            // Matches whole texts, case included, so "--FPS" and "--fps=30" are unknown options.
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--list-puzzles":
                    options = options with { ListPuzzles = true, Headless = true };
                    break;
                case "--list-scenes":
                    options = options with { ListScenes = true, Headless = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--version":
                    options = options with { ShowVersion = true };
                    break;
                // An option added to this label also needs a branch or an arm below; without one
                // it would end up setting the data directory.
                case "--scene" or "--puzzle" or "--puzzles" or "--screenshot" or "--data-dir" or "--frames" or "--fps" or "--brackets" or "--platform" or "--login" or "--language"
                    or "--export-progress":
                    var value = Value();
                    // Also refuses a value that is present but empty or blank, such as a quoted
                    // empty text.
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = $"{arg} needs a value.";
                        return null;
                    }
                    if (arg == "--frames")
                    {
                        // NumberStyles.None takes digits only, so signs, spaces and separators
                        // fail, and so does a number too large for an int. Zero parses and is
                        // stopped by the second test.
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        {
                            error = $"--frames needs a whole number of frames of at least 1, not \"{value}\".";
                            return null;
                        }
                        options = options with { Frames = frames };
                    }
                    else if (arg == "--fps")
                    {
                        // Needs no lower bound: without a sign the number cannot be negative, and
                        // 0 is a valid choice.
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps > MaxFramesPerSecond)
                        {
                            error = $"--fps needs a whole number of frames a second from 0 (uncapped) to {MaxFramesPerSecond}, not \"{value}\".";
                            return null;
                        }
                        options = options with { FramesPerSecond = fps };
                    }
                    else if (arg == "--brackets")
                    {
                        if (!BracketPreference.TryParse(value, out var brackets))
                        {
                            error = $"--brackets is \"textbook\" or \"explicit\", not \"{value}\".";
                            return null;
                        }
                        options = options with { Brackets = brackets };
                    }
                    else if (arg == "--language")
                    {
                        // Parsing is not enough: a text that reads as this one value gets the same
                        // refusal as an unreadable one.
                        if (!PelcorLocalizationSettings.TryParse(value, out var language) || language == LanguageCode.N)
                        {
                            error = $"--language needs a language code such as EN, ES, FR or PT_BR, not \"{value}\".";
                            return null;
                        }
                        options = options with { Language = language };
                    }
                    else
                    {
                        // The case label lets only listed options in, so the last arm stands for
                        // --data-dir alone.
                        options = arg switch
                        {
                            "--scene" => options with { Scene = value },
                            "--puzzle" => options with { PuzzleId = value },
                            "--puzzles" => options with { PuzzlesFile = value },
                            "--screenshot" => options with { ScreenshotPath = value },
                            "--platform" => options with { PlatformUrl = value },
                            "--login" => options with { Login = value },
                            "--export-progress" => options with { ExportProgressPath = value, Headless = true },
                            _ => options with { DataDirectory = value },
                        };
                    }
                    break;
                // Also catches stray words: in "--scene Title Extra" the option takes "Title", and
                // "Extra" ends the parse here.
                default:
                    error = $"Unknown option \"{arg}\".";
                    return null;
            }
        }
        if (options.PuzzleId is not null && options.Scene is not null)
        {
            error = "--puzzle opens the puzzle screen; leave out --scene.";
            return null;
        }
        // Has to come before the general screenshot check at the end: listing turns Headless on,
        // and that check would tell the player to leave out a --headless they never typed.
        if (options.ListPuzzles && (options.ScreenshotPath is not null || options.Scene is not null || options.PuzzleId is not null))
        {
            error = "--list-puzzles prints the puzzle ids and stops; leave out --scene, --puzzle and --screenshot.";
            return null;
        }
        // Both listings together are refused here, since the start-up build prints the puzzles and
        // returns before it looks at the scenes.
        if (options.ListScenes && (options.ScreenshotPath is not null || options.Scene is not null || options.PuzzleId is not null || options.ListPuzzles))
        {
            error = "--list-scenes prints the scene names and stops; leave out --scene, --puzzle, --list-puzzles and --screenshot.";
            return null;
        }
        // The export returns before the first frame is stepped, so autoplay would have nothing to
        // play. --data-dir and --login stay allowed.
        if (options.ExportProgressPath is not null
            && (options.ScreenshotPath is not null || options.Scene is not null || options.PuzzleId is not null || options.ListPuzzles || options.ListScenes || options.Autoplay))
        {
            error = "--export-progress writes the progress and stops; leave out --scene, --puzzle, --list-puzzles, --list-scenes, --autoplay and --screenshot.";
            return null;
        }
        // Checks only that the address is absolute and its scheme is http or https; the path is
        // not looked at.
        if (options.PlatformUrl is { } url && !IsWebAddress(url))
        {
            error = $"--platform needs an http or https address, not \"{url}\".";
            return null;
        }
        // By now Headless can only come from --headless itself, because the listings and the
        // export have already refused a screenshot.
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; leave out --headless (use xvfb-run where there is no display).";
            return null;
        }
        return options;
    }

    // Apart, so that the address type is loaded only when an address is given: every start waits for this parse.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

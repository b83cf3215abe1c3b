/*
 * Covers opening a puzzle by id, listing the ids and suggesting near matches for a wrong one. The
 * end-to-end tests start the built program through ProgramRun and judge its exit code and output,
 * with 2 expected for a puzzle or puzzle file that cannot be found. The theories call
 * LaunchOptions.Parse and PuzzleLaunch.Closest directly, without a child process.
 */
using Arbor;
using Arbor.App;

namespace Arbor.Tests;

public sealed class PuzzleLaunchTests
{
    [Fact]
    public void A_puzzle_of_the_catalogue_opens_the_puzzle_screen_headless()
    {
        var data = Path.Combine(Path.GetTempPath(), "arbor-launch-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Taking DISPLAY out of the child's environment shows that a headless run needs no X
            // display. The frame count ends the run.
            var (code, _, errors) = ProgramRun.Start(["--headless", "--puzzle", "leaves-01", "--frames", "10", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = null });

            Assert.True(code == 0, errors);
        }
        finally
        {
            // A run that failed early may not have created the folder, and deleting a missing one
            // would throw and hide the real failure.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Fact]
    public void A_puzzle_of_a_shared_file_opens_with_puzzles_and_puzzle_and_a_file_that_is_not_there_is_reported()
    {
        var data = Path.Combine(Path.GetTempPath(), "arbor-launch-" + Guid.NewGuid().ToString("N"));
        // Created here because the puzzle file is written before any run, which also lets the
        // cleanup delete it without a check.
        Directory.CreateDirectory(data);
        try
        {
            var file = Path.Combine(data, "class.txt");
            File.WriteAllText(file, "(\n (class-1 \"Swap\" 0 (+ a b) (+ b a))\n)\n");

            var opened = ProgramRun.Start(["--headless", "--puzzles", file, "--puzzle", "class-1", "--frames", "10", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = null });
            // The ".gone" path is never written, so this run has to stop with the missing-file
            // message.
            var missing = ProgramRun.Start(["--headless", "--puzzles", file + ".gone", "--frames", "10", "--data-dir", data]);

            Assert.True(opened.ExitCode == 0, opened.Errors);
            Assert.Equal(2, missing.ExitCode);
            Assert.Contains($"there is no puzzle file {file}.gone", missing.Errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_puzzle_the_catalogue_lacks_is_reported()
    {
        var (code, _, errors) = ProgramRun.Start(["--headless", "--puzzle", "no-such-puzzle"]);

        Assert.Equal(2, code);
        Assert.Contains("there is no puzzle called \"no-such-puzzle\"", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_mistyped_puzzle_id_is_answered_with_the_closest_ids_and_the_listing_option()
    {
        var (code, _, errors) = ProgramRun.Start(["--headless", "--puzzle", "leaves-1"]);

        Assert.Equal(2, code);
        // The whole sentence is compared, so a change to the wording, the number of suggestions or
        // the shipped ids near "leaves-1" breaks this test.
        Assert.Contains(
            "there is no puzzle called \"leaves-1\" in the catalogue; the closest are leaves-01, leaves-10, leaves-14 (--list-puzzles lists them all).",
            errors,
            StringComparison.Ordinal);
    }

    [Fact]
    public void The_puzzle_list_prints_every_playable_id_in_play_order_without_a_window()
    {
        var data = Path.Combine(Path.GetTempPath(), "arbor-list-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output, errors) = ProgramRun.Start(["--list-puzzles", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = null });

            Assert.True(code == 0, errors);
            // Trimming drops the carriage return that Windows line ends leave after splitting on
            // the line feed.
            var ids = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal("leaves-01", ids[0]);
            // With the first and last lines both pinned to ids, a heading or a closing summary in
            // the output would fail the test.
            Assert.Equal("equations-20", ids[^1]);
            Assert.Equal(ids.Length, ids.Distinct(StringComparer.Ordinal).Count());
            Assert.Contains("balance-01", ids);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// "leaves-1" is one insertion from leaves-01 but two edits from leaves-02, leaves-03 and
    /// leaves-09; the expected answer keeps three, with ties in the order of the list. "LEAVES-09"
    /// finds leaves-09 first, so case does not count. "garden" and the empty string are near
    /// nothing and give an empty list.
    /// </summary>
    [Theory]
    [InlineData("leaves-1", "leaves-01 leaves-02 leaves-03")]
    [InlineData("LEAVES-09", "leaves-09 leaves-01 leaves-02")]
    [InlineData("balance01", "balance-01 balance-02")]
    [InlineData("swaps-100", "swaps-10")]
    [InlineData("garden", "")]
    [InlineData("", "")]
    public void The_closest_ids_are_near_slips_of_the_keyboard_nearest_first(string wanted, string expected)
    {
        string[] ids = ["leaves-01", "leaves-02", "leaves-03", "leaves-09", "swaps-10", "balance-01", "balance-02"];

        Assert.Equal(expected, string.Join(' ', PuzzleLaunch.Closest(wanted, ids)));
    }

    /// <summary>
    /// The first row passes no --headless, yet the parsed options must have Headless set.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--list-puzzles" }, null)]
    [InlineData(new[] { "--list-puzzles", "--scene", "Demo" }, "--list-puzzles prints the puzzle ids and stops; leave out --scene, --puzzle and --screenshot.")]
    [InlineData(new[] { "--list-puzzles", "--screenshot", "x.png" }, "--list-puzzles prints the puzzle ids and stops; leave out --scene, --puzzle and --screenshot.")]
    public void The_list_option_is_read_and_runs_headless(string[] args, string? error)
    {
        var options = LaunchOptions.Parse(args, out var problem);

        Assert.Equal(error, problem);
        // A refused command line gives null options, which the pattern does not match, so one
        // comparison covers both the accepted and the refused rows.
        Assert.Equal(error is null, options is { ListPuzzles: true, Headless: true });
    }

    [Theory]
    [InlineData(new[] { "--puzzle", "leaves-02" }, "leaves-02", null)]
    [InlineData(new[] { "--puzzle" }, null, "--puzzle needs a value.")]
    [InlineData(new[] { "--puzzle", "leaves-02", "--scene", "Demo" }, null, "--puzzle opens the puzzle screen; leave out --scene.")]
    public void The_puzzle_option_is_read(string[] args, string? puzzleId, string? error)
    {
        var options = LaunchOptions.Parse(args, out var problem);

        // On the two refused rows options is null, and the null-conditional access turns that into
        // the expected null id.
        Assert.Equal(puzzleId, options?.PuzzleId);
        Assert.Equal(error, problem);
    }
}

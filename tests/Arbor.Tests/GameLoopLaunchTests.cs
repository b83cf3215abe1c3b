using Arbor.Scenes;

namespace Arbor.Tests;

public sealed class GameLoopLaunchTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void List_scenes_prints_every_screen_by_its_stable_name_and_each_one_opens_headless()
    {
        var (code, output, errors) = ProgramRun.Start(["--list-scenes"]);

        Assert.True(code == 0, errors);
        var names = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string[] screens = [SceneNames.Start, SceneNames.Title, SceneNames.Levels, SceneNames.Puzzle, SceneNames.QuickReference, SceneNames.EndShow];
        Assert.Equal(screens, names.Take(screens.Length));
        Assert.Contains(SceneNames.PuzzleEditor, names);
        foreach (var name in screens.Append(SceneNames.PuzzleEditor))
        {
            var run = ProgramRun.Start(["--headless", "--scene", name, "--frames", "5", "--data-dir", _folder]);
            Assert.True(run.ExitCode == 0 && !run.Output.Contains("[error]", StringComparison.Ordinal), $"{name}: {run.Output}{run.Errors}");
        }
    }

    [Fact]
    public void Autoplay_headless_solves_the_first_bed_by_par_plays_the_same_way_every_time_and_goes_on_where_it_stopped()
    {
        var args = new[] { "--headless", "--autoplay", "--frames", "6400", "--data-dir", _folder };

        var first = Solved(args);
        // The first bed's seventeen puzzles, then the next bed.
        Assert.True(first.Count > 17, string.Join("\n", first));
        Assert.Equal("Solved leaves-01 in 1 move (par 1).", first[0]);
        Assert.StartsWith("Solved shares-01 ", first[17], StringComparison.Ordinal);
        Assert.All(first, line => Assert.Matches(@"^Solved [a-z]+-\d\d in (\d+) moves? \(par \1\)\.$", line));

        // The platform client's start-up takes real time, so a run may reach a puzzle more or less in its frames.
        Directory.Delete(_folder, recursive: true);
        var again = Solved(args);
        Assert.Equal(first.Take(18), again.Take(18));

        // Saved as it went: the next run in the same folder goes on after the last puzzle solved.
        var next = Solved(args);
        Assert.StartsWith($"Solved {NextAfter(again[^1])} ", next[0], StringComparison.Ordinal);
    }

    private static List<string> Solved(string[] args)
    {
        var (code, output, errors) = ProgramRun.Start(args);
        Assert.True(code == 0, errors);
        return [.. output.Split('\n').Where(l => l.StartsWith("Solved ", StringComparison.Ordinal)).Select(l => l.TrimEnd())];
    }

    // "Solved shares-05 in …" → "shares-06": the puzzle after it in play order.
    private static string NextAfter(string line)
    {
        var id = line.Split(' ')[1];
        var ids = ProgramRun.Start(["--list-puzzles"]).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return ids[Array.IndexOf(ids, id) + 1];
    }
}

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
        Assert.Equal([SceneNames.Start, SceneNames.Title, SceneNames.Levels, SceneNames.Puzzle, SceneNames.EndShow], names.Take(5));
        foreach (var name in names.Take(5))
        {
            var run = ProgramRun.Start(["--headless", "--scene", name, "--frames", "5", "--data-dir", _folder]);
            Assert.True(run.ExitCode == 0 && !run.Output.Contains("[error]", StringComparison.Ordinal), $"{name}: {run.Output}{run.Errors}");
        }
    }

    [Fact]
    public void Autoplay_headless_solves_the_first_bed_by_par_saves_it_and_plays_the_same_way_every_time()
    {
        var args = new[] { "--headless", "--autoplay", "--frames", "3600", "--data-dir", _folder };

        var (code, output, errors) = ProgramRun.Start(args);

        Assert.True(code == 0, errors);
        var solved = output.Split('\n').Where(l => l.StartsWith("Solved ", StringComparison.Ordinal)).ToList();
        // The first bed's seventeen puzzles, then the next bed.
        Assert.True(solved.Count > 17, output);
        Assert.Equal("Solved leaves-01 in 1 move (par 1).", solved[0]);
        Assert.StartsWith("Solved shares-01 ", solved[17], StringComparison.Ordinal);
        Assert.All(solved, line => Assert.Matches(@"^Solved [a-z]+-\d\d in (\d+) moves? \(par \1\)\.$", line));
        Assert.True(File.Exists(Path.Combine(_folder, "savedState.txt")));

        Directory.Delete(_folder, recursive: true);
        var again = ProgramRun.Start(args);
        Assert.Equal(solved, again.Output.Split('\n').Where(l => l.StartsWith("Solved ", StringComparison.Ordinal)));
    }
}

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
            var (code, _, errors) = ProgramRun.Start(["--headless", "--puzzle", "leaves-01", "--frames", "10", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = null });

            Assert.True(code == 0, errors);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Fact]
    public void A_puzzle_the_catalogue_lacks_is_reported()
    {
        var (code, _, errors) = ProgramRun.Start(["--headless", "--puzzle", "no-such-puzzle"]);

        Assert.Equal(2, code);
        Assert.Contains("there is no puzzle called \"no-such-puzzle\"", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--puzzle", "leaves-02" }, "leaves-02", null)]
    [InlineData(new[] { "--puzzle" }, null, "--puzzle needs a value.")]
    [InlineData(new[] { "--puzzle", "leaves-02", "--scene", "Demo" }, null, "--puzzle opens the puzzle screen; leave out --scene.")]
    public void The_puzzle_option_is_read(string[] args, string? puzzleId, string? error)
    {
        var options = LaunchOptions.Parse(args, out var problem);

        Assert.Equal(puzzleId, options?.PuzzleId);
        Assert.Equal(error, problem);
    }
}

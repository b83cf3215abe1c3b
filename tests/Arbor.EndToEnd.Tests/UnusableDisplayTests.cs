namespace Arbor.EndToEnd.Tests;

/// <summary>
/// A display that answers but cannot give the window GL made the window library crash the process inside its
/// start-up; the game now names the display's fault and ends with an error instead.
/// </summary>
public sealed class UnusableDisplayTests
{
    public static TheoryData<string, bool, string[], string> Displays => new()
    {
        // What a program got from a display number that two servers took.
        { "a cookie the server does not know", true, [], "refuses the connection" },
        { "a server without GLX", false, ["-extension", "GLX"], "offers no OpenGL" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void The_game_names_a_display_it_cannot_use_and_ends_without_crashing(string what, bool strangerCookie, string[] serverArgs, string reason)
    {
        using var display = VirtualDisplay.Start("1280x720", serverArgs);
        var emptyAuthority = Path.GetTempFileName();
        try
        {
            var environment = strangerCookie
                ? new Dictionary<string, string?> { ["XAUTHORITY"] = emptyAuthority }
                : new Dictionary<string, string?>();
            var (exitCode, output) = XvfbProgram.RunOn(display, environment, "--frames", "3");

            Assert.True(exitCode == 1, $"{what}: exit code {exitCode}, output: {output}");
            Assert.Contains($"Arbor cannot open its window: the display \"{display.Name}\" {reason}", output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(emptyAuthority);
        }
    }
}

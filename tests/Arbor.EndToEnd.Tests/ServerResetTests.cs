namespace Arbor.EndToEnd.Tests;

/// <summary>
/// A bare X server resets when its last client leaves and drops a client that connects meanwhile. On a loaded machine
/// a game could start just then (the previous program on the display has only just ended), and the window library
/// crashed on the dropped connection.
/// </summary>
public sealed class ServerResetTests
{
    [Fact]
    public async Task A_game_that_connects_while_its_display_resets_still_opens_its_window()
    {
        using var display = VirtualDisplay.Start("1280x720");
        using (var first = XvfbProgram.StartOn(display, "--scene", "Title", "--frames", "100000"))
        {
            var opened = new TaskCompletionSource();
            first.OutputDataReceived += (_, e) =>
            {
                if (e.Data?.Contains("Window at ", StringComparison.Ordinal) == true)
                {
                    opened.TrySetResult();
                }
            };
            first.BeginOutputReadLine();
            await opened.Task.WaitAsync(TimeSpan.FromSeconds(60));

            // The paused server sees its only client leave and the next game arrive together, once it runs again.
            display.Pause();
            first.Kill();
            await first.WaitForExitAsync();
        }
        var second = Task.Run(() => XvfbProgram.RunOn(display, new Dictionary<string, string?>(), "--scene", "Title", "--frames", "3"));
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        display.Resume();
        var (exitCode, output) = await second;

        Assert.True(exitCode == 0, $"exit code {exitCode}, output: {output}");
        Assert.Contains("Window at ", output, StringComparison.Ordinal);
    }
}

using System.Net.Sockets;

namespace Arbor.Engine.Raylib.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(":4711")]
    [InlineData("unix:4711.0")]
    [InlineData("no-colon")]
    [InlineData(":x")]
    public void A_display_nobody_serves_does_not_answer(string display)
    {
        Assert.Equal(
            $"Arbor cannot open its window: the display \"{display}\" does not answer. Run it with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Arbor",
            DisplayCheck.Problem(display));
    }

    [Fact]
    public void A_local_display_answers_while_its_socket_listens_and_not_after()
    {
        // An X server on Linux listens on an abstract socket named after its path as well as on the path itself.
        using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            server.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X4712"));
            server.Listen();

            Assert.Null(DisplayCheck.Problem(":4712"));
            Assert.Null(DisplayCheck.Problem("unix:4712.0"));
        }
        Assert.NotNull(DisplayCheck.Problem(":4712"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(" ")]
    public void Without_a_display_the_reason_says_so(string? display)
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        try
        {
            Assert.StartsWith("Arbor cannot open its window: DISPLAY is not set.", DisplayCheck.Problem(display), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}

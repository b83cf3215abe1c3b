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
        var expected = $"Arbor cannot open its window: the display \"{display}\" does not answer. Run it with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Arbor";
        Assert.Equal(expected, DisplayCheck.Problem(display));
        Assert.Equal(expected, DisplayCheck.AnswerProblem(display));
    }

    [Fact]
    public void The_display_the_tests_run_on_lets_a_window_with_GL_in()
    {
        Assert.Null(DisplayCheck.Problem());
        Assert.Null(DisplayCheck.Problem(Environment.GetEnvironmentVariable("DISPLAY")));
        Assert.Null(DisplayCheck.AnswerProblem());
    }

    [Fact]
    public async Task The_quick_look_only_sees_that_a_display_answers_and_asks_its_server_nothing()
    {
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X4714"));
        server.Listen();

        Assert.Null(DisplayCheck.AnswerProblem(":4714"));
        // The connection the look made is closed at once: no set-up ever comes.
        using var client = await server.AcceptAsync().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(0, await client.ReceiveAsync(new byte[12]).WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task A_display_whose_server_turns_this_process_away_is_named_before_the_window_library_crashes_on_it()
    {
        // As a server does that finds a cookie not its own: it listens on the abstract socket Linux clients try first.
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X4713"));
        server.Listen();
        // Off the test's own context: the check blocks this thread until the server has answered.
        var refusing = Task.Run(() => RefuseClients(server, "No protocol specified"));

        Assert.Equal(
            "Arbor cannot open its window: the display \":4713\" refuses the connection (is XAUTHORITY the one of its X server?). Run it with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Arbor",
            DisplayCheck.Problem(":4713"));
        server.Dispose();
        Assert.True(await refusing.WaitAsync(TimeSpan.FromSeconds(10)) > 0, "the check never asked the server");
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
            Assert.StartsWith("Arbor cannot open its window: DISPLAY is not set.", DisplayCheck.AnswerProblem(display), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    // Reads each client's connection set-up (a 12-byte head, then the authorization's name and data, each padded to
    // 4 bytes) and answers "Failed" with the reason, in the byte order the client chose, until the socket is closed;
    // returns how many it refused. A connection that closes before its set-up (the check's own look at the socket)
    // is passed over.
    private static async Task<int> RefuseClients(Socket server, string reason)
    {
        var refused = 0;
        while (true)
        {
            Socket client;
            try
            {
                client = await server.AcceptAsync();
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                return refused;
            }
            using (client)
            {
                var head = new byte[12];
                if (!await ReceiveExactly(client, head))
                {
                    continue;
                }
                var littleEndian = head[0] == (byte)'l';
                int Read16(int at) => littleEndian ? head[at] | (head[at + 1] << 8) : (head[at] << 8) | head[at + 1];
                if (!await ReceiveExactly(client, new byte[Padded(Read16(6)) + Padded(Read16(8))]))
                {
                    continue;
                }
                var text = System.Text.Encoding.ASCII.GetBytes(reason);
                var reply = new byte[8 + Padded(text.Length)];
                reply[1] = (byte)text.Length;
                void Write16(int at, int value)
                {
                    reply[at] = (byte)(littleEndian ? value : value >> 8);
                    reply[at + 1] = (byte)(littleEndian ? value >> 8 : value);
                }
                Write16(2, 11);
                Write16(6, Padded(text.Length) / 4);
                text.CopyTo(reply, 8);
                await client.SendAsync(reply);
                refused++;
            }
        }
    }

    private static int Padded(int length) => (length + 3) & ~3;

    // False when the client closed the connection first.
    private static async Task<bool> ReceiveExactly(Socket client, byte[] buffer)
    {
        for (var read = 0; read < buffer.Length;)
        {
            var got = await client.ReceiveAsync(buffer.AsMemory(read));
            if (got == 0)
            {
                return false;
            }
            read += got;
        }
        return true;
    }
}

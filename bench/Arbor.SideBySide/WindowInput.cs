using System.ComponentModel;
using System.Diagnostics;

namespace Arbor.SideBySide;

/// <summary>
/// Plays input into a program's window from outside, through the X server as a player's mouse would (xdotool), so
/// that it takes the program's real input path: it waits for the program's window to show its first screen (its
/// title changes from the one it was opened with, as the game's does when a screen names itself), then runs the
/// actions given for it until the program ends.
/// </summary>
/// <remarks>A window takes no input before that: a wheel notch sent as soon as the window exists is lost.</remarks>
internal sealed class WindowInput : IDisposable
{
    public const string MissingMessage =
        "xdotool is missing: the scrolling screen turns the wheel in the game's window with it (apt-get install -y xdotool), "
        + "or name the screens to measure without --levels-scrolling.";

    private static readonly TimeSpan s_windowWait = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan s_closingTime = TimeSpan.FromSeconds(5);

    private readonly Process _program;
    private readonly string _display;
    private readonly string _startTitle;
    private readonly Func<string, IReadOnlyList<string>> _actions;
    private readonly Thread _thread;
    private readonly Lock _lock = new();
    private Process? _player;
    private string? _failure;
    private bool _stopped;

    private WindowInput(Process program, string display, string startTitle, Func<string, IReadOnlyList<string>> actions)
    {
        _program = program;
        _display = display;
        _startTitle = startTitle;
        _actions = actions;
        _thread = new Thread(Play) { IsBackground = true, Name = "window input" };
        _thread.Start();
    }

    /// <summary>Fails with <see cref="MissingMessage"/> where xdotool cannot be run.</summary>
    public static void EnsureAvailable()
    {
        try
        {
            var (code, _, errors) = Xdotool(null, ["--version"]);
            if (code != 0)
            {
                throw new InvalidOperationException($"xdotool does not run ({code}): {errors}");
            }
        }
        catch (Win32Exception)
        {
            throw new InvalidOperationException(MissingMessage);
        }
    }

    /// <summary>
    /// Starts waiting for the window of <paramref name="program"/> to change its title from
    /// <paramref name="startTitle"/>, and then plays the actions made for its id.
    /// </summary>
    public static WindowInput Start(Process program, string display, string startTitle, Func<string, IReadOnlyList<string>> actions) =>
        new(program, display, startTitle, actions);

    /// <summary>
    /// Stops the input once the program has ended. The reason it did not reach the window, or broke off while the
    /// program still ran, or null.
    /// </summary>
    public string? Stop()
    {
        lock (_lock)
        {
            _stopped = true;
            try
            {
                _player?.Kill();
            }
            catch (InvalidOperationException)
            {
                // It had ended already.
            }
        }
        _thread.Join();
        return _failure;
    }

    public void Dispose()
    {
        Stop();
        _player?.Dispose();
    }

    private void Play()
    {
        var clock = Stopwatch.StartNew();
        string? window = null;
        var title = _startTitle;
        while (window is null || title == _startTitle)
        {
            if (_program.HasExited || Volatile.Read(ref _stopped))
            {
                return;
            }
            if (clock.Elapsed > s_windowWait)
            {
                _failure = window is null
                    ? $"no window of process {_program.Id} appeared within {s_windowWait.TotalSeconds:0} s"
                    : $"the window kept its title \"{_startTitle}\" for {s_windowWait.TotalSeconds:0} s: it showed no screen";
                return;
            }
            if (window is null)
            {
                var (code, output, _) = Xdotool(_display, ["search", "--pid", _program.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                window = code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() : null;
            }
            if (window is not null)
            {
                var (code, output, _) = Xdotool(_display, ["getwindowname", window]);
                title = code == 0 ? output.TrimEnd('\n') : _startTitle;
            }
            if (window is null || title == _startTitle)
            {
                Thread.Sleep(5);
            }
        }
        Process player;
        lock (_lock)
        {
            if (_stopped)
            {
                return;
            }
            // Long enough for the longest run; it is stopped when the program ends.
            player = Process.Start(StartInfo(_display, _actions(window))) ?? throw new InvalidOperationException("xdotool could not be started.");
            _player = player;
        }
        var errors = player.StandardError.ReadToEnd();
        player.WaitForExit();
        // A program closes its window a moment before it ends, and the next notch then finds no window.
        if (!Volatile.Read(ref _stopped) && !_program.WaitForExit(s_closingTime))
        {
            _failure = $"xdotool ended with {player.ExitCode} while the program still ran: {errors.Trim()}";
        }
    }

    private static (int Code, string Output, string Errors) Xdotool(string? display, IReadOnlyList<string> args)
    {
        using var process = Process.Start(StartInfo(display, args)) ?? throw new InvalidOperationException("xdotool could not be started.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, errors.GetAwaiter().GetResult());
    }

    private static ProcessStartInfo StartInfo(string? display, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }
}

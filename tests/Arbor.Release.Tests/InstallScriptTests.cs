/*
 * Runs the real Linux install script against a small unpacked game in a temporary folder and
 * inspects what it installs, removes or refuses. UnpackedGame lays out the folder, and the script
 * then runs as a child process with XDG_DATA_HOME pointing into the same temporary folder, so the
 * user's own menu is left alone. ExecProgram reads the installed entry back the way a desktop
 * would, which shows whether the script's quoting survives.
 */
using System.Text;

namespace Arbor.Release.Tests;

public sealed class InstallScriptTests
{
    private const string Id = ReleaseTarget.ApplicationId;

    /// <summary>
    /// The second name gathers characters that are special to a shell or in an Exec value, such as
    /// quotes, a dollar, backticks, a percent and a backslash. Its slash also puts the game one
    /// folder deeper.
    /// </summary>
    [Theory]
    [InlineData("arbor 1.2.0")]
    [InlineData("juegos/árbol \"raro\" $HOME `date` 100% a\\b & c|d")]
    public void The_menu_entry_runs_the_unpacked_game_whatever_its_folder_is_called(string folderName)
    {
        using var work = new TemporaryFolder();
        var (script, executable) = UnpackedGame(work, folderName);
        // The space in this name checks that the script copes with such a data folder too.
        var data = Path.Combine(work.Path, "data home");

        var install = ChildProcess.Run(script, [], TimeSpan.FromSeconds(30), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });

        Assert.True(install.ExitCode == 0, install.Errors);
        var entry = Path.Combine(data, "applications", $"{Id}.desktop");
        // Single fails on a missing Exec line as well as on a second one.
        var exec = File.ReadLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        Assert.Equal(executable, ExecProgram(exec));
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "16x16", "apps", $"{Id}.png")));
        Assert.True(File.Exists(Path.Combine(data, "metainfo", $"{Id}.metainfo.xml")));
        // A missing validator fails the test instead of skipping it, so the entry cannot go
        // unchecked unnoticed.
        Assert.True(ChildProcess.IsOnPath("desktop-file-validate", Environment.GetEnvironmentVariable("PATH")),
            "desktop-file-validate checks the entry: install desktop-file-utils (.ci/run does)");
        var validation = ChildProcess.Run("desktop-file-validate", [entry], TimeSpan.FromSeconds(30));
        Assert.True(validation.ExitCode == 0, validation.Output + validation.Errors);

        // Uninstalling needs the same XDG_DATA_HOME, or the script would look for the files in
        // another place.
        var uninstall = ChildProcess.Run(script, ["--uninstall"], TimeSpan.FromSeconds(30), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });

        Assert.Equal(0, uninstall.ExitCode);
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(Path.Combine(data, "icons", "hicolor", "16x16", "apps", $"{Id}.png")));
    }

    [Fact]
    public void A_folder_name_with_a_line_break_is_refused_and_nothing_is_installed()
    {
        using var work = new TemporaryFolder();
        var (script, _) = UnpackedGame(work, "arbor\nx");
        var data = Path.Combine(work.Path, "data");

        var install = ChildProcess.Run(script, [], TimeSpan.FromSeconds(30), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });

        Assert.Equal(1, install.ExitCode);
        Assert.Contains("line break", install.Errors, StringComparison.Ordinal);
        // The missing folder shows that the script refused before it began to install the menu
        // entry.
        Assert.False(Directory.Exists(Path.Combine(data, "applications")));
    }

    [Fact]
    public void Without_a_game_beside_it_the_script_says_so()
    {
        using var work = new TemporaryFolder();
        var (script, executable) = UnpackedGame(work, "arbor");
        // Everything else stays in place, so the missing game is the only reason left for the
        // script to fail.
        File.Delete(executable);

        var install = ChildProcess.Run(script, [], TimeSpan.FromSeconds(30), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(work.Path, "data") });

        Assert.Equal(1, install.ExitCode);
        Assert.Contains("unpack the whole archive again", install.Errors, StringComparison.Ordinal);
    }

    // The unpacked archive as far as the script sees it: the game, the menu entry template, an icon and the metainfo.
    private static (string Script, string Executable) UnpackedGame(TemporaryFolder work, string folderName)
    {
        // The script and the menu entry template are taken from the repository, so the tests
        // exercise the real ones. The other files only need to exist and hold minimal text.
        var packaging = Path.Combine(RepositoryRoot(), "packaging", "linux");
        var root = Path.Combine(work.Path, folderName);
        var executable = work.Write(Path.Combine(folderName, "Arbor"), "#!/bin/sh\n", executable: true);
        work.Write(Path.Combine(folderName, "share", "applications", $"{Id}.desktop"), File.ReadAllText(Path.Combine(packaging, $"{Id}.desktop")));
        work.Write(Path.Combine(folderName, "share", "metainfo", $"{Id}.metainfo.xml"), "<component/>");
        work.Write(Path.Combine(folderName, "share", "icons", "hicolor", "16x16", "apps", $"{Id}.png"), "png");
        var script = Path.Combine(root, "install.sh");
        File.Copy(Path.Combine(packaging, "install.sh"), script);
        // The script is started directly, so its owner needs the execute bit whatever mode the
        // copy arrived with.
        File.SetUnixFileMode(script, File.GetUnixFileMode(script) | UnixFileMode.UserExecute);
        return (script, executable);
    }

    // Reads the program of an Exec value as a desktop environment does: the string escapes first (\\ \s \n \t \r),
    // then one argument, quoted or not, where a backslash in quotes keeps the next character and %% is a percent.
    private static string ExecProgram(string value)
    {
        // The two passes must stay in this order, because each removes one layer of escaping. Four
        // backslashes in the file become two here and one in the quoted argument below.
        var unescaped = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                i++;
                // Any other character stands for itself, which is how a doubled backslash becomes
                // one. A lone backslash at the very end takes the other branch and is kept.
                unescaped.Append(value[i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', var c => c });
            }
            else
            {
                unescaped.Append(value[i]);
            }
        }
        var text = unescaped.ToString();
        var program = new StringBuilder();
        if (text.StartsWith('"'))
        {
            var i = 1;
            for (; i < text.Length && text[i] != '"'; i++)
            {
                if (text[i] == '\\')
                {
                    // Inside quotes only a double quote, a backtick, a dollar or a backslash may
                    // be escaped, so a needless escape fails the test.
                    Assert.Contains(text[i + 1], "\"`$\\");
                    i++;
                }
                program.Append(text[i]);
            }
            // The closing quote must be the last character. This catches trailing arguments, and
            // also a missing quote, where i would equal text.Length.
            Assert.Equal(text.Length - 1, i);
        }
        else
        {
            // Without quotes a space would end the program's name, so a path with spaces must have
            // been quoted.
            Assert.DoesNotContain(' ', text);
            program.Append(text);
        }
        // Percent signs are undone last, on the finished argument: a folder written as 100%% is
        // read as 100%.
        return program.ToString().Replace("%%", "%", StringComparison.Ordinal);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries until a folder holds Arbor.slnx. Parent is null at the top
        // of the file system, which ends the loop and leads to the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Arbor.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("The repository root is not above the test binaries.");
    }
}

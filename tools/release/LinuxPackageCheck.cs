using Arbor.Engine.Drawing;
using Arbor.Presentation;

namespace Arbor.Release;

/// <summary>
/// Proves the Linux archive on this machine as a player would meet it: unpacked into a fresh folder whose path
/// holds a space, run without any .NET installation on the PATH (version, then 30 frames under Xvfb when there is
/// no display, with a screenshot that must show the game), and added to a desktop menu by its install script,
/// whose entry and metainfo must pass the desktop validators.
/// </summary>
internal sealed class LinuxPackageCheck(string archive, string version, TextWriter log)
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(2);

    /// <summary>Where the check keeps the screenshot it took (for the metainfo's screenshot).</summary>
    public string? ScreenshotCopy { get; init; }

    public List<string> Run()
    {
        var problems = new List<string>();
        var folder = Path.Combine(Path.GetTempPath(), $"arbor release check {Guid.NewGuid():N}");
        try
        {
            Archives.ExtractTarGz(archive, folder);
            var target = ReleaseTarget.Find("linux-x64")!;
            var root = Path.Combine(folder, target.RootFolder(version));
            var executable = Path.Combine(root, target.ExecutableName);
            problems.AddRange(SelfContained(Path.Combine(root, "Arbor.runtimeconfig.json")));
            var environment = WithoutDotnet(Path.Combine(folder, "bin"));
            if (ChildProcess.IsOnPath("dotnet", environment["PATH"]))
            {
                problems.Add("dotnet is still on the PATH of the packaged game's runs");
            }

            var shown = ChildProcess.Run(executable, ["--version"], s_timeout, environment, folder);
            if (shown.ExitCode != 0 || shown.Output.Trim() != $"Arbor {version}")
            {
                problems.Add($"--version printed \"{shown.Output.Trim()}\" (exit code {shown.ExitCode}, {shown.Errors.Trim()}), not \"Arbor {version}\"");
            }
            log.WriteLine($"  --version without dotnet on the PATH: {shown.Output.Trim()}");

            problems.AddRange(RunForAScreenshot(executable, environment, folder));
            problems.AddRange(InstallIntoAMenu(root, executable, folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return problems;
    }

    private List<string> RunForAScreenshot(string executable, Dictionary<string, string?> environment, string folder)
    {
        var shot = Path.Combine(folder, "shot.png");
        List<string> gameArgs = ["--scene", "Puzzle", "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")];
        var run = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? ChildProcess.Run("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", executable, .. gameArgs], s_timeout, environment, folder)
            : ChildProcess.Run(executable, gameArgs, s_timeout, environment, folder);
        if (run.ExitCode != 0 || !File.Exists(shot))
        {
            return [$"the packaged game did not run 30 frames and save a screenshot (exit code {run.ExitCode}): {run.Errors.Trim()}"];
        }
        if (!PngDecoder.TryDecode(File.ReadAllBytes(shot), out var picture, out var error))
        {
            return [$"the screenshot is not a readable PNG: {error}"];
        }
        log.WriteLine($"  30 frames under a window without dotnet: a {picture.Width}×{picture.Height} screenshot");
        if (ScreenshotCopy is not null)
        {
            File.Copy(shot, ScreenshotCopy, overwrite: true);
            log.WriteLine($"  screenshot kept as {ScreenshotCopy}");
        }
        return [.. ScreenshotCheck.Problems(picture).Select(p => "screenshot: " + p)];
    }

    private List<string> InstallIntoAMenu(string root, string executable, string folder)
    {
        var problems = new List<string>();
        var data = Path.Combine(folder, "xdg data");
        var install = ChildProcess.Run(Path.Combine(root, "install.sh"), [], s_timeout, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data }, folder);
        var id = ReleaseTarget.ApplicationId;
        var entry = Path.Combine(data, "applications", $"{id}.desktop");
        var metainfo = Path.Combine(data, "metainfo", $"{id}.metainfo.xml");
        if (install.ExitCode != 0 || !File.Exists(entry))
        {
            return [$"install.sh failed (exit code {install.ExitCode}): {install.Errors.Trim()}"];
        }
        var exec = File.ReadLines(entry).FirstOrDefault(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        if (exec != $"Exec=\"{executable}\"")
        {
            problems.Add($"the installed menu entry runs {exec}, not the unpacked {executable}");
        }
        foreach (var size in IconPainter.Sizes)
        {
            if (!File.Exists(Path.Combine(data, PackageCheck.LinuxIconPath(size)["share/".Length..])))
            {
                problems.Add($"install.sh did not install the {size}×{size} icon");
            }
        }
        problems.AddRange(Validate("desktop-file-validate", "desktop-file-utils", [entry]));
        problems.AddRange(Validate("appstreamcli", "appstream", ["validate", "--no-net", "--explain", metainfo]));
        log.WriteLine($"  install.sh put the menu entry, {IconPainter.Sizes.Length} icons and the metainfo under {data}");

        var uninstall = ChildProcess.Run(Path.Combine(root, "install.sh"), ["--uninstall"], s_timeout, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data }, folder);
        if (uninstall.ExitCode != 0 || File.Exists(entry) || File.Exists(metainfo))
        {
            problems.Add($"install.sh --uninstall left the menu entry in place (exit code {uninstall.ExitCode})");
        }
        return problems;
    }

    private List<string> Validate(string validator, string package, List<string> args)
    {
        if (!ChildProcess.IsOnPath(validator, Environment.GetEnvironmentVariable("PATH")))
        {
            return [$"{validator} is not installed (Debian package {package})"];
        }
        var result = ChildProcess.Run(validator, args, s_timeout);
        var said = (result.Output + result.Errors).Trim();
        log.WriteLine($"  {validator}: {(result.ExitCode == 0 ? "passed" : "failed")}{(said.Length > 0 ? Environment.NewLine + Indent(said) : "")}");
        return result.ExitCode == 0 ? [] : [$"{validator} {args[^1]} failed: {said}"];
    }

    // The packaged game must not lean on an installed runtime. dotnet often shares its folder with the tools the
    // run needs (xvfb-run, xauth), so the PATH becomes one folder of links to every program on it but dotnet, and
    // the variables that point a host at a runtime go.
    private static Dictionary<string, string?> WithoutDotnet(string bin)
    {
        Directory.CreateDirectory(bin);
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            foreach (var program in Directory.EnumerateFiles(folder))
            {
                var link = Path.Combine(bin, Path.GetFileName(program));
                if (Path.GetFileName(program) != "dotnet" && !File.Exists(link) && IsExecutable(program))
                {
                    File.CreateSymbolicLink(link, program);
                }
            }
        }
        var environment = new Dictionary<string, string?> { ["PATH"] = bin };
        foreach (var name in Environment.GetEnvironmentVariables().Keys.Cast<string>())
        {
            if (name.StartsWith("DOTNET_", StringComparison.Ordinal) || name.StartsWith("MSBUILD", StringComparison.Ordinal))
            {
                environment[name] = null;
            }
        }
        return environment;
    }

    // A build that leans on an installed runtime still starts here, where one is installed in the default place:
    // its runtime configuration names the frameworks to look for, where a self-contained one lists those it holds.
    private static List<string> SelfContained(string runtimeConfig)
    {
        if (!File.Exists(runtimeConfig))
        {
            return [$"{Path.GetFileName(runtimeConfig)} is missing"];
        }
        using var config = System.Text.Json.JsonDocument.Parse(File.ReadAllText(runtimeConfig));
        var options = config.RootElement.GetProperty("runtimeOptions");
        return options.TryGetProperty("includedFrameworks", out _) && !options.TryGetProperty("framework", out _) && !options.TryGetProperty("frameworks", out _)
            ? []
            : ["the package is not self-contained: its runtime configuration asks for an installed .NET"];
    }

    private static bool IsExecutable(string program)
    {
        try
        {
            return (File.GetUnixFileMode(program) & UnixFileMode.UserExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false; // a dangling link or a file this user may not look at
        }
    }

    private static string Indent(string text) => string.Join(Environment.NewLine, text.Split('\n').Select(l => "    " + l.TrimEnd('\r')));
}

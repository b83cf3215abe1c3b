/*
 * Checks how command-line arguments and environment values combine into platform options.
 * Arguments first go through LaunchOptions.Parse, then PlatformLaunch.Options merges the result
 * with a settings path and a lookup function. Both report failure by returning null with an error
 * text, so each test checks the result and the text together.
 */
using Arbor.App;

namespace Arbor.Tests;

/// <summary>The platform options of the command line: the base URL and the login, whose password only the environment gives.</summary>
public sealed class PlatformLaunchTests
{
    private const string Token = "0123456789abcdef0123456789abcdef01234567";

    [Fact]
    public void The_login_takes_its_password_from_the_environment_and_the_url_replaces_the_settings_file()
    {
        var launch = LaunchOptions.Parse(["--platform", "http://127.0.0.1:5080/wsmobile/v1", "--login", "ana", "--data-dir", "/tmp/d"], out _)!;
        var environment = new Dictionary<string, string> { [LaunchOptions.PasswordVariable] = "choose-one", ["ARBOR_PLATFORM_TOKEN"] = Token, ["ARBOR_GAME_ID"] = "27" };

        // The environment arrives as a lookup function, so the test leaves the process's own
        // variables alone. Names missing from the dictionary give null.
        var options = PlatformLaunch.Options(launch, "/no/such/platform.json", name => environment.GetValueOrDefault(name), out var error);

        Assert.Null(error);
        Assert.Equal("ana", options!.LoginName);
        Assert.Equal("choose-one", options.LoginPassword);
        Assert.Equal("http://127.0.0.1:5080/wsmobile/v1", options.Settings.developmentURL);
        Assert.Null(options.Settings.OfflineReason);
        Assert.Null(options.ActiveSessionFile);
    }

    [Fact]
    public void A_login_without_a_password_in_the_environment_is_refused_and_a_password_option_does_not_exist()
    {
        var launch = LaunchOptions.Parse(["--login", "ana"], out _)!;

        // Parsing accepts a login alone; the missing password is noticed only here, when the
        // lookup answers null.
        Assert.Null(PlatformLaunch.Options(launch, "/no/such/platform.json", _ => null, out var error));
        Assert.Contains(LaunchOptions.PasswordVariable, error, StringComparison.Ordinal);
        Assert.Null(LaunchOptions.Parse(["--login", "ana", "--password", "x"], out var unknown));
        Assert.Equal("Unknown option \"--password\".", unknown);
    }

    /// <summary>
    /// The second address has a host and port but no scheme, and is refused like the ftp one,
    /// already at parsing.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.org/wsmobile/v1")]
    [InlineData("127.0.0.1:5080")]
    public void A_platform_url_that_is_not_http_is_explained(string url)
    {
        Assert.Null(LaunchOptions.Parse(["--platform", url], out var error));
        Assert.Equal($"--platform needs an http or https address, not \"{url}\".", error);
    }
}

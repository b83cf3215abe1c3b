/*
 * Checks how PlatformSettings.Load merges a JSON file, environment variables and a base URL from
 * the command line, and when the result keeps the client offline. Most tests write a temporary
 * file, load it with a lookup function in place of the real environment, and then compare the
 * fields or the message of the InvalidDataException. Whether the settings can be used at all is a
 * separate question, answered by OfflineReason and not by an exception.
 */
using System.Text.Json;
using Arbor.Platform;

namespace Arbor.Game.Tests.Platform;

public sealed class PlatformSettingsTests : IDisposable
{
    private const string Token = FakePlatform.Token;
    /// <summary>
    /// xUnit makes a new instance for each case, so each case has a file name of its own and
    /// parallel runs do not collide.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "arbor-platform-settings-" + Guid.NewGuid().ToString("N") + ".json");

    /// <summary>
    /// File.Delete does nothing when the file is absent, as in the cases that write none.
    /// </summary>
    public void Dispose() => File.Delete(_file);

    [Fact]
    public void The_environment_replaces_the_file_and_the_command_line_replaces_the_base_url_and_its_probe()
    {
        File.WriteAllText(_file, """{"developmentURL":"https://dev.example/wsmobile/v1","siteRoot":"http://dev.example/","appToken":"","gameID":5,"debug":false}""");
        var environment = new Dictionary<string, string>
        {
            [PlatformSettings.TokenVariable] = Token,
            [PlatformSettings.GameIdVariable] = "27",
            [PlatformSettings.DebugVariable] = "true",
        };

        // A variable missing from the dictionary comes back as null, which stands for one that is
        // not set.
        var settings = PlatformSettings.Load(_file, name => environment.GetValueOrDefault(name), "http://127.0.0.1:5080/wsmobile/v1");

        Assert.Equal(Token, settings.appToken);
        Assert.Equal(27, settings.gameID);
        Assert.True(settings.debug);
        Assert.Equal("http://127.0.0.1:5080/wsmobile/v1", settings.BaseUrl(settings.urlType));
        // The probe address is the root of the command line's URL, not the siteRoot from the file.
        Assert.Equal("http://127.0.0.1:5080/", settings.ProbeUrl);
        Assert.Null(settings.OfflineReason);
    }

    /// <summary>
    /// Plain http is accepted only for the loopback hosts in these rows; for another host the token
    /// would travel unencrypted. The second token has the right length but contains capitals, which
    /// is enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData("", "https://p.example/wsmobile/v1", "no application token")]
    [InlineData("0123456789ABCDEF0123456789abcdef01234567", "https://p.example/wsmobile/v1", "not 40 lowercase hexadecimal")]
    [InlineData(Token, "", "no base URL")]
    [InlineData(Token, "ftp://p.example/wsmobile/v1", "not an http or https address")]
    [InlineData(Token, "http://p.example/wsmobile/v1", "token in the clear")]
    [InlineData(Token, "http://127.0.0.1:5080/wsmobile/v1", null)]
    [InlineData(Token, "http://localhost:5080/wsmobile/v1", null)]
    [InlineData(Token, "https://p.example/wsmobile/v1", null)]
    public void Settings_the_client_cannot_use_safely_keep_it_offline_with_the_reason(string token, string url, string? reason)
    {
        var settings = new PlatformSettings { appToken = token, developmentURL = url, gameID = 27 };

        if (reason is null)
        {
            Assert.Null(settings.OfflineReason);
        }
        else
        {
            // A null reason fails here too, so a case that wrongly counts as online does not slip
            // through.
            Assert.Contains(reason, settings.OfflineReason, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The second row writes no file, yet the error must name the variable: a missing file does not
    /// itself stop the load.
    /// </summary>
    [Theory]
    [InlineData("{not json", null)]
    [InlineData(null, "twenty-seven")]
    public void A_malformed_file_or_variable_is_a_clear_error(string? file, string? gameId)
    {
        if (file is not null)
        {
            File.WriteAllText(_file, file);
        }

        var error = Assert.Throws<InvalidDataException>(() =>
            PlatformSettings.Load(_file, name => name == PlatformSettings.GameIdVariable ? gameId : null, null));

        Assert.Contains(file is null ? PlatformSettings.GameIdVariable : _file, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second row has gameID three times: the nested 9 is skipped with its unknown parent, and
    /// of 7 and 8 the last one wins. Its urlType of 9 is kept as it is.
    /// </summary>
    [Theory]
    [InlineData("""{"developmentURL":"https://d.example/v1","productionURL":"https://p.example/v1","urlType":3,"siteRoot":"http://s.example/","appToken":"ab","gameID":-4,"debug":true,"requestTimeout":2.5}""")]
    [InlineData("""{"gameID":7,"later":{"nested":[1,{"gameID":9}],"text":"x"},"urlType":9,"gameID":8}""")]
    [InlineData("""{}""")]
    [InlineData("""null""")]
    [InlineData(" \r\n\t")]
    [InlineData("\uFEFF{\"gameID\":3}")]
    public void The_file_reads_as_the_serializer_reads_it(string text)
    {
        // WriteAllText adds no byte order mark of its own, so the only one in a file is the one
        // given in the text.
        File.WriteAllText(_file, text);

        var read = PlatformSettings.Load(_file, _ => null, null);

        // The serializer rejects blank text and a leading byte order mark, so both are dealt with
        // before it is asked; the text null gives no object and so the defaults. IncludeFields is
        // needed because the serializer skips fields otherwise.
        var expected = string.IsNullOrWhiteSpace(text) ? new PlatformSettings()
            : JsonSerializer.Deserialize<PlatformSettings>(text.TrimStart('\uFEFF'), new JsonSerializerOptions { IncludeFields = true }) ?? new PlatformSettings();
        Assert.Equal(
            (expected.developmentURL, expected.productionURL, expected.urlType, expected.siteRoot, expected.appToken, expected.gameID, expected.debug, expected.requestTimeout),
            (read.developmentURL, read.productionURL, read.urlType, read.siteRoot, read.appToken, read.gameID, read.debug, read.requestTimeout));
    }

    /// <summary>
    /// 99999999999 is whole but beyond the 32-bit range, so it gets the same message as 2.5. The
    /// rows with an empty fault are broken JSON, for which only the start of the message is
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("""[1]""", "must be a JSON object")]
    [InlineData("""{"gameID":"27"}""", "\"gameID\" must be a whole number")]
    [InlineData("""{"gameID":2.5}""", "\"gameID\" must be a whole number")]
    [InlineData("""{"gameID":99999999999}""", "\"gameID\" must be a whole number")]
    [InlineData("""{"urlType":"Production"}""", "\"urlType\" must be a whole number")]
    [InlineData("""{"debug":1}""", "\"debug\" must be true or false")]
    [InlineData("""{"appToken":null}""", "\"appToken\" must be a string")]
    [InlineData("""{"requestTimeout":"5"}""", "\"requestTimeout\" must be a number")]
    [InlineData("""{"gameID":5} {"gameID":6}""", "")]
    [InlineData("""{"gameID":5,}""", "")]
    [InlineData("""{"gameID":5""", "")]
    public void A_file_that_is_not_settings_is_a_clear_error_naming_it_and_what_is_wrong(string text, string fault)
    {
        File.WriteAllText(_file, text);

        var error = Assert.Throws<InvalidDataException>(() => PlatformSettings.Load(_file, _ => null, null));

        Assert.StartsWith($"{_file} is not a platform settings file: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", 5f)]
    [InlineData(""","requestTimeout":12""", 12f)]
    [InlineData(""","requestTimeout":0""", 5f)]
    [InlineData(""","requestTimeout":-3""", 5f)]
    public void A_request_time_limit_from_the_file_is_kept_and_one_not_above_zero_leaves_the_clients_own(string field, float limit)
    {
        // The field text brings its own leading comma, so the empty row still gives a valid
        // object. The last row becomes {"gameID":5,"requestTimeout":-3} and is expected to yield
        // 5.
        File.WriteAllText(_file, "{\"gameID\":5" + field + "}");

        Assert.Equal(limit, PlatformSettings.Load(_file, _ => null, null).RequestTimeout);
    }

    [Fact]
    public void The_shipped_settings_file_holds_no_token()
    {
        // Five steps up lead from the build output (bin, configuration, framework) through the
        // test project and the tests folder to the root of the repository. Moving the output
        // folder breaks this path.
        var shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Arbor", PlatformSettings.FileName);

        var settings = PlatformSettings.Load(shipped, _ => null, null);

        // Load does not fail for a missing file, so this makes sure that the token check below is
        // about the real one.
        Assert.True(File.Exists(shipped), shipped);
        Assert.Equal("", settings.appToken);
        Assert.Contains("no application token", settings.OfflineReason, StringComparison.Ordinal);
    }
}

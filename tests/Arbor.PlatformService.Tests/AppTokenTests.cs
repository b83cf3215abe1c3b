/*
 * Checks over HTTP where the app token header is demanded, and at startup how a bad or absent
 * token setting is handled. The request tests each start their own service through TestService and
 * call it with a plain HttpClient, so the token goes out only where a test adds it. The settings
 * tests send no request: they expect a SettingsException while the service is being set up, and
 * its message must name the setting at fault.
 */
using Microsoft.Extensions.DependencyInjection;
using System.Net;

namespace Arbor.PlatformService.Tests;

public sealed class AppTokenTests
{
    /// <summary>
    /// Each case misses in its own way: no header, an empty value, 39 characters instead of 40,
    /// upper-case letters, and 40 characters ending in 4 where the upper-case one ends in 3.
    /// Together they demand a match that is exact in length, case and final digit.
    /// </summary>
    public static TheoryData<string?> WrongTokens() =>
    [
        null,
        "",
        "00112233445566778899aabbccddeeff0011223",
        "00112233445566778899AABBCCDDEEFF00112233",
        "00112233445566778899aabbccddeeff00112234",
    ];

    [Theory]
    [MemberData(nameof(WrongTokens))]
    public async Task A_missing_or_wrong_token_gets_a_bare_401_on_every_endpoint(string? token)
    {
        await using var service = await TestService.StartAsync();
        using var http = new HttpClient { BaseAddress = service.Root };
        // Null leaves the header off altogether, while the empty string still adds it with no
        // value.
        if (token is not null)
        {
            http.DefaultRequestHeaders.TryAddWithoutValidation(Http.AppTokenCheck.HeaderName, token);
        }
        string[] posts = ["/user/session", "/user/delete", "/user/register", "/user/recover/begin", "/user/recover/end", "/user/reset",
            "/game/validate_version", "/game/recomendations", "/game/trophies", "/game/loadgame", "/game/reportsessions"];
        // The last path belongs to no endpoint, yet it must give 401 and not 404, so the token is
        // checked before an unknown path is reported.
        string[] gets = ["/catalog/question", "/catalog/terms", "/catalog/privacy", "/appinfo/27/summary", "/no/such/endpoint"];

        foreach (var path in posts)
        {
            using var response = await http.PostAsync(TestService.Api(path),
                new FormUrlEncodedContent([KeyValuePair.Create("us", "ana"), KeyValuePair.Create("ps", "x")]));
            await AssertBare401(response);
        }
        foreach (var path in gets)
        {
            using var response = await http.GetAsync(TestService.Api(path));
            await AssertBare401(response);
        }
    }

    private static async Task AssertBare401(HttpResponseMessage response)
    {
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task The_token_sent_twice_is_refused()
    {
        await using var service = await TestService.StartAsync();
        using var http = new HttpClient { BaseAddress = service.Root };
        // Both copies are the right token, so the refusal can only come from there being two
        // values.
        http.DefaultRequestHeaders.Add(Http.AppTokenCheck.HeaderName, [TestService.Token, TestService.Token]);

        using var response = await http.GetAsync(TestService.Api("/catalog/terms"));

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task The_site_root_and_pictures_answer_without_the_token_and_nothing_else_does()
    {
        await using var service = await TestService.StartAsync();
        using var http = new HttpClient { BaseAddress = service.Root };

        using var root = await http.GetAsync("");
        using var picture = await http.GetAsync("pictures/arbor.png");
        // A 404 here shows that the request got past the token check and only the picture was not
        // found.
        using var missing = await http.GetAsync("pictures/none.png");
        // This path begins with the letters "pictures" but is not under that folder, so a bare
        // text prefix test would wrongly let it through.
        using var other = await http.GetAsync("picturesque");

        Assert.Equal(HttpStatusCode.OK, root.StatusCode);
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, other.StatusCode);
    }

    /// <summary>
    /// The second value has the full 40 characters and fails on their kind; the third is
    /// hexadecimal but in upper case, which the setting does not accept either.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-hex-at-all-not-hex-at-all-not-hex-at")]
    [InlineData("00112233445566778899AABBCCDDEEFF00112233")]
    public async Task The_service_refuses_to_start_with_a_malformed_token_setting(string token)
    {
        var error = await Assert.ThrowsAsync<SettingsException>(() =>
            TestService.StartAsync(new Dictionary<string, string?> { ["Platform:AppToken"] = token }));

        Assert.Contains("Platform:AppToken", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_shipped_configuration_holds_no_token_or_demo_password_so_each_must_be_set_before_use()
    {
        // A new GUID in the folder name keeps this database apart from those of other runs.
        var database = Path.Combine(Path.GetTempPath(), "arbor-shipped-" + Guid.NewGuid().ToString("N"), "platform.db");

        var error = Assert.Throws<SettingsException>(() =>
            ServiceHost.Build([], new Dictionary<string, string?> { ["Platform:DatabasePath"] = database }));
        // The same settings plus a token must build, which pins the failure above on the token
        // alone. The app is built but not started, as only its settings are read.
        await using var app = ServiceHost.Build([], new Dictionary<string, string?>
        {
            ["Platform:DatabasePath"] = database,
            ["Platform:AppToken"] = TestService.Token,
        });

        Assert.Contains("Platform:AppToken", error.Message, StringComparison.Ordinal);
        Assert.Equal("", app.Services.GetRequiredService<PlatformSettings>().DemoPassword);
    }
}

/*
 * Covers the game endpoints: the version check, the recommendations with their picture URLs, and
 * the trophies. Each test starts its own service and posts form fields to it. Most refusals here
 * arrive inside a normal reply, so the tests read the result code S, the message M and whether the
 * list is null, not the HTTP status. The trophy test also depends on order, since it registers a
 * player, reports sessions and compares the count before and after.
 */
using System.Net;
using System.Text.Json;
using Arbor.PlatformService.Protocol;

namespace Arbor.PlatformService.Tests;

public sealed class GameTests
{
    /// <summary>
    /// All three fields are sent even when a value is empty, so the cases with "" test an empty
    /// field, not an absent one.
    /// </summary>
    private static Task<GameVersionUpdateData> CheckAsync(TestService service, string so, string game, string version) =>
        service.PostAsync<GameVersionUpdateData>("/game/validate_version", ("so", so), ("game_id", game), ("version", version));

    /// <summary>
    /// The current version is 1.2.0. 1.1.9 and 1.1 lose on the second part, and 0.9.12 loses on the
    /// first, however large its later parts are.
    /// </summary>
    [Theory]
    [InlineData("1.1.9")]
    [InlineData("1.1")]
    [InlineData("0.9.12")]
    public async Task An_older_version_gets_the_version_list_with_the_store_links(string version)
    {
        await using var service = await TestService.StartAsync();

        var reply = await CheckAsync(service, "android", "27", version);

        Assert.Equal((int)ECatalogResult.Ok, reply.S);
        Assert.Equal(MessageKeys.NewVersionAvailable, reply.M);
        var entry = Assert.Single(reply.Version!);
        Assert.Equal("1.2.0", entry.AndroidVersion);
        Assert.StartsWith("https://", entry.Googleplay, StringComparison.Ordinal);
        Assert.StartsWith("https://", entry.Appstore, StringComparison.Ordinal);
        Assert.StartsWith("https://", entry.WindowsStore, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("1.2.0", "windows")]
    [InlineData("1.2", "ios")]
    [InlineData("1.10.0", "android")]
    [InlineData("2.0.0.1", "android")]
    public async Task The_current_or_a_newer_version_is_told_there_is_no_new_version(string version, string so)
    {
        await using var service = await TestService.StartAsync();

        var reply = await CheckAsync(service, so, "27", version);

        // The code is Ok here as well as when an update exists, so a client has to look at the
        // message or the null list to tell the two apart.
        Assert.Equal((int)ECatalogResult.Ok, reply.S);
        Assert.Equal("No hay version nueva", reply.M);
        Assert.Null(reply.Version);
    }

    /// <summary>
    /// Empty fields, a version that is not a number and an unknown platform share one message. A
    /// well-formed id of an unknown game has its own message but keeps the same result code.
    /// </summary>
    [Theory]
    [InlineData("", "27", "1.0.0", MessageKeys.IncompleteUrl)]
    [InlineData("android", "", "1.0.0", MessageKeys.IncompleteUrl)]
    [InlineData("android", "27", "", MessageKeys.IncompleteUrl)]
    [InlineData("android", "27", "one", MessageKeys.IncompleteUrl)]
    [InlineData("symbian", "27", "1.0.0", MessageKeys.IncompleteUrl)]
    [InlineData("android", "555", "1.0.0", MessageKeys.UnknownGame)]
    public async Task An_incomplete_version_check_gets_no_list(string so, string game, string version, string message)
    {
        await using var service = await TestService.StartAsync();

        var reply = await CheckAsync(service, so, game, version);

        Assert.Equal((int)ECatalogResult.IncompleteURL, reply.S);
        Assert.Equal(message, reply.M);
        Assert.Null(reply.Version);
    }

    [Fact]
    public async Task The_current_version_is_a_setting()
    {
        // The setting has two parts on purpose of the comparison: 2.9.9 is older and gets the
        // list, while 3.0.0 equals 3.0 and gets none.
        await using var service = await TestService.StartAsync(new Dictionary<string, string?> { ["Platform:CurrentVersion"] = "3.0" });

        Assert.NotNull((await CheckAsync(service, "android", "27", "2.9.9")).Version);
        Assert.Null((await CheckAsync(service, "android", "27", "3.0.0")).Version);
    }

    /// <summary>
    /// A game without a link for the platform is left out of the list, so windows gets 2 entries
    /// where the others get 3.
    /// </summary>
    [Theory]
    [InlineData("android", 3)]
    [InlineData("ios", 3)]
    [InlineData("windows", 2)]
    public async Task Recommendations_list_the_other_games_with_a_store_link_for_the_platform(string so, int count)
    {
        await using var service = await TestService.StartAsync();

        var reply = await service.PostAsync<RecommendationsOnlineData>("/game/recomendations", ("so", so), ("game_id", "27"));

        Assert.Equal((int)ERecommendationsResult.Ok, reply.S);
        Assert.Equal(count, reply.ListRecom!.Count);
        Assert.DoesNotContain(reply.ListRecom, r => r.Id == "27");
        Assert.All(reply.ListRecom, r => Assert.Contains($"/{so}/", r.LinkDescarga, StringComparison.Ordinal));
        using var http = new HttpClient(); // pictures are fetched without the token, as the client does
        foreach (var recommendation in reply.ListRecom)
        {
            Assert.StartsWith(service.Root.ToString(), recommendation.Imagename, StringComparison.Ordinal);
            using var picture = await http.GetAsync(recommendation.Imagename);
            Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
            var png = await picture.Content.ReadAsByteArrayAsync();
            // These four bytes open every PNG file, so an error page sent with status 200 would
            // not pass as a picture.
            Assert.Equal(new byte[] { 137, 80, 78, 71 }, png[..4]);
        }
    }

    [Fact]
    public async Task Picture_urls_use_the_public_base_url_setting_when_given()
    {
        // The setting ends in a slash and the URLs expected below have just one before "pictures",
        // so the two must be joined without doubling it.
        await using var service = await TestService.StartAsync(
            new Dictionary<string, string?> { ["Platform:PublicBaseUrl"] = "https://platform.example.org/" });

        var reply = await service.PostAsync<RecommendationsOnlineData>("/game/recomendations", ("so", "android"), ("game_id", "27"));

        Assert.All(reply.ListRecom!, r => Assert.StartsWith("https://platform.example.org/pictures/", r.Imagename, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_forged_host_header_does_not_change_where_picture_urls_point()
    {
        await using var service = await TestService.StartAsync();
        // The messages are built by hand because the Host header has to be set on each of them.
        using var recommendations = new HttpRequestMessage(HttpMethod.Post, TestService.Api("/game/recomendations"))
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create("so", "android"), KeyValuePair.Create("game_id", "27")]),
        };
        using var summary = new HttpRequestMessage(HttpMethod.Get, TestService.Api("/appinfo/31/summary"));
        // Only the header changes. The connection still goes to the address of the service, so the
        // requests arrive and the reply shows whether the header leaked into the URLs.
        recommendations.Headers.Host = summary.Headers.Host = "evil.example";

        using var listed = await service.Http.SendAsync(recommendations);
        using var described = await service.Http.SendAsync(summary);
        var list = JsonSerializer.Deserialize<RecommendationsOnlineData>(await listed.Content.ReadAsStringAsync(), ProtocolJson.Options)!;
        var app = JsonSerializer.Deserialize<AppData>(await described.Content.ReadAsStringAsync(), ProtocolJson.Options)!;

        string[] urls = [.. list.ListRecom!.SelectMany(r => new[] { r.Imagename!, r.Icon!, r.MobileIcon! }), app.Imagename!, app.Icon!];
        // Three games with three picture fields each, plus two fields of the summary, make 11. The
        // count also keeps the check below from passing on an empty list.
        Assert.Equal(3 * 3 + 2, urls.Length);
        Assert.All(urls, url => Assert.StartsWith(service.Root + "pictures/", url, StringComparison.Ordinal));
    }

    /// <summary>
    /// Besides empty fields, a game id that is not a number and a platform the service does not
    /// know are treated as incomplete requests.
    /// </summary>
    [Theory]
    [InlineData("", "27")]
    [InlineData("android", "")]
    [InlineData("android", "x")]
    [InlineData("amiga", "27")]
    public async Task Incomplete_recommendation_requests_get_no_list(string so, string game)
    {
        await using var service = await TestService.StartAsync();

        var reply = await service.PostAsync<RecommendationsOnlineData>("/game/recomendations", ("so", so), ("game_id", game));

        Assert.Equal((int)ERecommendationsResult.IncompleteURL, reply.S);
        Assert.Null(reply.ListRecom);
    }

    [Fact]
    public async Task Trophies_count_one_per_five_reported_sessions_and_unknown_players_get_no_mobile()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna");
        Task<TrophiesData> TrophiesAsync(string player) =>
            service.PostAsync<TrophiesData>("/game/trophies", ("game_id", "27"), ("player_id", player));

        var before = await TrophiesAsync(id);
        // Six sessions with different days and save names give 6 / 5 = 1 trophy, the remainder
        // being dropped. The day is written as "0" plus i + 1, so this pattern holds for at most
        // nine sessions.
        var report = await service.ReportAsync(Enumerable.Range(0, 6).Select(i =>
            TestService.Session(id, $"2026-01-0{i + 1} 10:00:00", $"2026-01-0{i + 1} 10:20:00", "s" + i)).ToArray());
        var after = await TrophiesAsync(id);
        var unknown = await TrophiesAsync("999");
        var anonymous = await TrophiesAsync("0");
        // Leaving player_id out gives IncompleteURL, whereas the id "0" above is a complete
        // request that gets "no mobile".
        var incomplete = await service.PostAsync<TrophiesData>("/game/trophies", ("game_id", "27"));

        Assert.Equal((int)ECatalogResult.Ok, before.S);
        // The field holds a number for a known player and a string otherwise, so its JSON kind is
        // checked before it is read as an int.
        Assert.Equal(JsonValueKind.Number, before.Trophies!.GetValueKind());
        Assert.Equal(0, before.Trophies.GetValue<int>());
        Assert.Equal(1, report.Trophies);
        Assert.Equal(1, after.Trophies!.GetValue<int>());
        Assert.Equal("no mobile", unknown.Trophies!.GetValue<string>());
        Assert.Equal("no mobile", anonymous.Trophies!.GetValue<string>());
        Assert.Equal((int)ECatalogResult.IncompleteURL, incomplete.S);
    }
}

/*
 * Sends requests that are broken, misdirected, too large or bound to fail inside, and checks the
 * HTTP status that comes back. Most tests also require an empty body, so that no error detail
 * reaches the client. They use the raw response instead of the typed helpers, since there is no
 * reply object to read. The exception is a post that is not a form, which is handled as a normal
 * request with no fields.
 */
using System.Net;
using System.Text;

namespace Arbor.PlatformService.Tests;

public sealed class MalformedRequestTests
{
    /// <summary>
    /// The cases are too many fields, an overlong field name, a charset that is not accepted,
    /// multipart without a boundary, and multipart that breaks off before its closing boundary.
    /// </summary>
    public static TheoryData<string, string> UnreadableForms() => new()
    {
        { "application/x-www-form-urlencoded", string.Join('&', Enumerable.Range(0, 5000).Select(i => $"f{i}=x")) },
        { "application/x-www-form-urlencoded", new string('k', 5000) + "=x" },
        { "application/x-www-form-urlencoded; charset=utf-7", "us=ana&ps=x" },
        { "multipart/form-data", "us=ana&ps=x" },
        { "multipart/form-data; boundary=xyz", "--xyz\r\nContent-Disposition: form-data; name=\"us\"\r\n\r\nana" },
    };

    [Theory]
    [MemberData(nameof(UnreadableForms))]
    public async Task A_form_that_cannot_be_read_is_a_bare_bad_request(string contentType, string body)
    {
        await using var service = await TestService.StartAsync();
        // ByteArrayContent sets no Content-Type of its own, so the header sent is exactly the one
        // of the case.
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        using var response = await service.Http.PostAsync(TestService.Api("/user/session"), content);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Each path exists under another method, so the answer must be 405 and not 404.
    /// </summary>
    [Theory]
    [InlineData("GET", "/user/session")]
    [InlineData("GET", "/game/reportsessions")]
    [InlineData("PUT", "/user/register")]
    [InlineData("POST", "/catalog/terms")]
    [InlineData("DELETE", "/appinfo/27/summary")]
    public async Task A_request_with_the_wrong_method_is_a_bare_405(string method, string path)
    {
        await using var service = await TestService.StartAsync();

        using var request = new HttpRequestMessage(new HttpMethod(method), TestService.Api(path));
        using var response = await service.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_body_beyond_the_size_limit_is_refused_before_it_is_read()
    {
        await using var service = await TestService.StartAsync();
        // The field name and equals sign add 14 bytes to a value that already fills the limit, so
        // the body is only just too large.
        var body = "game_sessions=" + new string('a', (int)ServiceHost.MaxRequestBytes);

        using var request = new HttpRequestMessage(HttpMethod.Post, TestService.Api("/game/reportsessions"))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"),
        };
        // Without this wait the connection could be closed while the body is still going out, and
        // SendAsync might throw instead of returning the 413.
        request.Headers.ExpectContinue = true; // the answer comes before the body is sent

        using var response = await service.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    [Fact]
    public async Task A_post_that_is_not_a_form_reads_as_one_without_fields()
    {
        await using var service = await TestService.StartAsync();

        // The JSON carries both login fields, yet the answer is 203, not enough data, with status
        // 200: the body is not searched for them.
        using var response = await service.Http.PostAsync(TestService.Api("/user/session"),
            new StringContent("""{"us":"ana","ps":"x"}""", Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("\"s\":203", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_failure_inside_the_service_is_a_bare_500_even_in_the_development_environment()
    {
        // In this environment ASP.NET Core normally shows a page with exception details, which
        // makes it the harder case for an empty body.
        await using var service = await TestService.StartAsync(environment: "Development");
        var id = await service.RegisterAsync("anna");
        // The trigger makes inserts into sessions fail, so the report breaks inside the database
        // after the request itself was accepted. PostgreSQL needs a separate function for this,
        // while SQLite takes the body in the trigger.
        await service.QueryAsync<long>(TestDatabase.UsesPostgres
            ? """
              CREATE FUNCTION full_disk() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN RAISE EXCEPTION 'disk full'; END $$;
              CREATE TRIGGER full_disk BEFORE INSERT ON sessions FOR EACH ROW EXECUTE FUNCTION full_disk();
              """
            : "CREATE TRIGGER full_disk BEFORE INSERT ON sessions BEGIN SELECT RAISE(ABORT, 'disk full'); END");

        using var response = await service.PostAsync("/game/reportsessions",
            TestService.ReportField(TestService.Session(id, "2026-01-01 10:00:00", "2026-01-01 10:10:00", "save")));

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }
}

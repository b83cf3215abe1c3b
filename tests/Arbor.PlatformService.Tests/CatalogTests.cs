/*
 * Checks the read-only catalogue and application summary endpoints against a newly started service
 * with default test settings. Typed replies come through the GetAsync helper of TestService, while
 * the tests that need a status code or raw body use an HttpClient directly. No test adds data
 * first, so what they read must be there from startup.
 */
using System.Net;
using Arbor.PlatformService.Protocol;

namespace Arbor.PlatformService.Tests;

public sealed class CatalogTests
{
    [Fact]
    public async Task A_fresh_database_already_serves_the_questions_and_both_texts_in_three_languages()
    {
        await using var service = await TestService.StartAsync();

        var questions = await service.GetAsync<SecurityCuestionData>("/catalog/question");
        var terms = await service.GetAsync<TermsData>("/catalog/terms");
        var privacy = await service.GetAsync<PrivacyData>("/catalog/privacy");

        Assert.Equal((int)ECatalogResult.Ok, questions.S);
        // The comparison is ordered, so the ids must arrive as 1 to 4, and the question texts
        // below must follow the same order.
        Assert.Equal(["1", "2", "3", "4"], questions.CatQuestion!.Select(q => q.Id));
        Assert.Equal(["¿Cuál es el nombre de tu mamá?", "¿Cuál es el nombre de tu papá?", "¿Qué nombre le pondrías a tu mascota?",
            "¿Cuál es el nombre de tu escuela?"], questions.CatQuestion!.Select(q => q.Question));
        Assert.All(questions.CatQuestion!, q => Assert.Equal("1", q.Status));
        Assert.Equal((int)ECatalogResult.Ok, terms.S);
        Assert.Equal((int)ECatalogResult.Ok, privacy.S);
        string[] texts = [terms.Terms!, terms.TermsEn!, terms.TermsFr!, privacy.Privacy!, privacy.PrivacyEn!, privacy.PrivacyFr!];
        Assert.All(texts, t => Assert.True(t.Length > 200));
        // Six different texts show that no language was filled with a copy of another and that
        // terms and privacy were not mixed up.
        Assert.Equal(6, texts.Distinct().Count());
        Assert.StartsWith("Términos", terms.Terms, StringComparison.Ordinal);
        Assert.StartsWith("Terms", terms.TermsEn, StringComparison.Ordinal);
        Assert.StartsWith("Conditions", terms.TermsFr, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_summary_of_the_game_comes_from_the_settings_with_picture_urls_the_service_serves()
    {
        await using var service = await TestService.StartAsync();

        var app = await service.GetAsync<AppData>("/appinfo/27/summary");
        // This client has neither a base address nor a token, so the call works only if the
        // summary gives absolute URLs that are open without the token.
        using var picture = await new HttpClient().GetAsync(app.Imagename);
        using var icon = await new HttpClient().GetAsync(app.Icon);

        Assert.Equal("27", app.Id);
        Assert.Equal("Arbor", app.Title);
        Assert.Equal("1.2.0", app.AndroidVersion);
        Assert.Equal("1.2.0", app.IosVersion);
        Assert.Equal("1.2.0", app.WindowsVersion);
        Assert.StartsWith("https://", app.Googleplay, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        Assert.Equal(HttpStatusCode.OK, icon.StatusCode);
    }

    /// <summary>
    /// The ids are a well-formed number with no application, a word and a negative number. All
    /// three end in the same empty 404, so a badly formed id is not answered as a bad request.
    /// </summary>
    [Theory]
    [InlineData("/appinfo/999/summary")]
    [InlineData("/appinfo/abc/summary")]
    [InlineData("/appinfo/-1/summary")]
    public async Task An_unknown_application_has_no_summary(string path)
    {
        await using var service = await TestService.StartAsync();

        using var response = await service.Http.GetAsync(TestService.Api(path));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }
}

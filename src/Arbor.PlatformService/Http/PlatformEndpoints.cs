/*
 * Maps the service's HTTP routes onto its services. A protocol post goes through MapPost, which
 * reads the form, hands it to a service taken from dependency injection, and sends the returned
 * record through Reply. The get routes call CatalogService directly and turn a null result into
 * 404. Account routes also name a rate limit policy, which refuses a request before its handler
 * runs.
 */
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Arbor.PlatformService.Http;

/// <summary>The routes: the protocol under its base path, and the public site root and pictures.</summary>
public static class PlatformEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var api = app.MapGroup(PublicPaths.ApiBase);
        // Login and delete name the same policy, so attempts at either use up one per-address
        // budget.
        MapPost(api, "/user/session", (AccountService s, FormFields f) => s.LoginAsync(f)).RequireRateLimiting(RateLimits.Login);
        MapPost(api, "/user/delete", (AccountService s, FormFields f) => s.DeleteAsync(f)).RequireRateLimiting(RateLimits.Login);
        MapPost(api, "/user/register", (AccountService s, FormFields f) => s.RegisterAsync(f)).RequireRateLimiting(RateLimits.Registration);
        MapPost(api, "/user/recover/begin", (RecoveryService s, FormFields f) => s.BeginAsync(f)).RequireRateLimiting(RateLimits.RecoveryBegin);
        // The three-parameter lambda picks the MapPost overload that passes the HttpContext on,
        // here for the client address.
        MapPost(api, "/user/recover/end", (RecoveryService s, FormFields f, HttpContext c) => s.EndAsync(f, ClientAddress.Of(c)))
            .RequireRateLimiting(RateLimits.RecoveryEnd);
        MapPost(api, "/user/reset", (RecoveryService s, FormFields f, HttpContext c) => s.ResetAsync(f, ClientAddress.Of(c)))
            .RequireRateLimiting(RateLimits.Reset);
        MapPost(api, "/game/validate_version", (GameService s, FormFields f) => s.ValidateVersionAsync(f));
        MapPost(api, "/game/trophies", (GameService s, FormFields f) => s.TrophiesAsync(f));
        MapPost(api, "/game/loadgame", (GameService s, FormFields f) => s.LoadGameAsync(f));
        MapPost(api, "/game/reportsessions", (GameService s, FormFields f) => s.ReportSessionsAsync(f));
        MapPost(api, "/game/recomendations", (GameService s, FormFields f, HttpContext c) =>
            s.RecommendationsAsync(f, c.RequestServices.GetRequiredService<PublicAddress>().For(c)));

        api.MapGet("/catalog/question", async (CatalogService service) => Reply(await service.QuestionsAsync()));
        api.MapGet("/catalog/terms", async (CatalogService service) => Reply(await service.TermsAsync()));
        api.MapGet("/catalog/privacy", async (CatalogService service) => Reply(await service.PrivacyAsync()));
        api.MapGet("/appinfo/{id}/summary", async (string id, HttpContext context, CatalogService service, PublicAddress address) =>
            await service.SummaryAsync(id, address.For(context)) is { } summary ? Reply(summary) : Results.NotFound());

        app.MapGet("/", () => Results.Text("Arbor platform service\n", "text/plain; charset=utf-8"));
        // The path constant is the one AppTokenCheck leaves open, so pictures load without the
        // token header.
        app.MapGet(PublicPaths.Pictures + "/{name}", async (string name, CatalogService service) =>
            await service.PictureAsync(name) is { } png ? Results.File(png, "image/png") : Results.NotFound());
    }

    /// <summary>
    /// Wraps the handler so that both overloads share one body. The type arguments are inferred
    /// from the lambda, so callers must write out its parameter types.
    /// </summary>
    private static RouteHandlerBuilder MapPost<TService, TReply>(RouteGroupBuilder api, string path, Func<TService, FormFields, Task<TReply>> handle)
        where TService : notnull =>
        MapPost<TService, TReply>(api, path, (service, form, _) => handle(service, form));

    /// <summary>
    /// A form post answered with a record. A body that is not a readable form (too many or too long fields, a
    /// broken multipart body, a character set the reader refuses) is a bare bad request; a body the server
    /// refused to read (too large) keeps the server's own status.
    /// </summary>
    private static RouteHandlerBuilder MapPost<TService, TReply>(
        RouteGroupBuilder api, string path, Func<TService, FormFields, HttpContext, Task<TReply>> handle)
        where TService : notnull =>
        api.MapPost(path, async (HttpContext context, TService service) =>
        {
            FormFields form;
            try
            {
                // A request without a form content type does not fail here: it yields the empty
                // form, and the service sees every field as not sent.
                form = await FormFields.ReadAsync(context.Request);
            }
            catch (BadHttpRequestException refused)
            {
                // Must stay ahead of the next catch: this exception derives from IOException, so
                // the filter below would turn a 413 into a 400.
                return Results.StatusCode(refused.StatusCode);
            }
            catch (Exception unreadable) when (unreadable is InvalidDataException or IOException or NotSupportedException)
            {
                return Results.BadRequest();
            }
            // Kept outside the try so that an IOException thrown by the service is not reported as
            // a bad request.
            return Reply(await handle(service, form, context));
        });

    /// <summary>
    /// Sets no status, so every record goes out as 200 and the client has to read the outcome from
    /// the body.
    /// </summary>
    private static IResult Reply<T>(T record) => Results.Json(record, ProtocolJson.Options, "application/json; charset=utf-8");
}

using System.Text;
using Arbor.PlatformService.Http;
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Security;
using Arbor.PlatformService.Seeding;
using Arbor.PlatformService.Services;
using Arbor.PlatformService.Storage;
using Microsoft.AspNetCore.Http.Features;

namespace Arbor.PlatformService;

/// <summary>Builds the service: settings, database, services, limits and routes. Used by the command line and by the tests.</summary>
public static class ServiceHost
{
    /// <summary>
    /// The largest request body: the client's session cache may reach 10 MiB of UTF-16 text (5 Mi characters),
    /// and URL-encoding can triple that.
    /// </summary>
    public const long MaxRequestBytes = 16L * 1024 * 1024;

    public static string SeedFolder => Path.Combine(AppContext.BaseDirectory, "Seed");

    /// <param name="overrides">Settings laid over the configuration file and environment variables (the tests use them).</param>
    /// <param name="clock">The time blocking and reset windows are measured with; the system clock when null.</param>
    public static WebApplication Build(string[] args, IDictionary<string, string?>? overrides = null, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        if (overrides is not null)
        {
            builder.Configuration.AddInMemoryCollection(overrides);
        }
        var settings = builder.Configuration.GetSection(PlatformSettings.SectionName).Get<PlatformSettings>() ?? new PlatformSettings();
        settings.Validate();
        if (!UserName.NormalizationWorks())
        {
            throw new SettingsException("The service needs culture data to normalize user names: run it with " +
                "InvariantGlobalization (DOTNET_SYSTEM_GLOBALIZATION_INVARIANT) off and the ICU libraries installed.");
        }
        var databasePath = Path.IsPathRooted(settings.DatabasePath)
            ? settings.DatabasePath
            : Path.Combine(AppContext.BaseDirectory, settings.DatabasePath);

        // The host's only error is a failed start, which the command line reports in one line of its own.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        builder.WebHost.ConfigureKestrel(options => options.Limits.MaxRequestBodySize = MaxRequestBytes);
        builder.Services.Configure<FormOptions>(options =>
        {
            options.ValueLengthLimit = (int)MaxRequestBytes;
            options.MultipartBodyLengthLimit = MaxRequestBytes;
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        builder.Services.AddSingleton(_ => new PlatformDatabase(settings.PostgresConnectionString.Length > 0
            ? new PostgresDialect(settings.PostgresConnectionString)
            : new SqliteDialect(databasePath)));
        builder.Services.AddSingleton(new SecretHasher(settings.PasswordHashIterations));
        builder.Services.AddSingleton(new HashingQueue(settings.HashingThreads));
        builder.Services.AddRateLimiter(options =>
        {
            var limit = settings.RequestsPerMinutePerAddress;
            options.AddPolicy(RateLimits.Login, new AddressRateLimit(limit,
                new UserLoginData { S = (int)EUserSessionResult.NotEnoughData, M = MessageKeys.TooManyRequests }));
            options.AddPolicy(RateLimits.Registration, new AddressRateLimit(limit,
                new UserRegistrationData { S = (int)EUserRegistrationResult.NotEnoughData, M = MessageKeys.TooManyRequests }));
            options.AddPolicy(RateLimits.RecoveryBegin, new AddressRateLimit(limit,
                new RecoverProcessBeginData { S = (int)ERecoverProcessResult.NotEnoughData, M = MessageKeys.TooManyRequests }));
            options.AddPolicy(RateLimits.RecoveryEnd, new AddressRateLimit(limit,
                new RecoverProcessEndData { S = (int)ERecoverProcessResult.NotEnoughData, M = MessageKeys.TooManyRequests }));
            options.AddPolicy(RateLimits.Reset, new AddressRateLimit(limit,
                new PasswordResetData { S = (int)EResetPasswordResult.MissingParameters, M = MessageKeys.TooManyRequests }));
        });
        builder.Services.AddSingleton<AttemptLimiter>();
        builder.Services.AddSingleton<AccountService>();
        builder.Services.AddSingleton<RecoveryService>();
        builder.Services.AddSingleton<CatalogService>();
        builder.Services.AddSingleton<GameService>();
        builder.Services.AddSingleton<Seeder>();
        builder.Services.AddSingleton<PublicAddress>();

        var app = builder.Build();
        // Whatever fails inside, the client gets a bare 500 and the log gets the exception; no environment
        // shows an exception page to a peer.
        app.UseExceptionHandler(new ExceptionHandlerOptions { ExceptionHandler = _ => Task.CompletedTask });
        app.UseMiddleware<AppTokenCheck>(Encoding.UTF8.GetBytes(settings.AppToken));
        app.UseRateLimiter();
        PlatformEndpoints.Map(app);
        return app;
    }

    /// <summary>Creates the schema (and the catalogues, when the file is new) and writes the served game's own entry.</summary>
    public static async Task PrepareDatabaseAsync(WebApplication app)
    {
        var database = app.Services.GetRequiredService<PlatformDatabase>();
        var seeder = app.Services.GetRequiredService<Seeder>();
        var seed = SeedData.Load(SeedFolder);
        if (await database.EnsureSchemaAsync())
        {
            await seeder.WriteCatalogueAsync(seed);
            app.Logger.LogInformation("Created a new database with the catalogues.");
        }
        await seeder.WriteOwnGameAsync(seed.Game);
    }
}

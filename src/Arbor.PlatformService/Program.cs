using System.Globalization;
using Arbor.PlatformService;
using Arbor.PlatformService.Load;
using Arbor.PlatformService.Seeding;
using Arbor.PlatformService.Storage;
using Microsoft.AspNetCore.Connections;

// "seed" fills the database with the demo content and exits; "load [clients] [seconds] [sqlite|postgres|both]"
// measures a throw-away instance on loopback, "load flood" what a login flood does to one; anything else runs the service (for
// example: -- --urls http://127.0.0.1:5080).
// A setting or an address the service cannot use is one line on the error stream and exit code 1.
try
{
    return await RunAsync(args);
}
catch (SettingsException wrongSetting)
{
    Console.Error.WriteLine(wrongSetting.Message);
    return 1;
}
catch (System.Data.Common.DbException unreachable)
{
    // The driver's message names the server and what failed, never the password.
    Console.Error.WriteLine($"The database cannot be used: {unreachable.Message}");
    return 1;
}
catch (IOException bindFailure) when (bindFailure.InnerException is AddressInUseException)
{
    // Kestrel's message names the address and port: "Failed to bind to address http://127.0.0.1:5080: address already in use."
    Console.Error.WriteLine($"{bindFailure.Message} Choose another port with --urls, or stop the program that holds it.");
    return 1;
}

static async Task<int> RunAsync(string[] args)
{
    if (args is ["load", "flood"])
    {
        var flood = await FloodRun.RunAsync(guesses: 400, floodLogins: 500, new PlatformSettings().PasswordHashIterations);
        Console.WriteLine(flood);
        return flood.GuessesChecked <= new PlatformSettings().MaxFailedLogins && flood.LoadErrors == 0 ? 0 : 1;
    }
    if (args.Length > 0 && args[0] == "load")
    {
        var clients = 200;
        var seconds = 10;
        var stores = args.Length > 3 ? args[3] : "sqlite";
        if ((args.Length > 1 && !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out clients))
            || (args.Length > 2 && !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out seconds))
            || clients < 1 || seconds < 1 || args.Length > 4 || stores is not ("sqlite" or "postgres" or "both"))
        {
            Console.Error.WriteLine("Usage: load [clients] [seconds] [sqlite|postgres|both], whole numbers above 0 (default 200 10 sqlite).");
            return 2;
        }
        var failed = false;
        if (stores is "sqlite" or "both")
        {
            failed |= Report(await LoadRun.RunAsync(clients, TimeSpan.FromSeconds(seconds)));
        }
        if (stores is "postgres" or "both")
        {
            // A server named by ARBOR_LOAD_POSTGRES (the password stays out of the command line), else one of
            // the run's own, durable like a real one.
            var given = Environment.GetEnvironmentVariable("ARBOR_LOAD_POSTGRES");
            await using var local = string.IsNullOrEmpty(given) ? await LocalPostgresServer.StartAsync(durable: true) : null;
            failed |= Report(await LoadRun.RunAsync(clients, TimeSpan.FromSeconds(seconds), local?.ConnectionString ?? given));
        }
        return failed ? 1 : 0;
    }
    var seedOnly = args.Length > 0 && args[0] == "seed";
    await using var app = ServiceHost.Build(seedOnly ? args[1..] : args);
    await ServiceHost.PrepareDatabaseAsync(app);
    if (seedOnly)
    {
        var seeder = app.Services.GetRequiredService<Seeder>();
        var seed = SeedData.Load(ServiceHost.SeedFolder);
        await seeder.WriteCatalogueAsync(seed);
        var added = await seeder.WritePlayersAsync(seed);
        Console.WriteLine($"Seeded the catalogues and {added} new demo player(s) of {seed.Players.Count}.");
        return 0;
    }
    await app.RunAsync();
    return 0;
}

static bool Report(LoadFigures figures)
{
    Console.WriteLine(figures);
    Console.WriteLine();
    return figures.Errors > 0 || figures.LostReports > 0;
}

using Arbor.PlatformService;
using Arbor.PlatformService.Seeding;

// "seed" fills the database with the demo content and exits; anything else runs the service
// (for example: -- --urls http://127.0.0.1:5080).
var seedOnly = args.Length > 0 && args[0] == "seed";
var app = ServiceHost.Build(seedOnly ? args[1..] : args);
await ServiceHost.PrepareDatabaseAsync(app);
if (seedOnly)
{
    var seeder = app.Services.GetRequiredService<Seeder>();
    var seed = SeedData.Load(ServiceHost.SeedFolder);
    await seeder.WriteCatalogueAsync(seed);
    var added = await seeder.WritePlayersAsync(seed);
    Console.WriteLine($"Seeded the catalogues and {added} new demo player(s) of {seed.Players.Count}.");
    return;
}
await app.RunAsync();

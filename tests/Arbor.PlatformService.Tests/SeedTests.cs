/*
 * Exercises seeding against an in-process TestService, and the pictures and colours that
 * PictureArt makes without any service. The seeding tests load the same seed folder and hand it to
 * the Seeder taken from the service's own container, so rows land in the database that the HTTP
 * calls then read. Results are checked from three sides: the count the seeder returns, what a
 * client gets over HTTP, and direct SQL counts.
 */
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Seeding;

namespace Arbor.PlatformService.Tests;

public sealed class SeedTests
{
    [Fact]
    public async Task Seeding_adds_demo_players_once_who_log_in_with_the_demo_password_setting()
    {
        await using var service = await TestService.StartAsync();
        var seeder = service.GetService<Seeder>();
        var seed = SeedData.Load(ServiceHost.SeedFolder);

        var firstRun = await seeder.WritePlayersAsync(seed);
        await seeder.WriteCatalogueAsync(seed);
        // A second run over the same seed must add nobody, so its count is 0 while the first
        // equals the number of seeded players.
        var secondRun = await seeder.WritePlayersAsync(seed);

        Assert.Equal(seed.Players.Count, firstRun);
        Assert.Equal(0, secondRun);
        Assert.All(seed.Players, p => Assert.NotNull(p.Username));
        foreach (var player in seed.Players)
        {
            Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync(player.Username, "demo-pass")).S);
        }
        Assert.Equal(4L, await service.QueryAsync<long>("SELECT COUNT(*) FROM questions"));
        Assert.Equal(4L, await service.QueryAsync<long>("SELECT COUNT(*) FROM apps"));
    }

    [Fact]
    public async Task Demo_players_cover_both_recovery_methods()
    {
        await using var service = await TestService.StartAsync();
        await service.GetService<Seeder>().WritePlayersAsync(SeedData.Load(ServiceHost.SeedFolder));

        var methods = new List<int>();
        foreach (var name in new[] { "ana", "leo", "mia" })
        {
            methods.Add((await service.PostAsync<RecoverProcessBeginData>("/user/recover/begin", ("us", name))).Tq);
        }

        // The order follows the names above: ana and leo begin recovery with method 1, mia with
        // method 2.
        Assert.Equal([1, 1, 2], methods);
    }

    [Fact]
    public async Task Seeding_players_without_a_demo_password_setting_fails_with_a_clear_message()
    {
        // Settings given here are applied after TestService's defaults, so the empty text replaces
        // "demo-pass".
        await using var service = await TestService.StartAsync(new Dictionary<string, string?> { ["Platform:DemoPassword"] = "" });

        var error = await Assert.ThrowsAsync<SettingsException>(() =>
            service.GetService<Seeder>().WritePlayersAsync(SeedData.Load(ServiceHost.SeedFolder)));

        Assert.Contains("Platform:DemoPassword", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Pictures_are_valid_png_files_of_the_stated_size()
    {
        var banner = PictureArt.Banner("#3c8c46");
        var icon = PictureArt.Icon("#3c8c46");

        // A PNG opens with this 8-byte signature, then the IHDR chunk's length and type (4 bytes
        // each), which puts width at offset 16 and height at 20.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, banner[..8]);
        Assert.Equal(PictureArt.BannerWidth, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(banner.AsSpan(16)));
        Assert.Equal(PictureArt.BannerHeight, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(banner.AsSpan(20)));
        Assert.Equal(PictureArt.IconSize, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icon.AsSpan(16)));
        // The closing chunk ends with its 4-byte type and a 4-byte checksum, so the type sits at
        // ^8..^4.
        Assert.Equal("IEND"u8.ToArray(), banner[^8..^4]);
    }

    /// <summary>
    /// The cases are a missing '#', five digits instead of six, and six characters that are not
    /// hexadecimal.
    /// </summary>
    [Theory]
    [InlineData("3c8c46")]
    [InlineData("#3c8c4")]
    [InlineData("#zzzzzz")]
    public void A_malformed_colour_is_refused_by_name(string colour)
    {
        var error = Assert.Throws<InvalidDataException>(() => PictureArt.ParseColour(colour));
        Assert.Contains(colour, error.Message, StringComparison.Ordinal);
    }
}

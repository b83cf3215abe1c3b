/*
 * Checks how passwords and security answers are kept. One test registers players through the
 * running service and searches the raw database bytes for the plain secrets; the others call
 * SecretHasher and AnswerText directly. A stored hash is text split by '$' into algorithm, round
 * count and two Base64 parts, and Verify reads the round count from it.
 */
using System.Text;
using Arbor.PlatformService.Security;

namespace Arbor.PlatformService.Tests;

public sealed class StoredSecretTests
{
    [Fact]
    public async Task The_database_file_never_holds_a_password_or_an_answer()
    {
        await using var service = await TestService.StartAsync();
        // Both players get the same password and answer on purpose, so that unsalted hashing would
        // show up as equal hashes below.
        await service.RegisterAsync("anna", answer: "Sombrero Azul", password: "Pa55-word-anna");
        await service.RegisterAsync("bert", answer: "Sombrero Azul", password: "Pa55-word-anna");

        var hashes = new[]
        {
            await service.QueryAsync<string>("SELECT password_hash FROM players WHERE username = 'anna'"),
            await service.QueryAsync<string>("SELECT password_hash FROM players WHERE username = 'bert'"),
            await service.QueryAsync<string>("SELECT answer_hash FROM players WHERE username = 'anna'"),
            await service.QueryAsync<string>("SELECT answer_hash FROM players WHERE username = 'bert'"),
        };
        await service.StopAsync(); // let go of the file before reading it raw
        var file = Encoding.UTF8.GetString(await File.ReadAllBytesAsync(service.DatabasePath));
        // SQLite may still hold recent pages in the write-ahead log, so that file is searched too
        // when it exists.
        var wal = service.DatabasePath + "-wal";
        if (File.Exists(wal))
        {
            file += Encoding.UTF8.GetString(await File.ReadAllBytesAsync(wal));
        }

        Assert.All(hashes, h => Assert.StartsWith("pbkdf2-sha512$1000$", h, StringComparison.Ordinal));
        Assert.Equal(4, hashes.Distinct().Count()); // salted: equal secrets, different hashes
        Assert.DoesNotContain("Pa55-word-anna", file, StringComparison.Ordinal);
        // Case is ignored because answers are lower-cased when normalised, so a leaked one could
        // appear in either form.
        Assert.DoesNotContain("sombrero azul", file, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_hash_verifies_its_secret_only()
    {
        var hasher = new SecretHasher(1000);
        var stored = hasher.Hash("leaf");

        Assert.True(hasher.Verify("leaf", stored));
        Assert.False(hasher.Verify("Leaf", stored));
        Assert.False(hasher.Verify("", stored));
        Assert.True(new SecretHasher(2000).Verify("leaf", stored)); // the round count travels with the hash
    }

    /// <summary>
    /// The cases are empty text, text without separators, a part that is not Base64, zero rounds
    /// and another algorithm name. Each must give false rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("leaf")]
    [InlineData("pbkdf2-sha512$1000$not base64$AAAA")]
    [InlineData("pbkdf2-sha512$0$AAAA$AAAA")]
    [InlineData("pbkdf2-sha256$1000$AAAAAAAAAAAAAAAAAAAAAA==$AAAA")]
    public void A_damaged_stored_hash_never_matches(string stored) =>
        Assert.False(new SecretHasher(1000).Verify("leaf", stored));

    /// <summary>
    /// Normalising trims the ends, turns a run of blanks or tabs into one space, lower-cases and
    /// drops accents. Empty text stays empty.
    /// </summary>
    [Theory]
    [InlineData("  María  ", "maria")]
    [InlineData("ÉCOLE   Jules\tVerne", "ecole jules verne")]
    [InlineData("Zoë", "zoe")]
    [InlineData("", "")]
    public void Answers_compare_without_case_accents_or_extra_blanks(string typed, string normalized) =>
        Assert.Equal(normalized, AnswerText.Normalize(typed));
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Arbor.PlatformService.Security;

/// <summary>
/// Salted PBKDF2 (HMAC-SHA-512) hashes of passwords and recovery answers, stored as
/// "pbkdf2-sha512$rounds$salt$hash" so that a change of the round count leaves older hashes readable.
/// </summary>
public sealed class SecretHasher(int iterations)
{
    private const string Scheme = "pbkdf2-sha512";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private readonly HashAlgorithmName _algorithm = HashAlgorithmName.SHA512;
    private long _verifications;

    /// <summary>How many secrets were checked against a stored hash since the service started.</summary>
    public long Verifications => Interlocked.Read(ref _verifications);

    public string Hash(string secret)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, iterations, _algorithm, HashBytes);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>True when <paramref name="secret"/> is what <paramref name="stored"/> was made from; a damaged record never matches.</summary>
    public bool Verify(string secret, string stored)
    {
        Interlocked.Increment(ref _verifications);
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var rounds) || rounds < 1)
        {
            return false;
        }
        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var expected = Convert.FromBase64String(parts[3]);
            var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, rounds, _algorithm, expected.Length);
            return CryptographicOperations.FixedTimeEquals(actual, expected);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Spends the time of one verification, so that an unknown user name answers as slowly as a wrong password.</summary>
    public void Waste(string secret) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), new byte[SaltBytes], iterations, _algorithm, HashBytes);
}

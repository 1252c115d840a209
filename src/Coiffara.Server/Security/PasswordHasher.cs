using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Coiffara.Server.Security;

/// <summary>
/// Stores the password digest the application sends only as a salted PBKDF2-SHA256 hash:
/// "pbkdf2-sha256$iterations$salt$hash" (base64). The digest itself is never kept.
/// </summary>
internal sealed class PasswordHasher(int iterations)
{
    /// <summary>The work factor for new hashes; at least the current OWASP figure for PBKDF2-SHA256.</summary>
    public const int DefaultIterations = 600_000;

    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public int Iterations { get; } = iterations;

    public string Hash(string passwordDigest)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(passwordDigest, salt, Iterations);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>Whether <paramref name="passwordDigest"/> matches; <paramref name="outdated"/> asks for a rehash.</summary>
    public bool Verify(string passwordDigest, string stored, out bool outdated)
    {
        outdated = false;
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var storedIterations) || storedIterations < 1)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var actual = Derive(passwordDigest, salt, storedIterations);
        var match = CryptographicOperations.FixedTimeEquals(actual, expected);
        outdated = match && storedIterations < Iterations;
        return match;
    }

    // The application sends upper-case hex; folding the case keeps a client that sends lower-case working.
    private static byte[] Derive(string passwordDigest, byte[] salt, int iterations)
        => Rfc2898DeriveBytes.Pbkdf2(Encoding.ASCII.GetBytes(passwordDigest.ToUpperInvariant()), salt, iterations,
            HashAlgorithmName.SHA256, HashBytes);
}

using System.Security.Cryptography;
using System.Text;

namespace Coiffara.Server.Protocol;

/// <summary>The MD5 digests of the wire protocol: request keys, password digests and the server's proof.</summary>
/// <remarks>
/// MD5 is the peer's fixed format, not a choice: nothing here protects a secret at rest
/// (passwords are stored with <see cref="Security.PasswordHasher"/>).
/// </remarks>
internal static class WireDigest
{
    /// <summary>The digest as the application computes it: ASCII with "?" for every other character, upper-case hex.</summary>
    public static string Md5Upper(string text)
    {
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            bytes[i] = c < 128 ? (byte)c : (byte)'?';
        }
#pragma warning disable CA5351 // The peer's wire format is MD5; it authenticates nothing stored here.
        var hash = MD5.HashData(bytes);
#pragma warning restore CA5351
        return Convert.ToHexString(hash);
    }

    /// <summary>Lower-case digest of <paramref name="prefix"/> followed by the application key: a request's "key" field.</summary>
    public static string RequestKey(string prefix, string appKey) => Md5Upper(prefix + appKey).ToLowerInvariant();

    /// <summary>The proof of identity every reply carries: the lower-case digest of the server key.</summary>
    public static string ServerProof(string serverKey) => Md5Upper(serverKey).ToLowerInvariant();

    /// <summary>Whether <paramref name="sent"/> is the request key for <paramref name="prefix"/>, compared in constant time.</summary>
    public static bool IsRequestKey(string sent, string prefix, string appKey)
        => IsRequestKey(sent, Encoding.ASCII.GetBytes(RequestKey(prefix, appKey)));

    /// <summary>Whether <paramref name="sent"/> is the digest <paramref name="expected"/> (lower-case hex ASCII), in any case, compared in constant time.</summary>
    public static bool IsRequestKey(string sent, ReadOnlySpan<byte> expected)
    {
        // A digest's length is no secret: anything else is refused at once.
        if (sent.Length != expected.Length || sent.Length > 64) return false;
        Span<byte> actual = stackalloc byte[sent.Length];
        for (var i = 0; i < sent.Length; i++) actual[i] = (byte)char.ToLowerInvariant(sent[i]);
        return CryptographicOperations.FixedTimeEquals(expected, actual);
    }

    /// <summary>Whether a "pass" value has the form of a password digest: 32 hexadecimal digits.</summary>
    public static bool IsPasswordDigest(string pass)
    {
        if (pass.Length != 32) return false;
        foreach (var c in pass)
        {
            if (!char.IsAsciiHexDigit(c)) return false;
        }
        return true;
    }
}

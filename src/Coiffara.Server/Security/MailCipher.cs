using System.Security.Cryptography;
using System.Text;

namespace Coiffara.Server.Security;

/// <summary>
/// Seals the body of a queued mail with AES-256-GCM under the mail key of "keys.json": a copy of the database
/// then holds no reset code or confirmation link it could be read from. The recipient is bound in as associated
/// data, so a body moved onto another row does not open.
/// </summary>
internal sealed class MailCipher(byte[] key)
{
    /// <summary>Marks a sealed body; a body without it was queued by an older server and is plain text.</summary>
    public const string Prefix = "enc1:";

    private const int NonceBytes = 12;
    private const int TagBytes = 16;

    public string Seal(string recipient, string body)
    {
        var plain = Encoding.UTF8.GetBytes(body);
        var sealedBytes = new byte[NonceBytes + TagBytes + plain.Length];
        var nonce = sealedBytes.AsSpan(0, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagBytes);
        aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceBytes + TagBytes), sealedBytes.AsSpan(NonceBytes, TagBytes), Encoding.UTF8.GetBytes(recipient));
        return Prefix + Convert.ToBase64String(sealedBytes);
    }

    /// <summary>The body as queued, or null when it was sealed with another key or altered.</summary>
    public string? Open(string recipient, string stored)
    {
        if (!stored.StartsWith(Prefix, StringComparison.Ordinal)) return stored;
        byte[] sealedBytes;
        try
        {
            sealedBytes = Convert.FromBase64String(stored[Prefix.Length..]);
        }
        catch (FormatException)
        {
            return null;
        }
        if (sealedBytes.Length < NonceBytes + TagBytes) return null;
        var plain = new byte[sealedBytes.Length - NonceBytes - TagBytes];
        try
        {
            using var aes = new AesGcm(key, TagBytes);
            aes.Decrypt(sealedBytes.AsSpan(0, NonceBytes), sealedBytes.AsSpan(NonceBytes + TagBytes), sealedBytes.AsSpan(NonceBytes, TagBytes), plain,
                Encoding.UTF8.GetBytes(recipient));
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
        return Encoding.UTF8.GetString(plain);
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Coiffara.App;

/// <summary>Small helpers of the protocol: the password digest, the e-mail rule and version comparison.</summary>
public static class Util
{
    /// <summary>
    /// MD5 of the text encoded as ASCII (every other character becomes "?"), as 32 upper-case hexadecimal digits.
    /// The wire format of passwords and, in lower case, of the request digests.
    /// </summary>
    public static string Md5Sum(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        byte[] bytes = Encoding.ASCII.GetBytes(data);
#pragma warning disable CA5351 // MD5 is the server's wire format, not a protection of its own.
        byte[] digest = MD5.HashData(bytes);
#pragma warning restore CA5351
        return Convert.ToHexString(digest);
    }

    /// <summary>
    /// Whether the whole text is an address: dot-separated atoms, "@", then dot-separated labels (at least two),
    /// a label being letters and digits with inner hyphens. Letter case does not matter.
    /// </summary>
    public static bool IsValidEmail(string? address)
    {
        if (string.IsNullOrEmpty(address)) return false;
        int at = address.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || at != address.LastIndexOf('@')) return false;
        return IsLocalPart(address.AsSpan(0, at)) && IsDomain(address.AsSpan(at + 1));
    }

    private static bool IsLocalPart(ReadOnlySpan<char> local)
    {
        int atomLength = 0;
        foreach (char c in local)
        {
            if (c == '.')
            {
                if (atomLength == 0) return false;
                atomLength = 0;
            }
            else if (IsAtomChar(c)) atomLength++;
            else return false;
        }
        return atomLength > 0;
    }

    private static bool IsAtomChar(char c) =>
        IsLetterOrDigit(c) || "!#$%&'*+/=?^_`{|}~-".Contains(c, StringComparison.Ordinal);

    private static bool IsDomain(ReadOnlySpan<char> domain)
    {
        int labels = 0;
        while (true)
        {
            int dot = domain.IndexOf('.');
            var label = dot < 0 ? domain : domain[..dot];
            if (!IsLabel(label)) return false;
            labels++;
            if (dot < 0) break;
            domain = domain[(dot + 1)..];
        }
        return labels >= 2;
    }

    private static bool IsLabel(ReadOnlySpan<char> label)
    {
        if (label.IsEmpty || label[0] == '-' || label[^1] == '-') return false;
        foreach (char c in label)
            if (!IsLetterOrDigit(c) && c != '-') return false;
        return true;
    }

    // ASCII only: the rule names the letters a–z, not every letter of Unicode.
    private static bool IsLetterOrDigit(char c) => char.IsAsciiLetterOrDigit(c);

    /// <summary>
    /// Compares two dotted versions: −1, 0 or 1. Parts are compared from the first; the first pair that differs as
    /// text decides as numbers; when one list runs out first, the longer one is greater.
    /// </summary>
    /// <exception cref="FormatException">A deciding part is not a 32-bit integer.</exception>
    public static int CompareVersions(string first, string second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        string[] a = first.Split('.');
        string[] b = second.Split('.');
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        if (i >= a.Length || i >= b.Length) return Math.Sign(a.Length - b.Length);
        int x = int.Parse(a[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        int y = int.Parse(b[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return x.CompareTo(y) switch { < 0 => -1, > 0 => 1, _ => 0 };
    }

    /// <summary>A request's "key" field: lower-case MD5 of the prefix followed by the application key.</summary>
    public static string RequestDigest(string prefix, string applicationKey) =>
        Md5Sum(prefix + applicationKey).ToLowerInvariant();

    /// <summary>The proof a reply of the real server carries: lower-case MD5 of the server key.</summary>
    public static string ServerProof(string serverKey) => Md5Sum(serverKey).ToLowerInvariant();
}

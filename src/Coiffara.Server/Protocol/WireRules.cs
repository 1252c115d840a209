using System.Globalization;
using System.Text.RegularExpressions;

namespace Coiffara.Server.Protocol;

/// <summary>The application's own checks, repeated here so that the server refuses what the client would.</summary>
internal static partial class WireRules
{
    [GeneratedRegex(@"^[a-z0-9!#$%&'*+/=?^_`{|}~-]+(\.[a-z0-9!#$%&'*+/=?^_`{|}~-]+)*@([a-z0-9]([a-z0-9-]*[a-z0-9])?\.)+[a-z0-9]([a-z0-9-]*[a-z0-9])?\z",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 250)]
    private static partial Regex EmailPattern();

    /// <summary>The application's e-mail rule: dotted atoms, an at sign, dotted labels.</summary>
    public static bool IsValidEmail(string address)
    {
        // The pattern's character classes are ASCII; ignore-case must not let the Kelvin sign match "k".
        foreach (var c in address)
        {
            if (c >= 128) return false;
        }
        try
        {
            return EmailPattern().IsMatch(address);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    /// <summary>
    /// Compares dotted versions part by part as the application does; null when a differing part is not an integer.
    /// </summary>
    public static int? CompareVersions(string first, string second)
    {
        var a = first.Split('.');
        var b = second.Split('.');
        var i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        if (i >= a.Length || i >= b.Length) return Math.Sign(a.Length - b.Length);
        if (!int.TryParse(a[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)) return null;
        if (!int.TryParse(b[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y)) return null;
        return Math.Sign((long)x - y);
    }
}

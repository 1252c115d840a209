/*
 * Walks the semicolon-separated listen addresses and throws at the first plain HTTP one beyond
 * loopback unless that was allowed, with a loopback test that SmtpOutboxSender also applies to its
 * relay.
 */
using System.Net;

namespace Coiffara.Server.Hosting;

/// <summary>Plain HTTP only on loopback: anywhere else the accounts' passwords and tokens would cross the network in clear.</summary>
internal static class ListenAddresses
{
    public static void Check(string urls, bool allowInsecureHttp)
    {
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var uri = new Uri(url.Replace("*", "0.0.0.0", StringComparison.Ordinal).Replace("+", "0.0.0.0", StringComparison.Ordinal));
            if (uri.Scheme == Uri.UriSchemeHttps || IsLoopback(uri.Host) || allowInsecureHttp) continue;
            throw new InvalidOperationException(
                $"Refusing plain HTTP on {url}: use https with a certificate (Kestrel:Certificates:Default:Path), "
                + "or --allow-insecure-http behind a proxy that terminates TLS.");
        }
    }

    /// <summary>
    /// Uri.Host keeps the brackets of an IPv6 address, so [::1] is tested as ::1.
    /// </summary>
    public static bool IsLoopback(string host)
        => host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
}

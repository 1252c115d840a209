namespace Coiffara.Engine.Net;

/// <summary>The rule for where the application may send requests.</summary>
public static class HttpAddress
{
    /// <summary>
    /// Checks that <paramref name="address"/> is an absolute https address, or an http address of this machine
    /// (the embedded server and tests); throws <see cref="HttpFailureException"/> with
    /// <see cref="HttpFailureKind.AddressRefused"/> otherwise. Plain http elsewhere would let anyone on the
    /// path read the account traffic and replace the content.
    /// </summary>
    public static Uri Check(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri)
            throw new HttpFailureException(HttpFailureKind.AddressRefused, address, "address refused: \"" + address + "\" is not an absolute address");
        if (address.Scheme == Uri.UriSchemeHttps)
            return address;
        if (address.Scheme == Uri.UriSchemeHttp)
        {
            if (address.IsLoopback)
                return address;
            throw new HttpFailureException(HttpFailureKind.AddressRefused, address,
                "address refused: plain http is only allowed to this machine, use https for " + address.Host);
        }
        throw new HttpFailureException(HttpFailureKind.AddressRefused, address, "address refused: only http and https addresses are fetched, not " + address.Scheme);
    }

    /// <summary>Parses and checks <paramref name="address"/>; see <see cref="Check(Uri)"/>.</summary>
    public static Uri Check(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
            throw new HttpFailureException(HttpFailureKind.AddressRefused, null, "address refused: \"" + address + "\" is not an address");
        return Check(uri);
    }
}

using System.Diagnostics;
using System.ComponentModel;

namespace Coiffara.Engine.Device;

/// <summary>
/// Opens web addresses in the user's browser. Only absolute http and https addresses are opened, and the
/// address is handed to the opener as one argument, never through a shell, so no address can run a command.
/// </summary>
public sealed class SystemBrowser
{
    private readonly Func<ProcessStartInfo, bool> _launch;

    /// <summary>A browser opener that starts the platform's opener (xdg-open, open, or the shell's URL handler).</summary>
    public SystemBrowser()
        : this(StartProcess)
    {
    }

    /// <summary>An opener whose process start is <paramref name="launch"/> (tests record it instead of starting a browser).</summary>
    internal SystemBrowser(Func<ProcessStartInfo, bool> launch) => _launch = launch;

    /// <summary>
    /// Opens <paramref name="address"/>; returns false (and logs why) when it is not an absolute http or https
    /// address or the platform's opener could not be started.
    /// </summary>
    public bool Open(string address)
    {
        if (!TryCheck(address, out var uri, out var reason))
        {
            EngineLog.Warning("Not opening \"" + address + "\": " + reason);
            return false;
        }
        try
        {
            return _launch(StartInfoFor(uri));
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            EngineLog.Warning("The browser could not be opened for " + uri.AbsoluteUri + ": " + exception.Message);
            return false;
        }
    }

    /// <summary>Whether <paramref name="address"/> may be opened, with the parsed address or the reason it may not.</summary>
    public static bool TryCheck(string? address, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl))
        {
            reason = "not an address";
            return false;
        }
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed) || string.IsNullOrEmpty(parsed.Host))
        {
            reason = "not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = "only http and https addresses are opened";
            return false;
        }
        uri = parsed;
        reason = string.Empty;
        return true;
    }

    /// <summary>The process that opens <paramref name="uri"/> on this platform, the address as its one argument.</summary>
    internal static ProcessStartInfo StartInfoFor(Uri uri)
    {
        // AbsoluteUri is the escaped form: spaces and quotes in the original cannot split or end the argument.
        var address = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(address) { UseShellExecute = true };
        var opener = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        opener.ArgumentList.Add(address);
        return opener;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null || info.UseShellExecute;
    }
}

using Coiffara.Engine.Device;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Jobs;
using Coiffara.Engine.Net;
using Coiffara.Engine.Storage;

namespace Coiffara.App.Host;

/// <summary>
/// The services the application runs on, made on the host: the data directory, the preferences and the credential
/// store, the background jobs and HTTP, the device id and the browser. The host saves and stops them at exit.
/// </summary>
public static class AppRuntime
{
    /// <summary>
    /// Makes the services; <paramref name="settings"/> name the server and its keys. <paramref name="openUrl"/>
    /// replaces the system browser (tests).
    /// </summary>
    public static AppServices Create(AppHost host, AppSettings settings, string? dataDirectory, TimeProvider? clock = null,
        Action<Uri>? openUrl = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        var directory = DataDirectory.Open(dataDirectory);
        var preferences = host.FindService<Preferences>() ?? host.AddService(new Preferences(directory));
        var jobs = host.FindService<JobRunner>() ?? host.AddService(new JobRunner());
        var http = new HttpService(jobs);
        var browser = new SystemBrowser();
        return new AppServices
        {
            Settings = settings,
            Preferences = new HostPreferences(preferences),
            Secrets = new HostSecrets(new CredentialStore(directory)),
            Records = new DataRecordFiles(directory),
            Transport = new HttpFormTransport(http),
            Clock = clock ?? TimeProvider.System,
            DeviceId = () => DeviceIdentity.GetOrCreate(preferences),
            OpenUrl = openUrl ?? (address => browser.Open(address.AbsoluteUri)),
        };
    }
}

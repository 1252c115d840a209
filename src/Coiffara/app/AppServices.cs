using Coiffara.App.Host;

namespace Coiffara.App;

/// <summary>What the controller runs on: settings, storage, the server transport, the clock, device services.</summary>
public sealed class AppServices
{
    /// <summary>Server address and keys.</summary>
    public required AppSettings Settings { get; init; }

    /// <summary>The preferences store.</summary>
    public IAppPreferences Preferences { get; init; } = new MemoryPreferences();

    /// <summary>Where the remembered password is kept.</summary>
    public ISecretStore Secrets { get; init; } = new MemorySecretStore();

    /// <summary>"userdata.dat" and "storedata.dat".</summary>
    public required IRecordFiles Records { get; init; }

    /// <summary>How forms reach the server.</summary>
    public IFormTransport Transport { get; init; } = new OfflineTransport();

    /// <summary>The clock (UTC) of the offline validity and the statistics dates.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>This device's identifier.</summary>
    public Func<string> DeviceId { get; init; } = () => "";

    /// <summary>Opens an address in the system's browser.</summary>
    public Action<Uri> OpenUrl { get; init; } = _ => { };
}

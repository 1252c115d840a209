using Coiffara.Engine.Storage;

namespace Coiffara.Engine.Device;

/// <summary>The device's identifier: a random GUID made on the first run and kept in the preferences.</summary>
public static class DeviceIdentity
{
    /// <summary>The preference key the identifier is kept under.</summary>
    public const string PREFERENCE_KEY = "deviceId";

    /// <summary>
    /// The identifier stored in <paramref name="preferences"/>; made, stored and saved at once when there is
    /// none (or the stored one is not a GUID), so it stays the same across runs and crashes.
    /// </summary>
    public static string GetOrCreate(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var stored = preferences.GetString(PREFERENCE_KEY);
        if (Guid.TryParseExact(stored, "D", out _))
            return stored;
        var made = Guid.NewGuid().ToString("D");
        preferences.SetString(PREFERENCE_KEY, made);
        preferences.Save();
        return made;
    }
}

using Coiffara.Localization;

namespace Coiffara.App.Host;

/// <summary>The language choice kept in the application's preferences.</summary>
public sealed class AppLanguagePreferences(IAppPreferences preferences) : ILanguagePreferences
{
    /// <inheritdoc />
    public string? GetString(string key) => preferences.HasKey(key) ? preferences.GetString(key) : null;

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        preferences.SetString(key, value);
        preferences.Save();
    }
}

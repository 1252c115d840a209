using Coiffara.Engine;
using Coiffara.Engine.Localization;

namespace Coiffara.Localization;

/// <summary>The preference store as language selection needs it (the application's preferences adapt to this).</summary>
public interface ILanguagePreferences
{
    /// <summary>The stored text under a key, or null.</summary>
    string? GetString(string key);

    /// <summary>Stores a text under a key.</summary>
    void SetString(string key, string value);
}

/// <summary>Preferences kept in memory: the default until the application installs its own store.</summary>
public sealed class MemoryLanguagePreferences : ILanguagePreferences
{
    private readonly Dictionary<string, string> _values = [];

    /// <inheritdoc />
    public string? GetString(string key) => _values.GetValueOrDefault(key);

    /// <inheritdoc />
    public void SetString(string key, string value) => _values[key] = value;
}

/// <summary>
/// The single entry point for code that needs a text: looks an entry up in the selected language and falls back to
/// English, then French, when it is missing there.
/// </summary>
public static class LocalizationHelper
{
    /// <summary>Table of the interface texts; the default table.</summary>
    public const string c_InterfaceTable = "Interface";

    /// <summary>Table of haircut texts.</summary>
    public const string c_HaircutsTable = "Haircuts";

    /// <summary>Table of catalogue texts.</summary>
    public const string c_DatabaseTable = "Database";

    /// <summary>The preference under which the chosen language is stored, in lower case.</summary>
    public const string LanguagePreferenceKey = "language";

    /// <summary>Languages tried, in this order, when an entry is missing in the selected one.</summary>
    public static readonly IReadOnlyList<string> c_FallbackLocales = ["EN", "FR"];

    /// <summary>Raised after every change made through <see cref="SetLocalizationLanguage"/>, with the code selected before it.</summary>
    public static event Action<string>? OnLanguageChange;

    /// <summary>The facility looked up (the engine's default one unless replaced).</summary>
    public static LocalizationService Service
    {
        get => LocalizationService.Default;
        set => LocalizationService.Default = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where the chosen language is remembered.</summary>
    public static ILanguagePreferences Preferences { get; set; } = new MemoryLanguagePreferences();

    /// <summary>The selected locale's code in upper case ("EN"), or empty when none is selected.</summary>
    public static string SelectedLocaleCode => Service.SelectedLocale?.Code.ToUpperInvariant() ?? "";

    /// <summary>An entry of the "Interface" table in the selected language, formatted with the arguments, with fallback.</summary>
    public static string Localize(string entry, params object?[] args) => Localize(c_InterfaceTable, entry, args);

    /// <summary>An entry of a table in the selected language, formatted with the arguments; empty when no language has it.</summary>
    public static string Localize(string tableName, string entry, params object?[] args)
    {
        string result = Service.GetLocalizedString(tableName, entry, args);
        if (!string.IsNullOrEmpty(result))
            return result;
        string selected = SelectedLocaleCode;
        foreach (string code in c_FallbackLocales)
        {
            if (code == selected)
                continue;
            result = LocalizeIn(tableName, entry, code) ?? "";
            if (!string.IsNullOrEmpty(result))
            {
                // A fallback text keeps its placeholders filled: "Step {0}" must not reach the screen as such.
                var culture = Service.GetLocale(code)?.Culture ?? System.Globalization.CultureInfo.InvariantCulture;
                return LocalizationService.Format(result, culture, args);
            }
        }
        return result;
    }

    /// <summary>The entry's value in one language, unformatted; null (with a warning when the table is missing) when absent.</summary>
    private static string? LocalizeIn(string tableName, string entry, string code)
    {
        var table = Service.GetTable(tableName, code.ToLowerInvariant());
        if (table is null)
        {
            EngineLog.Warning("LocalizeHelper.Localize - table is null - " + tableName + " " + code);
            return null;
        }
        return table.GetEntry(entry);
    }

    /// <summary>True when the table exists for the selected language and holds the entry.</summary>
    public static bool IsEntryInTable(string tableName, string entryName) =>
        Service.GetTable(tableName)?.Contains(entryName) ?? false;

    /// <summary>The "_FEMALE" or "_MALE" variant of an entry when the table has it, else the entry itself.</summary>
    public static string LocalizeGenred(string tableName, string entry, bool isFemale)
    {
        string genred = entry + (isFemale ? "_FEMALE" : "_MALE");
        return Localize(tableName, IsEntryInTable(tableName, genred) ? genred : entry);
    }

    /// <summary>Selects the language of a code, tells the listeners, and when asked stores it (lower case).</summary>
    public static void SetLocalizationLanguage(string iso, bool save)
    {
        ArgumentNullException.ThrowIfNull(iso);
        string previous = SelectedLocaleCode;
        var locale = Service.GetLocale(iso);
        if (locale is null)
        {
            // An unknown code (a stale preference) keeps the language in force instead of leaving none selected.
            EngineLog.Warning($"LocalizationHelper.SetLocalizationLanguage - no locale '{iso}'");
            return;
        }
        Service.SelectedLocale = locale;
        OnLanguageChange?.Invoke(previous);
        if (save)
            Preferences.SetString(LanguagePreferenceKey, locale.Code.ToLowerInvariant());
    }

    /// <summary>Selects the stored language, if any; called first at start-up.</summary>
    public static void LoadPreferedLanguage()
    {
        string? stored = Preferences.GetString(LanguagePreferenceKey);
        if (!string.IsNullOrEmpty(stored))
            SetLocalizationLanguage(stored, false);
    }

    /// <summary>Forgets every listener (a new run of the application, or a test).</summary>
    internal static void ResetListeners() => OnLanguageChange = null;

    /// <summary>Forgets every listener and stored choice between tests that build whole screens.</summary>
    public static void ResetListenersForTests()
    {
        OnLanguageChange = null;
        Preferences = new MemoryLanguagePreferences();
    }
}

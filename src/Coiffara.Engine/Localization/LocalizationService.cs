using System.Globalization;

namespace Coiffara.Engine.Localization;

/// <summary>
/// The localization facility: the available locales in their offered order, the selected locale with a change event,
/// string tables per locale, and formatted lookups.
/// </summary>
public sealed class LocalizationService
{
    private readonly List<Locale> _locales = [];
    private readonly Dictionary<(string Table, string Code), StringTable> _tables = [];
    private Locale? _selected;

    /// <summary>The facility the application uses; replaced at start-up (and by tests).</summary>
    public static LocalizationService Default { get; set; } = new();

    /// <summary>The locales offered, in order.</summary>
    public IReadOnlyList<Locale> AvailableLocales => _locales;

    /// <summary>The selected locale; setting another one raises <see cref="SelectedLocaleChanged"/>.</summary>
    public Locale? SelectedLocale
    {
        get => _selected;
        set
        {
            if (value is not null && !_locales.Contains(value))
                throw new ArgumentException($"Locale '{value.Code}' is not available.", nameof(value));
            if (ReferenceEquals(_selected, value))
                return;
            _selected = value;
            SelectedLocaleChanged?.Invoke(value);
        }
    }

    /// <summary>Raised after the selected locale changed.</summary>
    public event Action<Locale?>? SelectedLocaleChanged;

    /// <summary>Adds a locale at the end of the offered list (or returns the one with that code).</summary>
    public Locale AddLocale(Locale locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        var existing = GetLocale(locale.Code);
        if (existing is not null)
            return existing;
        _locales.Add(locale);
        return locale;
    }

    /// <summary>The available locale with a code (any case), or null.</summary>
    public Locale? GetLocale(string? code) =>
        code is null ? null : _locales.FirstOrDefault(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>Adds or replaces a table; its locale is added when not yet offered.</summary>
    public void AddTable(StringTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        AddLocale(table.Locale);
        _tables[(table.Name, table.Locale.Code)] = table;
    }

    /// <summary>A table for the selected locale, or null.</summary>
    public StringTable? GetTable(string tableName) => _selected is null ? null : GetTable(tableName, _selected.Code);

    /// <summary>A table for the locale of a code (any case), or null.</summary>
    public StringTable? GetTable(string tableName, string code) =>
        _tables.GetValueOrDefault((tableName, code.ToLowerInvariant()));

    /// <summary>
    /// The entry of a table in the selected locale, formatted with the arguments ({0}, {1:N1} ...) in that locale's
    /// culture; empty when the table or entry is missing. A value whose placeholders do not match the arguments is
    /// returned unformatted rather than failing.
    /// </summary>
    public string GetLocalizedString(string tableName, string key, params object?[]? args)
    {
        var table = GetTable(tableName);
        var value = table?.GetEntry(key);
        if (string.IsNullOrEmpty(value))
            return "";
        return Format(value, table!.Locale.Culture, args);
    }

    /// <summary>Formats a value with arguments; without arguments the value is returned as is (braces and all).</summary>
    public static string Format(string value, CultureInfo culture, object?[]? args)
    {
        if (args is null || args.Length == 0)
            return value;
        try
        {
            return string.Format(culture, value, args);
        }
        catch (FormatException)
        {
            EngineLog.Warning($"Localization: '{value}' does not match its {args.Length} argument(s); shown unformatted.");
            return value;
        }
    }
}

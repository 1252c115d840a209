using System.Globalization;

namespace Coiffara.Engine.Localization;

/// <summary>A language the application offers, identified by its lower-case code ("en", "fr", "ar").</summary>
public sealed class Locale
{
    /// <summary>Creates a locale.</summary>
    public Locale(string code, string nativeName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        Code = code.ToLowerInvariant();
        NativeName = string.IsNullOrWhiteSpace(nativeName) ? Code : nativeName;
        Culture = TryCulture(Code);
    }

    /// <summary>The identifier code, lower case.</summary>
    public string Code { get; }

    /// <summary>The language's name in itself ("Français").</summary>
    public string NativeName { get; }

    /// <summary>The culture used to format numbers and dates in this language.</summary>
    public CultureInfo Culture { get; }

    /// <summary>True for languages written right to left.</summary>
    public bool IsRightToLeft => Culture.TextInfo.IsRightToLeft;

    private static CultureInfo TryCulture(string code)
    {
        try
        {
            return CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    /// <inheritdoc />
    public override string ToString() => Code;
}

/// <summary>The entries of one table ("Interface", "Haircuts", "Database") in one locale.</summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> _entries;

    /// <summary>Creates a table.</summary>
    public StringTable(string name, Locale locale, IDictionary<string, string> entries)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(locale);
        ArgumentNullException.ThrowIfNull(entries);
        Name = name;
        Locale = locale;
        _entries = new Dictionary<string, string>(entries, StringComparer.Ordinal);
    }

    /// <summary>The table's name.</summary>
    public string Name { get; }

    /// <summary>The table's locale.</summary>
    public Locale Locale { get; }

    /// <summary>The keys of the table.</summary>
    public IEnumerable<string> Keys => _entries.Keys;

    /// <summary>True when the table has the entry.</summary>
    public bool Contains(string key) => _entries.ContainsKey(key);

    /// <summary>The entry's localized value, or null when the table has no such entry.</summary>
    public string? GetEntry(string key) => _entries.TryGetValue(key, out var value) ? value : null;
}

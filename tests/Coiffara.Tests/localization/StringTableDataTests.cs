/*
 * Checks the shipped translation tables against the source code and against each other. Two
 * patterns scan the .cs files under src for calls that name a key, and KeysUsedInCode turns the
 * matches into table and key pairs that must exist in English and French. The remaining tests
 * compare the offered languages among themselves for keys, tables, flag pictures and placeholders.
 * They read the real repository, so an edit to a translation, a source call or a picture can
 * change the outcome with no edit here.
 */
using System.Text.RegularExpressions;
using Coiffara.Engine.Localization;
using Coiffara.Localization;

namespace Coiffara.Tests.Localization;

public partial class StringTableDataTests
{
    private static readonly string Root = LocalizationFixture.RepositoryRoot();
    /// <summary>
    /// Static fields are initialised from top to bottom, so Root must stay above this line, which
    /// reads it.
    /// </summary>
    private static readonly LocalizationService Shipped = StringTableFiles.Load(Path.Combine(Root, "assets", "Localization"));

    // The keys the screens look up besides those found in the sources (terms screens name theirs at run time).
    private static readonly string[] KeysNamedByScreens = ["TermScreen.terms"];

    /// <summary>
    /// The table may be a constant, a quoted name or absent; both spellings fill the same group, so
    /// callers need one lookup. The key must be a plain literal: one held in a variable or an
    /// interpolated string is not picked up, which is why such keys need KeysNamedByScreens.
    /// </summary>
    [GeneratedRegex("""Localize(?:Genred)?\(\s*(?:(?:LocalizationHelper\.)?c_(?<table>Interface|Haircuts|Database)Table\s*,\s*|"(?<table>Interface|Haircuts|Database)"\s*,\s*)?"(?<key>[^"]+)"\s*[,)]""")]
    private static partial Regex LocalizeCall();

    /// <summary>
    /// Here the table is required and quoted, and one plain identifier or dotted name may stand
    /// before it as a first argument.
    /// </summary>
    [GeneratedRegex("""new LocalizedText\(\s*(?:[A-Za-z_.]+\s*,\s*)?"(?<table>Interface|Haircuts|Database)"\s*,\s*"(?<key>[^"]+)"\s*[,)]""")]
    private static partial Regex LocalizedTextCall();

    /// <summary>
    /// Runs lazily, reading each file as the caller enumerates, and yields one entry per use, so
    /// repeats are left for the caller to merge.
    /// </summary>
    public static IEnumerable<(string Table, string Key, string File)> KeysUsedInCode()
    {
        foreach (string file in Directory.EnumerateFiles(Path.Combine(Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Leaves out build output. The separators on both sides match a whole folder name, so
            // a folder called "objects" is still scanned.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                continue;
            string text = File.ReadAllText(file);
            foreach (Match m in LocalizeCall().Matches(text).Concat(LocalizedTextCall().Matches(text)))
            {
                string table = m.Groups["table"].Success ? m.Groups["table"].Value : LocalizationHelper.c_InterfaceTable;
                yield return (table, m.Groups["key"].Value, Path.GetRelativePath(Root, file));
            }
        }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void Every_key_used_in_the_code_exists_in_english_and_french(string code)
    {
        var used = KeysUsedInCode().ToList();
        // Comparing with true makes a null table count as missing too, not just an absent key.
        // Distinct merges repeats within one file, while a key used in two files is listed once
        // for each.
        var missing = used
            .Where(u => Shipped.GetTable(u.Table, code)?.Contains(u.Key) != true)
            .Select(u => $"{u.Table}/{u.Key} (used in {u.File})")
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, $"Missing in {code}: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("LocalizationHelper.Localize(\"login.success\")", "Interface", "login.success")]
    [InlineData("Localize(LocalizationHelper.c_DatabaseTable, \"category.men\", 2)", "Database", "category.men")]
    [InlineData("LocalizeGenred(\"Haircuts\", \"haircut.sample.bob\", true)", "Haircuts", "haircut.sample.bob")]
    [InlineData("new LocalizedText(\"Interface\", \"gallery.title\")", "Interface", "gallery.title")]
    public void The_key_scanner_recognises_every_way_code_names_a_key(string code, string table, string key)
    {
        // Single fails when neither pattern matches and also when both do, so a call form can
        // belong to just one of them.
        var found = LocalizeCall().Matches(code).Concat(LocalizedTextCall().Matches(code)).Single();
        Assert.Equal(key, found.Groups["key"].Value);
        Assert.Equal(table, found.Groups["table"].Success ? found.Groups["table"].Value : "Interface");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void English_and_french_have_every_key_of_every_language(string code)
    {
        foreach (string table in new[] { LocalizationHelper.c_InterfaceTable, LocalizationHelper.c_HaircutsTable, LocalizationHelper.c_DatabaseTable })
        {
            // The union of keys over the languages is the yardstick, so a key added only to German
            // must be added to English and French as well.
            var all = Shipped.AvailableLocales.SelectMany(l => Shipped.GetTable(table, l.Code)?.Keys ?? []).Distinct();
            var complete = Shipped.GetTable(table, code);
            Assert.NotNull(complete);
            // A key whose text is blank is reported as lacking, the same as an absent one.
            var missing = all.Where(k => !complete.Contains(k) || string.IsNullOrWhiteSpace(complete.GetEntry(k))).ToList();
            Assert.True(missing.Count == 0, $"{table}.{code} lacks: {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void Every_key_the_interface_code_names_is_translated_in_english_and_french()
    {
        foreach (string key in KeysNamedByScreens)
        {
            // A missing table makes the whole expression null, which fails just as an empty text
            // does.
            Assert.False(string.IsNullOrEmpty(Shipped.GetTable("Interface", "en")?.GetEntry(key)), key);
            Assert.False(string.IsNullOrEmpty(Shipped.GetTable("Interface", "fr")?.GetEntry(key)), key);
        }
    }

    [Fact]
    public void The_offered_languages_include_german_spanish_and_arabic_with_all_three_tables()
    {
        var codes = Shipped.AvailableLocales.Select(l => l.Code).ToList();
        // The first set must lie within the second, so further languages may be offered, but the
        // loop below then asks for their three tables as well.
        Assert.Superset(new HashSet<string> { "en", "fr", "de", "es", "ar" }, codes.ToHashSet());
        foreach (string code in codes)
            foreach (string table in new[] { "Interface", "Haircuts", "Database" })
                Assert.NotNull(Shipped.GetTable(table, code));
    }

    [Fact]
    public void Every_offered_language_has_a_flag_picture()
    {
        // The picture is found by the bare language code, "fr" giving fr.png, so a new language
        // needs its picture before this passes.
        foreach (var locale in Shipped.AvailableLocales)
            Assert.True(File.Exists(Path.Combine(Root, "assets", LanguageToggle.FlagsPath + locale.Code + ".png")), locale.Code);
    }

    [Fact]
    public void Placeholders_match_between_languages()
    {
        var english = Shipped.GetTable("Interface", "en")!;
        foreach (var locale in Shipped.AvailableLocales)
        {
            var table = Shipped.GetTable("Interface", locale.Code)!;
            // English is the reference, and keys the other language lacks are skipped rather than
            // reported.
            foreach (string key in english.Keys.Where(table.Contains))
            {
                // Sorting lets a translation change the order but not the number of placeholders:
                // "{1} / {0}" agrees with "{0} of {1}", while "{0} {0}" does not.
                var expected = Placeholder().Matches(english.GetEntry(key)!).Select(m => m.Value).Order().ToList();
                var actual = Placeholder().Matches(table.GetEntry(key)!).Select(m => m.Value).Order().ToList();
                Assert.True(expected.SequenceEqual(actual), $"{locale.Code}/{key}: {string.Join(",", actual)} instead of {string.Join(",", expected)}");
            }
        }
    }

    /// <summary>
    /// Matches bare indices such as {0}; one with a format, such as {0:N2}, is not seen by the
    /// comparison.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();
}

/*
 * Checks text lookup, language changes, the stored preference and the mapping of language codes.
 * Each lookup test installs fresh tables and then calls the static helper, which tries the
 * selected language first, then English, then French. Installing also clears listeners and
 * replaces the preferences with an empty in-memory store, so a test that imitates a restart has to
 * carry the old store over itself. The last two tests are plain tables of expected codes and need
 * no installed language.
 */
using Coiffara.Engine;
using Coiffara.Localization;
using static Coiffara.Tests.Localization.LocalizationFixture;

namespace Coiffara.Tests.Localization;

[Collection(LocalizationCollection.Name)]
public class LocalizationHelperTests
{
    /// <summary>
    /// Each table has an entry the others lack, so the text that comes back tells which language
    /// supplied it. The locale is set directly on the service, and the preferences stay empty.
    /// </summary>
    private static void ThreeLanguages(string selected)
    {
        var service = Install(
            Table("en", ("both", "EN both"), ("onlyEn", "EN only"), ("step", "Step {0}")),
            Table("fr", ("both", "FR both"), ("onlyFr", "FR seul"), ("onlyFrStep", "Étape {0}")),
            Table("de", ("onlyDe", "Nur DE")));
        service.SelectedLocale = service.GetLocale(selected);
    }

    [Theory]
    [InlineData("en", "onlyFr", "FR seul")]
    [InlineData("fr", "onlyEn", "EN only")]
    [InlineData("de", "both", "EN both")]     // English first even though French has it too
    [InlineData("de", "onlyFr", "FR seul")]
    [InlineData("en", "onlyDe", "")]          // neither fallback has it
    [InlineData("de", "onlyDe", "Nur DE")]
    public void Missing_entries_fall_back_to_english_then_french(string selected, string entry, string expected)
    {
        ThreeLanguages(selected);
        // In the German "both" case the German table has no such key, so the search moves on to
        // English and stops there.
        Assert.Equal(expected, LocalizationHelper.Localize(entry));
    }

    [Fact]
    public void Lookups_are_formatted_with_their_arguments_even_from_a_fallback_language()
    {
        ThreeLanguages("de");
        // German has neither entry. "Step {0}" comes from English and "Étape {0}" from French, and
        // each is filled in after the fallback has found it.
        Assert.Equal("Step 3", LocalizationHelper.Localize("step", 3));
        Assert.Equal("Étape 4", LocalizationHelper.Localize("onlyFrStep", 4));
    }

    [Fact]
    public void A_missing_fallback_table_is_reported_with_the_platform_warning()
    {
        // With English alone installed, the missing key is looked for in English and then in a
        // French table that doesn't exist. The result is still an empty string, plus the warning.
        Install(Table("en", ("a", "A")));
        using var log = EngineLog.Capture();
        Assert.Equal("", LocalizationHelper.Localize("missing"));
        Assert.Contains("LocalizeHelper.Localize - table is null - Interface FR", log.LinesAt(LogLevel.Warning));
    }

    [Fact]
    public void Entry_in_table_is_checked_in_the_selected_language_only()
    {
        ThreeLanguages("fr");
        Assert.True(LocalizationHelper.IsEntryInTable("Interface", "onlyFr"));
        // The entry exists in English, and a normal lookup would find it there, but this check
        // does not use the fallbacks. A table that isn't installed gives false as well.
        Assert.False(LocalizationHelper.IsEntryInTable("Interface", "onlyEn"));
        Assert.False(LocalizationHelper.IsEntryInTable("Haircuts", "onlyFr"));
    }

    [Theory]
    [InlineData(true, "Bienvenue, madame")]
    [InlineData(false, "Bienvenue, monsieur")]
    public void Genred_entries_use_their_variant_when_the_table_has_it(bool isFemale, string expected)
    {
        // The variants are the key plus "_FEMALE" or "_MALE". "hello" has neither, so both genders
        // get the plain entry.
        Install(Table("fr", ("welcome", "Bienvenue"), ("welcome_FEMALE", "Bienvenue, madame"), ("welcome_MALE", "Bienvenue, monsieur"), ("hello", "Bonjour")));
        Assert.Equal(expected, LocalizationHelper.LocalizeGenred("Interface", "welcome", isFemale));
        Assert.Equal("Bonjour", LocalizationHelper.LocalizeGenred("Interface", "hello", isFemale));
    }

    [Fact]
    public void Changing_language_reports_the_previous_code_and_stores_the_new_one_in_lower_case()
    {
        ThreeLanguages("en");
        var previous = new List<string>();
        // Listeners receive the code being left, not the new one, which they can read from the
        // helper.
        LocalizationHelper.OnLanguageChange += previous.Add;
        LocalizationHelper.SetLocalizationLanguage("FR", save: true);
        Assert.Equal("FR", LocalizationHelper.SelectedLocaleCode);
        Assert.Equal(["EN"], previous);
        Assert.Equal("fr", LocalizationHelper.Preferences.GetString("language"));
        // Without saving, the language changes and listeners are told, but the stored value stays
        // at the last saved one, "fr".
        LocalizationHelper.SetLocalizationLanguage("de", save: false);
        Assert.Equal(["EN", "FR"], previous);
        Assert.Equal("fr", LocalizationHelper.Preferences.GetString("language"));
    }

    [Fact]
    public void The_stored_language_is_selected_at_the_next_start()
    {
        ThreeLanguages("en");
        LocalizationHelper.SetLocalizationLanguage("de", save: true);
        // The store must be held here, because the next install replaces it with an empty one.
        var stored = LocalizationHelper.Preferences;
        ThreeLanguages("en"); // a new run: fresh facility on the platform's start-up language
        LocalizationHelper.Preferences = stored;
        LocalizationHelper.LoadPreferedLanguage();
        Assert.Equal("DE", LocalizationHelper.SelectedLocaleCode);
    }

    [Fact]
    public void Without_a_stored_language_the_start_up_language_stays()
    {
        ThreeLanguages("fr");
        // The store is empty after the install, so loading finds nothing to apply and French
        // stays.
        LocalizationHelper.LoadPreferedLanguage();
        Assert.Equal("FR", LocalizationHelper.SelectedLocaleCode);
    }

    [Fact]
    public void An_unknown_stored_language_keeps_the_current_one()
    {
        ThreeLanguages("fr");
        LocalizationHelper.Preferences.SetString("language", "xx");
        // The capture starts after the setup, so the single warning counted below comes from the
        // load.
        using var log = EngineLog.Capture();
        LocalizationHelper.LoadPreferedLanguage();
        Assert.Equal("FR", LocalizationHelper.SelectedLocaleCode);
        Assert.Single(log.LinesAt(LogLevel.Warning));
    }

    /// <summary>
    /// Several expected codes differ from today's ISO 639 ones: IW, IN and BY stand where HE, ID
    /// and BE might be expected. The test holds the mapping to these values, and an unknown
    /// language gives EN.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Belarusian, "BY")]
    [InlineData(SystemLanguage.Hebrew, "IW")]
    [InlineData(SystemLanguage.Indonesian, "IN")]
    [InlineData(SystemLanguage.SerboCroatian, "SH")]
    [InlineData(SystemLanguage.ChineseTraditional, "ZH")]
    [InlineData(SystemLanguage.Greek, "EL")]
    [InlineData(SystemLanguage.Unknown, "EN")]
    public void System_languages_map_to_their_two_letter_codes(SystemLanguage language, string code) =>
        Assert.Equal(code, LanguageHelper.Get2LetterISOCodeFromSystemLanguage(language));

    /// <summary>
    /// The region mostly plays no part, as fr-CA is simply French. Chinese is the exception, since
    /// script or region decides between traditional and simplified; a language without a
    /// counterpart gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    public void Cultures_map_to_system_languages(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, LanguageHelper.SystemLanguageOf(System.Globalization.CultureInfo.GetCultureInfo(culture)));
}

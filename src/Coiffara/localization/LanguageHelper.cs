/*
 * Reduces a .NET culture to an upper-case two-letter code in two steps: SystemLanguageOf turns the
 * culture into a SystemLanguage member, and s_codes turns that member into the code. The
 * parameterless overload runs both steps on CultureInfo.CurrentUICulture at each call, so its
 * result follows the current UI culture and is not cached. A culture that matches nothing becomes
 * Unknown, which has no table entry and so ends as "EN". The table is only read after
 * initialization, so no call has to come before another.
 */
using System.Globalization;

namespace Coiffara.Localization;

/// <summary>The device's system languages that have a code of their own.</summary>
public enum SystemLanguage
{
    /// <summary>A language without an entry: gives "EN".</summary>
    Unknown,
    /// <summary>
    /// A new member needs both an entry in s_codes and a case in SystemLanguageOf: without the
    /// entry it gives "EN", and without the case no culture leads to it.
    /// </summary>
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian,
    Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian, Japanese, Korean,
    Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian, Spanish,
    Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional,
}

/// <summary>Maps the device's system language to the two-letter codes the application uses.</summary>
public static class LanguageHelper
{
    /// <summary>
    /// These codes can't be replaced by upper-casing the culture's own language name, because some
    /// differ: "he" ends as "IW", "id" as "IN", "be" as "BY", and "hr" as "SH". The three Chinese
    /// members share "ZH", so script is lost at this step.
    /// </summary>
    private static readonly Dictionary<SystemLanguage, string> s_codes = new()
    {
        [SystemLanguage.Afrikaans] = "AF", [SystemLanguage.Arabic] = "AR", [SystemLanguage.Basque] = "EU",
        [SystemLanguage.Belarusian] = "BY", [SystemLanguage.Bulgarian] = "BG", [SystemLanguage.Catalan] = "CA",
        [SystemLanguage.Chinese] = "ZH", [SystemLanguage.Czech] = "CS", [SystemLanguage.Danish] = "DA",
        [SystemLanguage.Dutch] = "NL", [SystemLanguage.English] = "EN", [SystemLanguage.Estonian] = "ET",
        [SystemLanguage.Faroese] = "FO", [SystemLanguage.Finnish] = "FI", [SystemLanguage.French] = "FR",
        [SystemLanguage.German] = "DE", [SystemLanguage.Greek] = "EL", [SystemLanguage.Hebrew] = "IW",
        [SystemLanguage.Hungarian] = "HU", [SystemLanguage.Icelandic] = "IS", [SystemLanguage.Indonesian] = "IN",
        [SystemLanguage.Italian] = "IT", [SystemLanguage.Japanese] = "JA", [SystemLanguage.Korean] = "KO",
        [SystemLanguage.Latvian] = "LV", [SystemLanguage.Lithuanian] = "LT", [SystemLanguage.Norwegian] = "NO",
        [SystemLanguage.Polish] = "PL", [SystemLanguage.Portuguese] = "PT", [SystemLanguage.Romanian] = "RO",
        [SystemLanguage.Russian] = "RU", [SystemLanguage.SerboCroatian] = "SH", [SystemLanguage.Slovak] = "SK",
        [SystemLanguage.Slovenian] = "SL", [SystemLanguage.Spanish] = "ES", [SystemLanguage.Swedish] = "SV",
        [SystemLanguage.Thai] = "TH", [SystemLanguage.Turkish] = "TR", [SystemLanguage.Ukrainian] = "UK",
        [SystemLanguage.Vietnamese] = "VI", [SystemLanguage.ChineseSimplified] = "ZH", [SystemLanguage.ChineseTraditional] = "ZH",
    };

    /// <summary>The device's system language as a two-letter code; "EN" for a language without one.</summary>
    public static string Get2LetterISOCodeFromSystemLanguage() => Get2LetterISOCodeFromSystemLanguage(SystemLanguageOf(CultureInfo.CurrentUICulture));

    /// <summary>A system language's two-letter code; "EN" for a language without one.</summary>
    public static string Get2LetterISOCodeFromSystemLanguage(SystemLanguage language) => s_codes.GetValueOrDefault(language, "EN");

    /// <summary>The system language a culture stands for.</summary>
    public static SystemLanguage SystemLanguageOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        // Chinese is settled from the full name because the two-letter name drops script and
        // region. The switch below has no "zh" case, so without this branch Chinese would end as
        // Unknown and "EN".
        if (culture.Name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            // The whole "or" condition chooses Traditional: "zh-Hant-HK" matches by script,
            // "zh-TW" by the listed region. Of the rest, "zh-CN" is longer than two characters and
            // gives Simplified, while a bare "zh" gives Chinese.
            return culture.Name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || culture.Name is "zh-TW" or "zh-HK" or "zh-MO"
                ? SystemLanguage.ChineseTraditional
                : culture.Name.Length > 2 ? SystemLanguage.ChineseSimplified : SystemLanguage.Chinese;
        }
        // Matching on the language part ignores the region: "pt-BR" yields "pt", then Portuguese,
        // then "PT". The invariant culture reports "iv", which falls through to Unknown.
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian, "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish, "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English, "et" => SystemLanguage.Estonian, "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish, "fr" => SystemLanguage.French, "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek, "he" => SystemLanguage.Hebrew, "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic, "id" => SystemLanguage.Indonesian, "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean, "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian, "nb" or "nn" or "no" => SystemLanguage.Norwegian, "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese, "ro" => SystemLanguage.Romanian, "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" or "sh" => SystemLanguage.SerboCroatian, "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian, "es" => SystemLanguage.Spanish, "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai, "tr" => SystemLanguage.Turkish, "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}

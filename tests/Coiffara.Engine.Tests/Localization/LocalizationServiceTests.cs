/*
 * Pins down text lookup, locale selection, loading of table files and the label behaviour that
 * follows the selected locale. Most tests start from TwoLanguages, which selects English, and then
 * switch to French to see what changes. Tests that expect a logged problem start capturing the log
 * before the call that should write to it.
 */
using Coiffara.Engine.Input;
using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.Localization;

public class LocalizationServiceTests
{
    /// <summary>
    /// The tables differ on purpose: "hi" exists only in English and "bad" only in French, while
    /// "score" is in both with different spacing before the colon.
    /// </summary>
    private static LocalizationService TwoLanguages()
    {
        var service = new LocalizationService();
        service.AddTable(new StringTable("Interface", new Locale("en", "English"), new Dictionary<string, string> { ["score"] = "Score: {0:0.0}", ["hi"] = "Hi" }));
        service.AddTable(new StringTable("Interface", new Locale("fr", "Français"), new Dictionary<string, string> { ["score"] = "Score : {0:0.0}", ["bad"] = "Oops {1}" }));
        service.SelectedLocale = service.GetLocale("en");
        return service;
    }

    [Fact]
    public void Formatted_lookup_uses_the_selected_locale_culture()
    {
        var service = TwoLanguages();
        Assert.Equal("Score: 2.5", service.GetLocalizedString("Interface", "score", 2.5));
        // The table declares "fr", so finding it as "FR" shows that locale codes are matched
        // without regard to case. The decimal comma below comes from the French culture, not from
        // the table's text.
        service.SelectedLocale = service.GetLocale("FR");
        Assert.Equal("Score : 2,5", service.GetLocalizedString("Interface", "score", 2.5));
    }

    [Fact]
    public void Missing_entries_and_tables_give_empty_text()
    {
        var service = TwoLanguages();
        Assert.Equal("", service.GetLocalizedString("Interface", "nope"));
        // "hi" does exist in "Interface", so the empty result here is due to the table name alone.
        Assert.Equal("", service.GetLocalizedString("Haircuts", "hi"));
    }

    [Fact]
    public void A_text_whose_placeholders_do_not_match_is_shown_unformatted()
    {
        var service = TwoLanguages();
        service.SelectedLocale = service.GetLocale("fr");
        using var log = EngineLog.Capture();
        // "{1}" asks for a second argument and only one is passed, which string formatting
        // rejects. The raw text comes back and one warning is logged.
        Assert.Equal("Oops {1}", service.GetLocalizedString("Interface", "bad", 1));
        Assert.Single(log.LinesAt(LogLevel.Warning));
    }

    [Fact]
    public void Selecting_a_locale_raises_the_change_event_once()
    {
        var service = TwoLanguages();
        var seen = new List<string?>();
        service.SelectedLocaleChanged += l => seen.Add(l?.Code);
        service.SelectedLocale = service.GetLocale("fr");
        // Selecting the current locale again is silent. The earlier selection of "en" is absent
        // too, since it came before the subscription.
        service.SelectedLocale = service.GetLocale("fr");
        Assert.Equal(["fr"], seen);
        // A locale that is not among the service's own is refused by the setter.
        Assert.Throws<ArgumentException>(() => service.SelectedLocale = new Locale("xx", "?"));
    }

    [Fact]
    public void Table_files_are_read_in_the_order_the_locale_list_gives()
    {
        string dir = Directory.CreateTempSubdirectory("coiffara-l10n").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "locales.json"), """[{"code":"fr","name":"Français"},{"code":"en","name":"English"}]""");
            File.WriteAllText(Path.Combine(dir, "Interface.en.json"), """{"a":"A"}""");
            File.WriteAllText(Path.Combine(dir, "Interface.fr.json"), """{"a":"À"}""");
            // "de" is not in locales.json, so this file is left out and named in the log.
            File.WriteAllText(Path.Combine(dir, "Interface.de.json"), """{"a":"Ä"}""");
            // One unreadable table must not stop the others from loading.
            File.WriteAllText(Path.Combine(dir, "Haircuts.en.json"), "{ not json");
            using var log = EngineLog.Capture();
            var service = StringTableFiles.Load(dir);
            Assert.Equal(["fr", "en"], service.AvailableLocales.Select(l => l.Code));
            Assert.Equal("À", service.GetTable("Interface", "fr")!.GetEntry("a"));
            Assert.Null(service.GetTable("Interface", "de"));
            Assert.Null(service.GetTable("Haircuts", "en"));
            Assert.Contains(log.Lines, l => l.Contains("Haircuts.en.json", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.Contains("Interface.de.json", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Localized_text_refills_its_label_on_the_frame_after_a_locale_change()
    {
        var service = TwoLanguages();
        // The French table from TwoLanguages has no "hi", so this one supplies it, along with
        // "score" for the last step.
        service.AddTable(new StringTable("Interface", service.GetLocale("fr")!, new Dictionary<string, string> { ["hi"] = "Salut", ["score"] = "Score : {0:0.0}" }));
        var canvas = new UiCanvas();
        var label = canvas.Add(new Label("Greeting"));
        var localized = label.AddBehaviour(new LocalizedText(service, "Interface", "hi"));
        var updates = new List<string>();
        localized.Updated += updates.Add;
        canvas.Layout();
        Assert.Equal("Hi", label.Text);
        service.SelectedLocale = service.GetLocale("fr");
        // The switch alone leaves the label as it was; the new text arrives with the next canvas
        // update.
        Assert.Equal("Hi", label.Text);
        canvas.Update(new InputState(), 1 / 60f);
        Assert.Equal("Salut", label.Text);
        Assert.Equal(["Hi", "Salut"], updates);
        // SetEntry refills the label at once, with no update in between, and 3 becomes "3,0" in
        // the French culture.
        localized.SetEntry("Interface", "score", 3);
        Assert.Equal("Score : 3,0", label.Text);
    }
}

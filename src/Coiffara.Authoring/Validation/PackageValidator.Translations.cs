/*
 * Compares the texts of each offered language with one list of required ids. CheckTranslations
 * builds that list from the English texts and from the ids NamedTextIds finds in the scenario,
 * then reports missing files, repeated ids, missing texts and blank ones. It ends with
 * CheckInstructionTitles, which needs only the English texts.
 */
using Coiffara.Scenario;

namespace Coiffara.Authoring.Validation;

internal sealed partial class PackageValidator
{
    /// <summary>
    /// Every language the application offers has a texts file, and each file holds every text the English one
    /// holds and the scenario names, none of them empty: a missing text shows as a blank in the viewer.
    /// </summary>
    private void CheckTranslations(HaircutContainer scenario, LocalizedTextsContainer english, IReadOnlyDictionary<string, LocalizedTextsContainer> byLanguage)
    {
        // A list rather than a set, so problems come out in the order of the English file,
        // followed by the ids only the scenario names.
        var required = new List<string>();
        foreach (var text in english.texts)
        {
            if (!string.IsNullOrEmpty(text.id) && !required.Contains(text.id))
                required.Add(text.id);
        }
        foreach (var id in NamedTextIds(scenario))
        {
            if (!required.Contains(id))
                required.Add(id);
        }
        foreach (var language in OfferedLanguages.Codes)
        {
            var entry = ScenarioFiles.TextsEntryName(_id, language);
            if (!byLanguage.TryGetValue(language, out var texts))
            {
                Problem(entry, 0, $"no texts in {language}: readers in that language would get English");
                // One problem stands for the whole file; going on would add one for each required
                // text.
                continue;
            }
            // Grouping comes first because ToDictionary throws on a repeated key. A repeated id is
            // reported, and its first text is the one checked for blanks.
            var byId = texts.texts.Where(t => !string.IsNullOrEmpty(t.id)).GroupBy(t => t.id!, StringComparer.Ordinal).ToList();
            foreach (var twice in byId.Where(g => g.Count() > 1))
                Problem(entry, 0, $"the text '{twice.Key}' is given {twice.Count()} times: the haircut would not load");
            var found = byId.ToDictionary(g => g.Key, g => g.First().text ?? "", StringComparer.Ordinal);
            foreach (var id in required)
            {
                if (!found.TryGetValue(id, out var value))
                {
                    // An id absent from the English texts can only have come from the scenario,
                    // and CheckTexts reports those.
                    if (language != "EN")
                        Problem(entry, 0, $"no text for '{id}', which {ScenarioFiles.TextsEntryName(_id, "EN")} has");
                }
                else if (string.IsNullOrWhiteSpace(value))
                {
                    Problem(entry, 0, $"the text '{id}' is empty");
                }
            }
        }
        CheckInstructionTitles(scenario, english);
    }

    /// <summary>
    /// Collects the same ids that CheckTexts looks up. Keep the two alike: an id added only here
    /// would go unreported when the English text is missing. Repeats are possible and are dropped
    /// by the caller.
    /// </summary>
    private static IEnumerable<string> NamedTextIds(HaircutContainer scenario)
    {
        IEnumerable<string?> ids = [scenario.lexicon, scenario.licenseDisclaimer,
            .. scenario.finalResults.SelectMany(r => new[] { r.title, r.message }),
            .. scenario.tips.SelectMany(t => new[] { t.title, t.text }),
            .. scenario.instructionsAnimations.Where(i => !i.substep).Select(i => i.text)];
        return ids.Where(id => !string.IsNullOrEmpty(id)).Select(id => id!);
    }

    /// <summary>A title other than a step number is shown as written unless it names a text: then it is translated.</summary>
    private void CheckInstructionTitles(HaircutContainer scenario, LocalizedTextsContainer english)
    {
        foreach (var instruction in scenario.instructionsAnimations)
        {
            var title = instruction.title ?? "";
            // Only the start is compared, ignoring case: "STEP 3" and "Step 3" are skipped, while
            // "Finishing" must be the id of an English text.
            if (title.Length == 0 || title.StartsWith("STEP", StringComparison.OrdinalIgnoreCase))
                continue;
            if (!english.Contain(title))
                ScenarioProblem(title, $"the title '{title}' of instruction '{instruction.id}' would show untranslated in every language: name a text id instead");
        }
    }
}

/*
 * Checks a catalogue seed before it is stored and gathers every fault it finds as a readable
 * message, so that one run shows them all. Problems is the entry point and throws nothing for a
 * fault itself: an empty list means the seed is accepted, and the caller decides what to do
 * otherwise. The status rule is shared with CatalogueStore, which uses it again to turn an
 * accepted status into its stored name.
 */
using Coiffara.Server.Protocol;

namespace Coiffara.Server.Data;

/// <summary>Refuses a catalogue that the application could not use, naming the faulty entry.</summary>
internal static class CatalogueValidator
{
    /// <summary>The status names the application knows, by number.</summary>
    public static readonly string[] StatusNames = ["None", "Available", "Free", "ComingSoon"];

    /// <summary>
    /// Identifiers become file names of packages and pictures on the server and on the device:
    /// letters, digits, "-", "_" and inner dots only.
    /// </summary>
    public static bool IsPlainId(string id)
    {
        // The length test must come first, since id[0] would throw on an empty string. "a.b-1"
        // passes, while ".a", "a." and "a..b" are refused, as is anything over 64 characters.
        if (id.Length is 0 or > 64 || id[0] == '.' || id[^1] == '.' || id.Contains("..", StringComparison.Ordinal)) return false;
        foreach (var c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        }
        return true;
    }

    /// <summary>The status as the name the reply carries; accepts a name in any case or its number.</summary>
    public static string? NormaliseStatus(string status)
    {
        // Text that parses as an integer is judged only as an index into StatusNames: "3" gives
        // "ComingSoon", "4" and "-1" give null. Reordering the array would therefore change what
        // numeric statuses mean.
        if (int.TryParse(status, out var number)) return number >= 0 && number < StatusNames.Length ? StatusNames[number] : null;
        return StatusNames.FirstOrDefault(n => string.Equals(n, status, StringComparison.OrdinalIgnoreCase));
    }

    public static List<string> Problems(CatalogueSeed seed)
    {
        var problems = new List<string>();
        if (seed.FormatVersion != 1) problems.Add($"formatVersion {seed.FormatVersion} is not supported (expected 1)");
        Unique(seed.Groups.Select(g => g.Code), "group", problems);
        Unique(seed.Categories.Select(c => c.Key), "category", problems);
        Unique(seed.Hairdressers.Select(h => h.Id), "hairdresser", problems);
        Unique(seed.Haircuts.Select(h => h.Id), "haircut", problems);
        Unique(seed.Collections.Select(c => c.Id), "collection", problems);
        // Group codes are held to a length only, because Unique exempts them from the plain
        // identifier rule.
        foreach (var group in seed.Groups)
        {
            if (group.Code.Length is 0 or > 64) problems.Add($"group '{group.Code}': the code must be 1 to 64 characters");
        }
        // Ids are matched by exact case, so a haircut naming "anna" does not find a hairdresser
        // "Anna".
        var hairdressers = seed.Hairdressers.Select(h => h.Id).ToHashSet(StringComparer.Ordinal);
        foreach (var haircut in seed.Haircuts)
        {
            var name = $"haircut '{haircut.Id}'";
            if (NormaliseStatus(haircut.StoreStatus) is null) problems.Add($"{name}: unknown storeStatus '{haircut.StoreStatus}'");
            if (!hairdressers.Contains(haircut.HairdresserId)) problems.Add($"{name}: unknown hairdresserId '{haircut.HairdresserId}'");
            if (!IsDottedVersion(haircut.MinAppVersion)) problems.Add($"{name}: minAppVersion '{haircut.MinAppVersion}' is not a dotted number");
            if (haircut.BundleVersion < 0) problems.Add($"{name}: bundleVersion must not be negative");
            if (haircut.Difficulty is < 0 or > 4) problems.Add($"{name}: difficulty must be 0 to 4");
            // The five counts share one message, which does not say which of them is negative.
            // Zero is allowed.
            if (haircut.TutorialStepCount < 0 || haircut.ManipStepCount < 0 || haircut.PracticeStepCount < 0
                || haircut.VariantCount < 0 || haircut.ProductCount < 0)
                problems.Add($"{name}: counts must not be negative");
        }
        var haircuts = seed.Haircuts.Select(h => h.Id).ToHashSet(StringComparer.Ordinal);
        foreach (var collection in seed.Collections)
        {
            foreach (var id in collection.Haircuts.Where(id => !haircuts.Contains(id)))
                problems.Add($"collection '{collection.Id}': unknown haircut '{id}'");
        }
        foreach (var banner in seed.Banners)
        {
            // The name may have an extension but no path: "spring.png" passes and "img/spring.png"
            // does not.
            if (!IsPlainId(banner.FileName)) problems.Add($"banner '{banner.FileName}': the file name must be a plain name");
        }
        return problems;
    }

    private static void Unique(IEnumerable<string> ids, string kind, List<string> problems)
    {
        // Each repeat after the first is reported, so an id given three times yields two messages.
        // Case matters: "Bob" and "bob" are different ids.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in ids)
        {
            if (kind != "group" && !IsPlainId(id)) problems.Add($"{kind} '{id}': identifiers are letters, digits, '-', '_' and inner dots");
            if (!seen.Add(id)) problems.Add($"{kind} '{id}' appears twice");
        }
    }

    /// <summary>
    /// Needs digits in every part: "1.20.3" has the right shape, while "", "1..2" and "1.x" fail.
    /// The version must also compare equal to itself under WireRules.CompareVersions, which ties
    /// this check to the comparison rule used there.
    /// </summary>
    private static bool IsDottedVersion(string version)
        => version.Length > 0 && version.Split('.').All(p => p.Length > 0 && p.All(char.IsAsciiDigit))
            && WireRules.CompareVersions(version, version) == 0;
}

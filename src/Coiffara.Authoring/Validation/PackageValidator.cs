/*
 * Opens a content package, runs a series of checks on it and gathers what is wrong as a list of
 * problems instead of stopping at the first. Validate takes the package's id from the file name,
 * and that id builds the entry names that Run looks for. Run opens the package, notes missing
 * entries, then loads pictures, scenario, texts and templates before comparing them with each
 * other. The loading steps report their own failures and return null, so later checks run only on
 * what could be read. The scenario text and the texts by language are kept in fields for the
 * checks that follow.
 */
using Coiffara.Engine;
using Coiffara.Engine.Packages;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Scenario;

namespace Coiffara.Authoring.Validation;

/// <summary>One problem of a package: the entry, the line in it (0 when the problem has no line) and what is wrong.</summary>
internal sealed record PackageProblem(string? Entry, int Line, string Message)
{
    /// <summary>
    /// Three forms: "a.xml:12: message" with a line, "a.xml: message" when Line is 0, and the bare
    /// message when Entry is null.
    /// </summary>
    public override string ToString() => Entry is null ? Message : Line > 0 ? $"{Entry}:{Line}: {Message}" : $"{Entry}: {Message}";
}

/// <summary>
/// Checks a package as the viewer will read it: the entries are there and open, the scenario reads, every id
/// it names resolves to a record, a template object or an entry, every separation has a border to grow
/// hair from, every picture decodes, every text id exists in English, and every offered language has every text.
/// </summary>
internal sealed partial class PackageValidator
{
    private readonly List<PackageProblem> _problems = [];
    private readonly string _id;
    private ContentPackage? _package;
    /// <summary>
    /// Stays empty until ReadScenario has loaded the entry; LineOf searches it, so line numbers are
    /// only found after that.
    /// </summary>
    private string _scenarioText = "";
    /// <summary>
    /// Holds only the languages whose file was read without error, English included, so a file that
    /// failed is reported once and takes no part in the translation check.
    /// </summary>
    private readonly Dictionary<string, LocalizedTextsContainer> _textsByLanguage = new(StringComparer.Ordinal);

    private PackageValidator(string id) => _id = id;

    public static IReadOnlyList<PackageProblem> Validate(string path)
    {
        // Only the last extension is dropped: "bob.zip" gives "bob". Renaming the file therefore
        // changes the entry names expected inside it.
        var id = Path.GetFileNameWithoutExtension(path);
        var validator = new PackageValidator(id);
        validator.Run(path);
        return validator._problems;
    }

    private string ScenarioEntry => ScenarioFiles.ScenarioEntryName(_id);

    private void Problem(string? entry, int line, string message) => _problems.Add(new PackageProblem(entry, line, message));

    /// <summary>A problem about something the scenario names, placed at the first line of the scenario that names it.</summary>
    private void ScenarioProblem(string token, string message) => Problem(ScenarioEntry, LineOf(token), message);

    private int LineOf(string token)
    {
        // The most exact form is tried first over the whole text: quoted, then as an element's
        // full content, then anywhere. A bare match may fall inside a longer id, so it comes last.
        foreach (var candidate in new[] { $"\"{token}\"", $">{token}<", token })
        {
            var index = _scenarioText.IndexOf(candidate, StringComparison.Ordinal);
            if (index >= 0)
                return 1 + _scenarioText.AsSpan(0, index).Count('\n');
        }
        return 0;
    }

    private void Run(string path)
    {
        try
        {
            _package = ContentPackage.OpenFile(path);
        }
        catch (PackageException e)
        {
            // Without an open package no other check can run, so this is then the only problem
            // returned.
            Problem(e.EntryName ?? Path.GetFileName(path), 0, e.Problem);
            return;
        }
        using (_package)
        {
            // Absence is reported here alone; the readers below return null for a missing entry
            // without adding a second problem.
            foreach (var required in new[] { ScenarioEntry, $"{_id}-separations-prefab.prefab", $"{_id}-nmhairs-prefab.prefab", ScenarioFiles.TextsEntryName(_id, "EN"), $"{_id}-reference.jpg" })
            {
                if (!_package.Contains(required))
                    Problem(required, 0, "required entry is missing");
            }
            CheckPictures();
            var scenario = ReadScenario();
            var texts = ReadTexts();
            var separations = Template($"{_id}-separations-prefab.prefab");
            var nmHairs = Template($"{_id}-nmhairs-prefab.prefab");
            // The cutting lines are optional: a package without them passes null on and gets no
            // problem, but an entry that is present and fails to load is reported.
            var cuttingLines = _package.Contains($"{_id}-cuttinglines-prefab.prefab") ? Template($"{_id}-cuttinglines-prefab.prefab") : null;
            if (separations is not null)
                CheckSeparationBorders(separations);
            if (scenario is null)
                return;
            CheckReferences(scenario, separations, nmHairs, cuttingLines);
            // Null when the English texts are missing or unreadable; the translations are then not
            // compared either, even if other languages were read.
            if (texts is not null)
            {
                CheckTexts(scenario, texts);
                CheckTranslations(scenario, texts, _textsByLanguage);
            }
        }
    }

    private void CheckPictures()
    {
        foreach (var name in _package!.EntryNames.Where(IsPicture))
        {
            // Caught per picture, so one that fails to decode does not hide the next.
            try
            {
                _package.LoadTexture(name);
            }
            catch (PackageException e)
            {
                Problem(name, 0, e.Problem);
            }
        }
    }

    private static bool IsPicture(string name) =>
        name.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    private HaircutContainer? ReadScenario()
    {
        if (!_package!.Contains(ScenarioEntry))
            return null;
        try
        {
            _scenarioText = _package.LoadText(ScenarioEntry);
            return ScenarioFiles.ReadScenario(_scenarioText, ScenarioEntry);
        }
        catch (PackageException e)
        {
            Problem(ScenarioEntry, 0, e.Problem);
        }
        catch (RecordReadException e)
        {
            Problem(ScenarioEntry, e.Line, e.Reason);
        }
        return null;
    }

    private LocalizedTextsContainer? ReadTexts()
    {
        LocalizedTextsContainer? english = null;
        // Any other .xml entry that starts with the id and a hyphen is read as a language's texts,
        // so an unrelated one would be reported or taken for a language.
        foreach (var name in _package!.EntryNames.Where(n => n.StartsWith(_id + "-", StringComparison.Ordinal) && n.EndsWith(".xml", StringComparison.Ordinal) && n != ScenarioEntry))
        {
            try
            {
                var texts = ScenarioFiles.ReadTexts(_package.LoadText(name), name);
                // The key is what stands between the id's hyphen and the extension: with id "bob",
                // "bob-EN.xml" gives "EN".
                _textsByLanguage[name[(_id.Length + 1)..^".xml".Length]] = texts;
                if (name == ScenarioFiles.TextsEntryName(_id, "EN"))
                    english = texts;
            }
            catch (PackageException e)
            {
                Problem(name, 0, e.Problem);
            }
            catch (RecordReadException e)
            {
                Problem(name, e.Line, e.Reason);
            }
        }
        return english;
    }

    private SceneObject? Template(string entry)
    {
        if (!_package!.Contains(entry))
            return null;
        try
        {
            return _package.LoadTemplate(entry);
        }
        catch (PackageException e)
        {
            Problem(entry, 0, e.Problem);
            return null;
        }
    }

    private void CheckSeparationBorders(SceneObject separations)
    {
        foreach (var renderer in separations.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Mesh is not { } mesh)
                continue;
            var name = renderer.SceneObject.Name;
            // Reported before the border search, so an empty mesh gets this one problem and not a
            // second about its missing border.
            if (mesh.VertexCount == 0 || mesh.Triangles.Length == 0)
            {
                Problem($"{_id}-separations-prefab.prefab", 0, $"separation '{name}' has no triangles");
                continue;
            }
            // A border is made of edges with a triangle on one side only: a flat patch has one
            // loop, a closed ball none.
            var loops = new DMesh(mesh).EdgeLoops;
            if (loops.Length == 0)
                Problem($"{_id}-separations-prefab.prefab", 0, $"separation '{name}' has no boundary loop: hair roots are placed on a separation's border");
        }
    }
}

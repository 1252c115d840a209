/*
 * Builds the sample seed on disk from the sources under content/haircuts and a scene of heads.
 * Build loops over the sample haircuts: Package assembles one haircut's entries in memory, Build
 * writes them as a .cfra file, validates that file, then writes the store pictures with the head
 * sheet. The catalogue pictures and the catalogue follow once the loop is over. Problems are
 * printed and counted rather than thrown, so one run reports on several haircuts, and the count
 * decides the exit code.
 */
using Coiffara.Authoring.Haircuts;
using Coiffara.Authoring.Pictures;
using Coiffara.Engine;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring;

/// <summary>
/// The sample packages and catalogue pictures, built from content/ and the generated heads into the seed
/// layout the content server loads: assetbundles/android/{format}/{id}.cfra and store/….
/// </summary>
internal static class SampleContent
{
    public const string PACKAGE_FORMAT = "1";

    /// <summary>The package entry of a haircut's head sheet (its printed cutting diagram).</summary>
    public static string HeadSheetEntryName(string id) => $"{id}-headsheet.png";

    /// <summary>
    /// Returns 0 when nothing was counted and 1 otherwise. A missing source folder adds one, each
    /// validator problem adds one, and Catalogue.Copy adds the number it returns.
    /// </summary>
    public static int Build(string root, string assets, string outDir, SceneObject heads, TextWriter output, TextWriter error)
    {
        _ = assets;
        var failures = 0;
        foreach (var haircut in SampleHaircuts.All)
        {
            var source = Path.Combine(root, "content", "haircuts", haircut.Id);
            if (!Directory.Exists(source))
            {
                error.WriteLine($"{haircut.Id}: no sources in {source}");
                failures++;
                continue;
            }
            var (entries, pictures, sheet) = Package(haircut, heads, source);

            var packageFolder = Path.Combine(outDir, "assetbundles", "android", PACKAGE_FORMAT);
            Directory.CreateDirectory(packageFolder);
            var packagePath = Path.Combine(packageFolder, $"{haircut.Id}.cfra");
            File.WriteAllBytes(packagePath, PackageWriter.Write(entries));
            output.WriteLine($"wrote {packagePath} ({entries.Count} entries)");
            // The validator reads the file just written, so a package with problems stays on disk
            // and its store pictures are still made.
            foreach (var problem in Validation.PackageValidator.Validate(packagePath))
            {
                error.WriteLine($"{haircut.Id}.cfra: {problem}");
                failures++;
            }

            var store = Path.Combine(outDir, "store", "haircuts");
            Directory.CreateDirectory(store);
            foreach (var (name, bytes) in pictures.StorePictures())
                File.WriteAllBytes(Path.Combine(store, name), PlaybackPictures.RenderedOr(source, name, bytes));
            // The head sheet is the last of the haircut's pictures on its details page.
            File.WriteAllBytes(Path.Combine(store, $"{haircut.Id}-variant-{HaircutPictures.COLOUR_VARIANTS}.jpg"), sheet.Jpeg());
        }
        Pictures.CataloguePictures.Write(heads, outDir);
        // The ids of the whole sample list are passed, including those of haircuts skipped above
        // for want of sources.
        failures += Catalogue.Copy(root, outDir, SampleHaircuts.All.Select(h => h.Id).ToArray(), error);
        output.WriteLine($"wrote {Path.Combine(outDir, "catalogue.json")}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The entries of one haircut's package, its pictures for the store and its head sheet.</summary>
    internal static (SortedDictionary<string, byte[]> Entries, HaircutPictures Pictures, SheetCanvas Sheet) Package(HaircutGeometry haircut, SceneObject heads, string source)
    {
        // The scene must hold the haircut's head with a "Scalp" object carrying a mesh renderer;
        // without them this throws and ends the build.
        var head = heads.Find(haircut.Head.Name)!;
        var scalp = head.Find("Scalp")!.GetComponent<MeshRenderer>()!.Mesh!;
        // Ordinal sorting fixes the order of the entries, whatever the order they are added in or
        // the machine's culture.
        var entries = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [$"{haircut.Id}-separations-prefab.prefab"] = GltfTemplates.Write(haircut.BuildSeparations(scalp)),
            [$"{haircut.Id}-nmhairs-prefab.prefab"] = GltfTemplates.Write(haircut.BuildNmHairs(scalp, new Color(0.30f, 0.19f, 0.12f))),
            [$"{haircut.Id}-cuttinglines-prefab.prefab"] = GltfTemplates.Write(haircut.BuildCuttingLines()),
        };
        foreach (var file in Directory.GetFiles(source, "*.xml").OrderBy(f => f, StringComparer.Ordinal))
            entries[Path.GetFileName(file)] = File.ReadAllBytes(file);
        // A scenario file in the source folder wins; one is generated only when there is none and
        // the haircut has steps. With neither, the lookup of this entry below throws.
        var scenarioEntry = $"{haircut.Id}-scenario.xml";
        if (!entries.ContainsKey(scenarioEntry) && haircut.Steps is not null)
            entries[scenarioEntry] = System.Text.Encoding.UTF8.GetBytes(ScenarioWriter.Write(haircut));

        var pictures = new HaircutPictures(haircut, head);
        // The pictures rendered from playback (the pictures command) where there are some, the drawn ones otherwise.
        foreach (var (name, bytes) in pictures.PackagePictures())
            entries[name] = PlaybackPictures.RenderedOr(source, name, bytes);

        var separations = haircut.BuildSeparations(scalp);
        // The scenario is read back from the packaged bytes, so the head sheet follows what the
        // package holds, whether hand-written or generated.
        var scenario = Coiffara.Scenario.ScenarioFiles.ReadScenario(System.Text.Encoding.UTF8.GetString(entries[scenarioEntry]), scenarioEntry);
        var sheet = HeadSheet.Draw(head, separations, HeadSheetPlan.Read(scenario, separations, haircut.HeldAt, haircut.OverDirected));
        entries[HeadSheetEntryName(haircut.Id)] = sheet.Png();
        return (entries, pictures, sheet);
    }
}

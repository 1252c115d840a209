using System.Xml.Linq;

namespace Coiffara.Authoring.Pictures;

/// <summary>
/// Which window shot of a played haircut becomes which of its pictures: the final results and the catalogue's
/// pictures from the views round the finished cut, each tip from the end of the tutorial step that shows it.
/// The pictures live in the haircut's sources (<c>content/haircuts/ID/pictures/</c>); the build packs them
/// and falls back to the drawn pictures for any that are missing.
/// </summary>
internal static class PlaybackPictures
{
    /// <summary>The folder of a haircut's rendered pictures, under its sources.</summary>
    public static string FolderOf(string haircutSource) => Path.Combine(haircutSource, "pictures");

    /// <summary>The rendered picture of that name when the haircut has one, otherwise the drawn one.</summary>
    public static byte[] RenderedOr(string haircutSource, string name, byte[] drawn)
    {
        var rendered = Path.Combine(FolderOf(haircutSource), name);
        return File.Exists(rendered) ? File.ReadAllBytes(rendered) : drawn;
    }

    /// <summary>One picture to write: its file name, the shot it comes from, its size and how close it frames.</summary>
    public sealed record Picture(string Name, string Shot, int Width, int Height, float Zoom = 1f);

    /// <summary>
    /// The views of the finished cut the store shows: its large picture and its first two variants. By default the
    /// large picture is the cut from behind (from the front, cuts on one head differ little), the variants from the
    /// side and from behind at three-quarter.
    /// </summary>
    public sealed record StoreViews(string Catalog, string FirstVariant, string SecondVariant, float CatalogZoom = 1f)
    {
        public static StoreViews Default { get; } = new("back", "side", "back-three-quarter");

        /// <summary>
        /// The large picture from the side and framed closer (a short cut fills little of the frame), the first
        /// variant from behind.
        /// </summary>
        public static StoreViews FromTheSide { get; } = new("side", "back", "back-three-quarter", CatalogZoom: 1.25f);
    }

    /// <summary>Every picture of the haircut, read from its scenario; a tip no tutorial step shows is reported.</summary>
    public static (IReadOnlyList<Picture> Pictures, IReadOnlyList<string> Problems) Plan(string id, string scenarioXml, StoreViews? store = null)
    {
        var views = store ?? StoreViews.Default;
        var document = XDocument.Parse(scenarioXml);
        var root = document.Root ?? throw new InvalidDataException("the scenario is empty");
        var pictures = new List<Picture>();
        var problems = new List<string>();
        foreach (var final in root.Elements("finalResults").Elements("finalResult"))
        {
            if (final.Element("fileName")?.Value.Trim() is { Length: > 0 } name)
                pictures.Add(new Picture(name, FinalShot(ViewNamed(name)), 640, 480));
        }
        pictures.Add(new Picture($"{id}-reference.jpg", FinalShot("three-quarter"), 480, 600));
        pictures.Add(new Picture($"{id}-thumbnail.jpg", FinalShot("three-quarter"), 256, 256, Zoom: 1.25f));
        pictures.Add(new Picture($"{id}-catalog.jpg", FinalShot(views.Catalog), 640, 400, Zoom: views.CatalogZoom));
        pictures.Add(new Picture($"{id}-variant-0.jpg", FinalShot(views.FirstVariant), 400, 400, Zoom: 1.1f));
        pictures.Add(new Picture($"{id}-variant-1.jpg", FinalShot(views.SecondVariant), 400, 400, Zoom: 1.1f));

        var shownAt = TipSteps(root);
        foreach (var tip in root.Elements("tips").Elements("tip"))
        {
            var tipId = (string?)tip.Attribute("id") ?? "";
            if (tip.Element("imageName")?.Value.Trim() is not { Length: > 0 } image)
                continue;
            if (shownAt.TryGetValue(tipId, out var step))
                pictures.Add(new Picture(image, $"step{step:D2}.png", 480, 360));
            else
                problems.Add($"tip '{tipId}' is shown by no tutorial step, so its picture '{image}' is left as drawn");
        }
        return (pictures, problems);
    }

    /// <summary>The view a final result's file name asks for (<c>…-final-back.jpg</c> is seen from behind); front by default.</summary>
    public static string ViewNamed(string fileName)
    {
        var stem = Path.GetFileNameWithoutExtension(fileName);
        foreach (var view in new[] { "back-three-quarter", "three-quarter", "side", "back", "front" })
        {
            if (stem.EndsWith("-" + view, StringComparison.Ordinal))
                return view;
        }
        return "front";
    }

    private static string FinalShot(string view) => $"final-{view}.png";

    /// <summary>The index of the first tutorial step that turns each tip on: its picture is that step's end.</summary>
    private static Dictionary<string, int> TipSteps(XElement root)
    {
        var tipOf = root.Elements("enableTipAnimations").Elements("enableTipAnimation")
            .Where(a => string.Equals(a.Element("enable")?.Value.Trim(), "true", StringComparison.OrdinalIgnoreCase))
            .Select(a => ((string?)a.Attribute("id") ?? "", a.Element("target")?.Value.Trim() ?? ""))
            .GroupBy(a => a.Item1, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First().Item2, StringComparer.Ordinal);
        var tutorial = root.Elements("scenarii").Elements("scenario").FirstOrDefault(s => (string?)s.Attribute("id") == "tutorial");
        var shownAt = new Dictionary<string, int>(StringComparer.Ordinal);
        var index = 0;
        foreach (var step in tutorial?.Elements("steps").Elements("step") ?? [])
        {
            foreach (var animation in step.Elements("animations").Elements("animation"))
            {
                if (tipOf.TryGetValue((string?)animation.Attribute("id") ?? "", out var tip))
                    shownAt.TryAdd(tip, index);
            }
            index++;
        }
        return shownAt;
    }
}

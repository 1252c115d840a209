using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Pictures;

/// <summary>
/// The printed cutting diagram of a haircut: the head from the front, the side, the back and above, every cut
/// section filled and outlined and numbered in cutting order, the guide ringed in red, an arrow where a section is
/// over-directed, and a key down the right with each number's elevation. It carries no words, so one picture
/// serves every language.
/// </summary>
internal static class HeadSheet
{
    public const int WIDTH = 800;
    public const int HEIGHT = 640;
    private const int PANEL = 312;
    private const int MARGIN = 6;
    private const int KEY_LEFT = (2 * PANEL) + (3 * MARGIN) + 8;

    public static readonly Vector3 Ink = new(0.15f, 0.16f, 0.2f);
    public static readonly Vector3 GuideRed = new(0.82f, 0.13f, 0.11f);
    private static readonly Vector3 Paper = new(1f, 1f, 1f);
    private static readonly Vector3 Uncut = new(0.86f, 0.86f, 0.86f);

    /// <summary>Section fills in cutting order: light enough to print, far enough apart to tell neighbours.</summary>
    public static readonly Vector3[] Palette =
    [
        new(1f, 0.78f, 0.45f), new(0.56f, 0.82f, 0.56f), new(0.52f, 0.7f, 1f), new(1f, 0.58f, 0.58f),
        new(0.8f, 0.62f, 1f), new(1f, 0.92f, 0.42f), new(0.5f, 0.88f, 0.86f), new(0.98f, 0.66f, 0.86f),
    ];

    /// <summary>Where each view looks from: far away with a narrow field, so the drawing is nearly orthographic.</summary>
    private static readonly Vector3[] ViewEyes = [new(0f, 1.5f, 330f), new(330f, 1.5f, 0f), new(0f, 1.5f, -330f), new(0f, 330f, -1f)];

    public static SheetCanvas Draw(SceneObject head, SceneObject separations, IReadOnlyList<SheetSection> sections)
    {
        var canvas = new SheetCanvas(WIDTH, HEIGHT);
        var scene = Scene(head, separations, sections);
        var views = new List<(SoftwareRenderer Renderer, Vector3 Eye, Vector2 Offset)>();
        for (var view = 0; view < ViewEyes.Length; view++)
        {
            var left = MARGIN + ((view % 2) * (PANEL + MARGIN));
            var top = MARGIN + ((view / 2) * (PANEL + MARGIN));
            var eye = ViewEyes[view];
            var renderer = new SoftwareRenderer(PANEL, PANEL)
            {
                Eye = eye,
                Target = view == 3 ? new Vector3(0f, 0f, -0.5f) : new Vector3(0f, 0.5f, 0f),
                FieldOfViewDegrees = view == 3 ? 4.4f : 5.4f,
                SkyTop = Paper,
                SkyBottom = Paper,
                // Lit from over the viewer's shoulder, so every view reads the same way.
                KeyLightDirection = Vector3.Normalize(-eye - new Vector3(40f, 140f, 0f)),
            };
            renderer.Clear();
            renderer.Draw(scene);
            renderer.OutlineObjects(Ink, thickness: 2);
            canvas.Paste(renderer.Rgb(), PANEL, PANEL, left, top);
            views.Add((renderer, eye, new Vector2(left, top)));
        }
        foreach (var section in sections)
        {
            // Numbered in every view that shows enough of it, and at least in the one that shows it best.
            var seen = views.Select(v => Seen(v.Renderer, section, v.Eye)).ToArray();
            var best = Array.IndexOf(seen, seen.MaxBy(s => s.Count));
            for (var view = 0; view < views.Count; view++)
            {
                if (seen[view].Count > 0 && (view == best || seen[view].Count >= Math.Max(6, section.Points.Length / 12)))
                    MarkSection(canvas, views[view].Renderer, section, seen[view].Centre, views[view].Offset);
            }
        }
        DrawKey(canvas, sections);
        return canvas;
    }

    private static SceneObject Scene(SceneObject head, SceneObject separations, IReadOnlyList<SheetSection> sections)
    {
        var root = new SceneObject("HeadSheet");
        var copy = new Scene("head sheet").Instantiate(head);
        copy.SetParent(root, keepWorldPose: false);
        copy.SetActive(true);
        var cut = new Scene("head sheet").Instantiate(separations);
        cut.SetParent(root, keepWorldPose: false);
        foreach (var renderer in cut.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var section = sections.FirstOrDefault(s => s.Id == renderer.SceneObject.Name);
            var fill = section is null ? Uncut : Palette[(section.Number - 1) % Palette.Length];
            renderer.Materials = [new Material(ShaderNames.Lit) { Name = "sheet " + renderer.SceneObject.Name, Color = new Color(fill.X, fill.Y, fill.Z) }];
            renderer.Visible = true;
            renderer.SceneObject.SetActive(true);
        }
        return root;
    }

    /// <summary>How many of the section's points the view shows facing it, and their middle.</summary>
    private static (int Count, Vector3 Centre) Seen(SoftwareRenderer renderer, SheetSection section, Vector3 eye)
    {
        var sum = Vector3.Zero;
        var count = 0;
        for (var i = 0; i < section.Points.Length; i++)
        {
            var toEye = Vector3.Normalize(eye - section.Points[i]);
            if (Vector3.Dot(section.Normals[i], toEye) > 0.45f && renderer.IsVisible(section.Points[i] + (section.Normals[i] * 0.2f), 0.6f))
            {
                sum += section.Points[i];
                count++;
            }
        }
        return (count, count > 0 ? sum / count : Vector3.Zero);
    }

    /// <summary>The section's number at the middle of what the view shows of it, and its over-direction arrow.</summary>
    private static void MarkSection(SheetCanvas canvas, SoftwareRenderer renderer, SheetSection section, Vector3 centre, Vector2 offset)
    {
        if (renderer.Project(centre) is not var (pixel, _))
            return;
        var at = offset + pixel;
        if (section.OverDirectedTo is { } pivot && renderer.Project(pivot) is var (toward, _))
        {
            var arrow = toward + offset - at;
            var length = arrow.Length();
            if (length > 18f)
                canvas.Arrow(at, at + (arrow / length * MathF.Min(length, 70f)), 3f, Ink);
        }
        Badge(canvas, at, section);
    }

    public static void Badge(SheetCanvas canvas, Vector2 at, SheetSection section)
    {
        if (section.IsGuide)
            canvas.Disc(at, 16f, GuideRed);
        canvas.Disc(at, 12.5f, Ink);
        canvas.Disc(at, 10.5f, Palette[(section.Number - 1) % Palette.Length]);
        canvas.Text(section.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), at + new Vector2(0.5f, 0.5f), 2, Ink);
    }

    /// <summary>Down the right: each number with its elevation (a comb for scissors over comb) and an arrow when over-directed.</summary>
    private static void DrawKey(SheetCanvas canvas, IReadOnlyList<SheetSection> sections)
    {
        canvas.FillRectangle(KEY_LEFT - 10, MARGIN, 2, HEIGHT - (2 * MARGIN), Uncut);
        var rowHeight = Math.Min(62f, (HEIGHT - (2f * MARGIN) - 20f) / Math.Max(1, sections.Count));
        for (var i = 0; i < sections.Count; i++)
        {
            var section = sections[i];
            var y = MARGIN + 30f + (i * rowHeight);
            Badge(canvas, new Vector2(KEY_LEFT + 18f, y), section);
            if (section.Elevation is { OverComb: true })
                Comb(canvas, new Vector2(KEY_LEFT + 72f, y));
            else if (section.Elevation is { } elevation)
                canvas.Text(elevation.ToString(), new Vector2(KEY_LEFT + 72f, y), 3, Ink);
            else
                canvas.Line(new Vector2(KEY_LEFT + 62f, y), new Vector2(KEY_LEFT + 82f, y), 3f, Uncut);
            if (section.OverDirectedTo is not null)
                canvas.Arrow(new Vector2(KEY_LEFT + 112f, y + 8f), new Vector2(KEY_LEFT + 136f, y - 10f), 3f, Ink);
        }
    }

    /// <summary>A small comb: the mark for scissors over comb.</summary>
    private static void Comb(SheetCanvas canvas, Vector2 centre)
    {
        var left = (int)centre.X - 22;
        var top = (int)centre.Y - 9;
        canvas.FillRectangle(left, top, 44, 6, Ink);
        for (var x = 0; x < 44; x += 4)
            canvas.FillRectangle(left + x, top + 6, 2, x < 22 ? 12 : 9, Ink);
    }
}

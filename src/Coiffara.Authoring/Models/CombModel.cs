using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Models;

/// <summary>
/// A cutting comb: a straight spine along x with teeth hanging along −y, 19 cm long, 3.3 mm thick (z), its
/// centre at the origin. The left half has wide teeth with gaps of about 3 mm, to comb wet hair out and hold
/// bulk; the right half has fine teeth a millimetre apart, a little shorter, to hold a section under tension
/// for the cut and to lift close for scissors over comb. A short solid bar marks where the halves meet.
/// </summary>
internal static class CombModel
{
    public const float LENGTH = 19f;
    public const float SPINE_HEIGHT = 1.05f;
    public const float TOOTH_LENGTH = 2.1f;
    /// <summary>The fine teeth stop a little short of the wide ones, as on a salon comb.</summary>
    public const float FINE_TOOTH_LENGTH = 1.75f;
    /// <summary>Distance between the wide teeth's centres and their width at the root (a 3.3 mm gap).</summary>
    public const float WIDE_PITCH = 0.55f, WIDE_ROOT = 0.22f;
    /// <summary>Distance between the fine teeth's centres and their width at the root (a 1 mm gap).</summary>
    public const float FINE_PITCH = 0.2f, FINE_ROOT = 0.1f;
    private const float THICKNESS = 0.33f;

    public static RenderMesh Mesh(string name)
    {
        var builder = new MeshBuilder();
        builder.Plate(Outline(), -THICKNESS / 2f, THICKNESS / 2f, 0.02f);
        return builder.Build(name);
    }

    /// <summary>The comb as an object named <paramref name="name"/> with its mesh on a child "default".</summary>
    public static SceneObject Build(Scene scene, string name, SceneObject? parent)
    {
        var comb = scene.Create(name, parent);
        ScissorsModel.AddMesh(scene, "default", comb, Mesh("Comb"), ToolMaterials.CombPlastic);
        return comb;
    }

    private static List<Vector2> Outline()
    {
        var half = LENGTH / 2f;
        var top = SPINE_HEIGHT / 2f;
        var root = top - SPINE_HEIGHT;
        var points = new List<Vector2>();
        // Along the top from right to left (interior below: counter-clockwise), rounding the back corners.
        points.Add(new Vector2(half - 0.25f, top));
        points.Add(new Vector2(-half + 0.25f, top));
        points.Add(new Vector2(-half + 0.07f, top - 0.07f));
        points.Add(new Vector2(-half, top - 0.25f));
        // The end tooth is a full-depth bar so the comb's ends are strong.
        points.Add(new Vector2(-half, root - TOOTH_LENGTH + 0.1f));
        points.Add(new Vector2(-half + 0.08f, root - TOOTH_LENGTH));
        points.Add(new Vector2(-half + 0.26f, root - TOOTH_LENGTH + 0.02f));
        var x = -half + 0.3f;
        AddTeeth(points, ref x, -0.2f, WIDE_PITCH, WIDE_ROOT, root, TOOTH_LENGTH);
        // The middle bar: a wider tooth where the wide half ends.
        points.Add(new Vector2(x + 0.02f, root - FINE_TOOTH_LENGTH + 0.35f));
        points.Add(new Vector2(x + 0.02f, root + 0.02f));
        points.Add(new Vector2(x + 0.08f, root + 0.05f));
        points.Add(new Vector2(x + 0.14f, root + 0.02f));
        points.Add(new Vector2(x + 0.15f, root - TOOTH_LENGTH + 0.2f));
        points.Add(new Vector2(x + 0.25f, root - TOOTH_LENGTH));
        points.Add(new Vector2(x + 0.4f, root - TOOTH_LENGTH + 0.2f));
        x += 0.4f;
        AddTeeth(points, ref x, half - 0.3f, FINE_PITCH, FINE_ROOT, root, FINE_TOOTH_LENGTH);
        points.Add(new Vector2(half - 0.26f, root - TOOTH_LENGTH + 0.02f));
        points.Add(new Vector2(half - 0.08f, root - TOOTH_LENGTH));
        points.Add(new Vector2(half, root - TOOTH_LENGTH + 0.1f));
        points.Add(new Vector2(half, top - 0.25f));
        points.Add(new Vector2(half - 0.07f, top - 0.07f));
        return points;
    }

    // Teeth from x up to end: each tapers from its root to a rounded point, gaps rounded at the root.
    private static void AddTeeth(List<Vector2> points, ref float x, float end, float pitch, float rootWidth, float root, float toothLength)
    {
        var tip = root - toothLength;
        while (x + pitch <= end + 1e-4f)
        {
            var gapStart = x;
            var toothStart = x + pitch - rootWidth;
            // Gap: up into the spine with a round bottom.
            points.Add(new Vector2(gapStart + 0.02f, tip + 0.35f));
            points.Add(new Vector2(gapStart + 0.02f, root + 0.02f));
            points.Add(new Vector2((gapStart + toothStart) / 2f, root + 0.05f));
            points.Add(new Vector2(toothStart - 0.02f, root + 0.02f));
            // Tooth: tapering down to a rounded point.
            var centre = toothStart + (rootWidth / 2f);
            var tipHalf = rootWidth * 0.28f;
            var taper = MathF.Min(0.25f, rootWidth * 1.5f);
            points.Add(new Vector2(toothStart, tip + taper));
            points.Add(new Vector2(centre - tipHalf, tip));
            points.Add(new Vector2(centre + tipHalf, tip));
            points.Add(new Vector2(x + pitch, tip + taper));
            x += pitch;
        }
    }
}

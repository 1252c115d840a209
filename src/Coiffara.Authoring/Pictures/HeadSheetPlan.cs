using System.Globalization;
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Scenario;

namespace Coiffara.Authoring.Pictures;

/// <summary>How a section is held for its cut: an angle from the head, or the comb's angle (scissors over comb).</summary>
internal readonly record struct SheetElevation(int Degrees, bool OverComb)
{
    public override string ToString() => OverComb ? "comb" : $"{Degrees}°";
}

/// <summary>One cut section of the head sheet: its number in cutting order, how it is held, and where it goes.</summary>
internal sealed record SheetSection(string Id, int Number, SheetElevation? Elevation, bool IsGuide, Vector3? OverDirectedTo, Vector3[] Points, Vector3[] Normals);

/// <summary>
/// What a head sheet shows, read from a package's own data: the sections are numbered in the order the tutorial
/// first cuts them (its hair animations, step by step), the elevation comes from the angle indicator the cut
/// names (ids such as "angle_45", "angle_zero", "angle_comb") or, when it names none, from the haircut's plan; the
/// guide from the cut's guide flag; an over-directed section (the plan says which) points towards the comb's pivot.
/// </summary>
internal static class HeadSheetPlan
{
    public static IReadOnlyList<SheetSection> Read(HaircutContainer scenario, SceneObject separations, IReadOnlyDictionary<string, string>? heldAt = null, IReadOnlySet<string>? overDirected = null)
    {
        var cuts = scenario.hairAnimations.ToDictionary(h => h.id, StringComparer.Ordinal);
        var tutorial = scenario.scenarii.FirstOrDefault(s => s.id == ScenarioContainer.TUTORIAL_ID);
        var steps = scenario.steps.ToDictionary(s => s.id, StringComparer.Ordinal);
        var sections = new List<SheetSection>();
        foreach (var step in tutorial?.steps ?? [])
        {
            foreach (var launch in step.animations)
            {
                if (!cuts.TryGetValue(launch.id, out var cut) || string.IsNullOrEmpty(cut.target) || sections.Any(s => s.Id == cut.target))
                    continue;
                if (separations.Find(cut.target)?.GetComponent<MeshRenderer>()?.Mesh is not { } mesh || mesh.VertexCount == 0)
                    continue;
                var indicator = cut.angleIndicator.Length > 0 ? cut.angleIndicator
                    : steps.TryGetValue(step.id, out var authored) && authored.angleIndicators.Count > 0 ? authored.angleIndicators[0].id
                    : heldAt?.GetValueOrDefault(cut.target) ?? "";
                var points = mesh.Vertices.ToArray();
                var normals = mesh.Normals.Length == points.Length ? mesh.Normals.ToArray() : points.Select(_ => Vector3.UnitY).ToArray();
                Vector3? pivot = cut.combPivotPosition is { } p ? new Vector3(p.x, p.y, p.z) : null;
                sections.Add(new SheetSection(cut.target, sections.Count + 1, ElevationOf(indicator), cut.isGuide,
                    overDirected?.Contains(cut.target) == true ? pivot ?? Centroid(points) + new Vector3(0f, 10f, 0f) : null, points, normals));
            }
        }
        return sections;
    }

    /// <summary>The elevation an angle indicator's id names: a number of degrees, "zero", or "comb".</summary>
    public static SheetElevation? ElevationOf(string indicatorId)
    {
        var name = indicatorId.ToLowerInvariant();
        if (name.Contains("comb", StringComparison.Ordinal))
            return new SheetElevation(0, OverComb: true);
        if (name.Contains("zero", StringComparison.Ordinal))
            return new SheetElevation(0, OverComb: false);
        var digits = new string(name.SkipWhile(c => !char.IsAsciiDigit(c)).TakeWhile(char.IsAsciiDigit).ToArray());
        return digits.Length > 0 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var degrees) && degrees <= 180
            ? new SheetElevation(degrees, OverComb: false)
            : null;
    }

    public static Vector3 Centroid(Vector3[] points) => points.Aggregate(Vector3.Zero, (sum, p) => sum + p) / Math.Max(1, points.Length);
}

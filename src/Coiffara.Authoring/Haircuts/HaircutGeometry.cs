using System.Numerics;
using Coiffara.Authoring.Heads;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Haircuts;

/// <summary>One separation of a haircut: its id in the scenario and which scalp triangles it takes.</summary>
internal sealed record SeparationPlan(string Id, Func<Vector3, bool> Inside);

/// <summary>
/// One cutting step of a generated scenario: the section released, where the comb holds it (local position
/// and yaw in degrees), the line cut, the camera, a head turn (rig yaw in [-1, 1]) and the strands' length.
/// </summary>
internal sealed record CutStep(string Id, string Separation, string? CuttingLine, System.Numerics.Vector3 Camera,
    System.Numerics.Vector3 Comb, float CombYaw, float RigYaw, float Length, float RigPitch = 0f);

/// <summary>One line of a haircut: its name, height, azimuth range and distance off the skin.</summary>
internal sealed record CuttingLinePlan(string Name, float Height, float FromDegrees, float ToDegrees, float Offset, float RisePerDegree = 0f);

/// <summary>A haircut's scene content: how its scalp is sectioned, which hair waits pinned up at each step, where it is cut.</summary>
internal sealed record HaircutGeometry(
    string Id,
    HeadShape Head,
    IReadOnlyList<SeparationPlan> Separations,
    IReadOnlyList<(string Name, string[] SeparationIds)> NmHairs,
    IReadOnlyList<CuttingLinePlan> CuttingLines)
{
    /// <summary>The finished look, for the pictures.</summary>
    public HairStyle Style { get; init; } = HairStyle.OneLengthBob;

    /// <summary>The steps the scenario is written from when the haircut's folder has no scenario file of its own.</summary>
    public IReadOnlyList<CutStep>? Steps { get; init; }

    /// <summary>The views of the finished cut the store shows (from behind unless the haircut tells better from elsewhere).</summary>
    public Pictures.PlaybackPictures.StoreViews StoreViews { get; init; } = Pictures.PlaybackPictures.StoreViews.Default;

    /// <summary>The haircut's name on the first instruction panel.</summary>
    public string DisplayName { get; init; } = "";

    /// <summary>Cutting lines given by their points, for cuts that do not run around the head.</summary>
    public IReadOnlyList<(string Name, Vector3[] Points)> ShapedLines { get; init; } = [];

    /// <summary>Prefix of the haircut's text ids.</summary>
    public string TextPrefix { get; init; } = "bob";

    /// <summary>
    /// How the sections that the scenario gives no angle indicator are held for their cut, named as the indicators
    /// are ("angle_zero", "angle_90", "angle_comb"): the head sheet prints it beside their numbers.
    /// </summary>
    public IReadOnlyDictionary<string, string> HeldAt { get; init; } = new Dictionary<string, string>();

    /// <summary>The sections combed away from their natural fall for the cut: the head sheet draws an arrow towards the comb's pivot.</summary>
    public IReadOnlySet<string> OverDirected { get; init; } = new HashSet<string>();

    /// <summary>Thickness of hair that is not in play, combed flat and pinned.</summary>
    public const float NM_HAIR_THICKNESS = 0.9f;

    public SceneObject BuildSeparations(RenderMesh scalp)
    {
        var patches = new ScalpPatches(scalp);
        var root = new SceneObject($"{Id}-separations");
        var material = new Material(ShaderNames.Lit) { Name = "Separation", RenderQueue = Material.TransparentQueue, Color = new Color(1f, 1f, 1f, 0.55f) };
        foreach (var plan in Separations)
            ScalpPatches.Add(root, patches.Cut(plan.Id, plan.Inside), material);
        return root;
    }

    public SceneObject BuildNmHairs(RenderMesh scalp, Color hairColor)
    {
        var patches = new ScalpPatches(scalp);
        var root = new SceneObject($"{Id}-nmhairs");
        var material = new Material(ShaderNames.Lit) { Name = "Head/nmhairs", Color = hairColor };
        material.SetFloat("_Glossiness", 0.45f);
        foreach (var (name, ids) in NmHairs)
        {
            var plans = Separations.Where(s => ids.Contains(s.Id)).ToArray();
            ScalpPatches.Add(root, patches.Cut(name, p => plans.Any(s => s.Inside(p)), NM_HAIR_THICKNESS), material);
        }
        return root;
    }

    public SceneObject BuildCuttingLines()
    {
        var root = new SceneObject($"{Id}-cuttinglines");
        var material = new Material(ShaderNames.Unlit) { Name = "CuttingLine", RenderQueue = Material.TransparentQueue, Color = new Color(1f, 0.55f, 0.1f, 1f), Cull = CullMode.Off };
        foreach (var line in CuttingLines)
            ScalpPatches.Add(root, Haircuts.CuttingLines.Around(line.Name, Head, line.Height, line.FromDegrees, line.ToDegrees, line.Offset, line.RisePerDegree), material);
        foreach (var (name, points) in ShapedLines)
            ScalpPatches.Add(root, Haircuts.CuttingLines.Through(name, points), material);
        return root;
    }
}

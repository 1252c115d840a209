using System.Numerics;
using Coiffara.Engine;
using Coiffara.Hair;
using Coiffara.Engine.Animation;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Models;

/// <summary>
/// The cut burst: short hair ends that spring from the blades and fall away, spinning, shrinking to nothing by
/// <see cref="DURATION"/>. One copy is placed per cut; its clip plays once from the start ("Burst"), and each end
/// hides itself when it has fallen, so whoever removes spent bursts sees them done.
/// </summary>
internal static class CutBurstModel
{
    public const string STATE = CutBurstController.STATE;
    public const float DURATION = CutBurstController.DURATION;
    public const int SNIPPETS = CutBurstController.SNIPPETS;

    public static Material HairEnds { get; } = CreateHairEnds();

    public static SceneObject Build(Scene scene, string name = "CutBurst")
    {
        var root = Build(scene, name, out _);
        return root;
    }

    /// <summary>The burst and, apart, its controller (for a copy loaded from a template, which has none).</summary>
    public static SceneObject Build(Scene scene, string name, out AnimatorController controller)
    {
        var root = scene.Create(name);
        foreach (var end in CutBurstController.Ends)
            ScissorsModel.AddMesh(scene, end.Name, root, Snippet(end.Length, end.Bend, end.Name), HairEnds);
        controller = CutBurstController.Create();
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<Coiffara.Engine.Assets.TemplateProperties>().Set(ToolControllers.ANIMATOR_PROPERTY, ToolControllers.CUT_BURST);
        return root;
    }

    // A slightly bent hair end along x, as thick as a coarse hair made visible (0.4 mm).
    private static RenderMesh Snippet(float length, float bend, string name)
    {
        var path = new List<Vector3>();
        var radii = new List<Vector2>();
        const int steps = 6;
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            path.Add(new Vector3((t - 0.5f) * length, bend * MathF.Sin(t * MathF.PI), 0f));
            radii.Add(new Vector2(0.02f, 0.02f));
        }
        var builder = new MeshBuilder();
        builder.Tube(path, radii, Vector3.UnitZ, 5);
        return builder.Build(name);
    }

    private static Material CreateHairEnds()
    {
        var material = new Material(ShaderNames.Lit) { Name = "Tools/CutHairEnds", Color = new Color(0.30f, 0.19f, 0.11f) };
        material.SetFloat("_Glossiness", 0.4f);
        return material;
    }
}

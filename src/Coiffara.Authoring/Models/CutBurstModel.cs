using System.Numerics;
using Coiffara.Engine;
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
    public const string STATE = "Burst";
    public const float DURATION = 1.2f;
    public const int SNIPPETS = 18;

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
        var random = new Random(20240611);
        var clip = new AnimationClip(STATE);
        for (var i = 0; i < SNIPPETS; i++)
        {
            var childName = "End" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var length = 0.6f + (1.4f * random.NextSingle());
            var bend = (random.NextSingle() - 0.5f) * 0.5f;
            ScissorsModel.AddMesh(scene, childName, root, Snippet(length, bend, childName), HairEnds);
            // Out from the blades with a little spread, then down under gravity (a parabola in the keys).
            var outward = new Vector3((random.NextSingle() - 0.5f) * 3f, 0.8f + random.NextSingle(), (random.NextSingle() - 0.5f) * 2f);
            var keys = 6;
            var px = new Keyframe[keys];
            var py = new Keyframe[keys];
            var pz = new Keyframe[keys];
            for (var k = 0; k < keys; k++)
            {
                var t = DURATION * k / (keys - 1);
                px[k] = new Keyframe(t, outward.X * t);
                py[k] = new Keyframe(t, (outward.Y * t) - (4.9f * t * t));
                pz[k] = new Keyframe(t, outward.Z * t);
            }
            clip.Animate(childName, "position.x", new AnimationCurve(px));
            clip.Animate(childName, "position.y", new AnimationCurve(py));
            clip.Animate(childName, "position.z", new AnimationCurve(pz));
            var spin = (random.NextSingle() - 0.5f) * 720f;
            clip.Animate(childName, "rotation.z", AnimationCurve.Between(0f, spin, DURATION, Interpolation.Linear));
            clip.Animate(childName, "rotation.x", AnimationCurve.Between(0f, spin * 0.5f, DURATION, Interpolation.Linear));
            var shrink = new AnimationCurve([new Keyframe(0f, 1f), new Keyframe(DURATION * 0.6f, 1f), new Keyframe(DURATION, 0f)]);
            clip.Animate(childName, "scale.x", shrink);
            clip.Animate(childName, "scale.y", shrink);
            clip.Animate(childName, "scale.z", shrink);
            clip.Animate(childName, "active", new AnimationCurve([new Keyframe(0f, 1f), new Keyframe(DURATION, 0f)], Interpolation.Step));
        }
        controller = new AnimatorController("CutBurst");
        controller.AddState(STATE, clip);
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<Coiffara.Engine.Assets.TemplateProperties>().Set(ManipulatorModel.ANIMATOR_PROPERTY, "CutBurst");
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

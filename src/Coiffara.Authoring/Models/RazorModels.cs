using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Models;

/// <summary>
/// The two razors along +x, the cutting edge along −y: a straight razor opened out of its black scales, and a
/// feather-style razor (a changeable blade clamped in a teal head on a long handle, a comb guard over the edge).
/// </summary>
internal static class RazorModels
{
    public static SceneObject Razor(Scene scene, string name)
    {
        var root = scene.Create(name);
        var blade = new MeshBuilder();
        // A hollow-ground blade: straight spine, the edge a shallow smile, a round point, a narrow shank to the pivot.
        var outline = new List<Vector2> { new(-1.3f, 0.35f), new(-0.2f, 0.35f), new(0.6f, 0.45f) };
        for (var i = 1; i <= 10; i++)
            outline.Add(new Vector2(0.6f + (5.9f * i / 10f), 0.45f));
        for (var i = 1; i < 12; i++)
        {
            // The round point: a quarter turn from the spine down to the edge.
            var a = (MathF.PI / 2f) - (i * MathF.PI / 2f / 12f);
            outline.Add(new Vector2(6.5f + (0.9f * MathF.Cos(a)), -0.45f + (0.9f * MathF.Sin(a))));
        }
        for (var i = 0; i <= 12; i++)
        {
            var t = i / 12f;
            var x = 7.4f - (t * 6.6f);
            outline.Add(new Vector2(x, -1.35f - (0.12f * MathF.Sin(t * MathF.PI))));
        }
        outline.AddRange([new(0.55f, -1.2f), new(0.2f, -0.55f), new(-0.2f, -0.2f), new(-1.3f, -0.2f), new(-1.55f, 0.08f)]);
        blade.Plate(outline, -0.09f, 0.09f, 0.03f);
        ScissorsModel.AddMesh(scene, "Blade", root, blade.Build(name + " blade"), ToolMaterials.Steel);

        // The scales: two plates either side of the tang, rounded at the end, pinned at the pivot.
        var scales = new MeshBuilder();
        var scale = Stadium(new Vector2(-7.6f, 0.15f), new Vector2(-0.6f, 0.15f), 0.62f, 10);
        scales.Plate(scale, 0.1f, 0.32f, 0.06f);
        scales.Plate(scale, -0.32f, -0.1f, 0.06f);
        ScissorsModel.AddMesh(scene, "Scales", root, scales.Build(name + " scales"), ToolMaterials.BlackPlastic);

        var pins = new MeshBuilder();
        foreach (var x in new[] { -1.0f, -7.1f })
            Pin(pins, new Vector2(x, 0.15f), 0.2f, 0.38f);
        ScissorsModel.AddMesh(scene, "Pins", root, pins.Build(name + " pins"), ToolMaterials.Brass);
        return root;
    }

    public static SceneObject Feather(Scene scene, string name)
    {
        var root = scene.Create(name);
        var handle = new MeshBuilder();
        handle.Plate(Stadium(new Vector2(-9.5f, 0f), new Vector2(-1.5f, 0f), 0.55f, 12), -0.3f, 0.3f, 0.12f);
        // The head holding the blade.
        handle.Plate(
            [new(-1.8f, 0.6f), new(4.6f, 0.6f), new(4.9f, 0.35f), new(4.9f, -0.45f), new(-1.2f, -0.45f), new(-1.8f, -0.1f)],
            -0.26f, 0.26f, 0.08f);
        ScissorsModel.AddMesh(scene, "Handle", root, handle.Build(name + " handle"), ToolMaterials.TealPlastic);

        var blade = new MeshBuilder();
        blade.Plate([new(-1.0f, -0.3f), new(4.7f, -0.3f), new(4.7f, -1.02f), new(-1.0f, -1.02f)], -0.04f, 0.04f, 0.012f);
        ScissorsModel.AddMesh(scene, "Blade", root, blade.Build(name + " blade"), ToolMaterials.Steel);

        // The guard: fine teeth over the edge on the front face so the blade cannot take too much at once.
        var guard = new MeshBuilder();
        var teeth = new List<Vector2> { new(-1.0f, -0.4f) };
        for (var k = 0; k < 22; k++)
        {
            var x = -0.9f + (k * 0.26f);
            teeth.AddRange([new(x, -0.75f), new(x + 0.04f, -1.12f), new(x + 0.12f, -1.12f), new(x + 0.16f, -0.75f)]);
        }
        teeth.AddRange([new(4.8f, -0.75f), new(4.8f, -0.4f)]);
        guard.Plate(teeth, -0.16f, -0.05f, 0.02f);
        ScissorsModel.AddMesh(scene, "Guard", root, guard.Build(name + " guard"), ToolMaterials.BlackPlastic);

        var screw = new MeshBuilder();
        Pin(screw, new Vector2(1.6f, 0.12f), 0.22f, 0.32f);
        ScissorsModel.AddMesh(scene, "Screw", root, screw.Build(name + " screw"), ToolMaterials.Steel);
        return root;
    }

    /// <summary>A rounded bar between two centres.</summary>
    internal static List<Vector2> Stadium(Vector2 from, Vector2 to, float radius, int arcPoints)
    {
        var points = new List<Vector2>();
        var along = Vector2.Normalize(to - from);
        var baseAngle = MathF.Atan2(along.Y, along.X);
        for (var i = 0; i <= arcPoints; i++)
        {
            var a = baseAngle - (MathF.PI / 2f) + (i * MathF.PI / arcPoints);
            points.Add(to + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius));
        }
        for (var i = 0; i <= arcPoints; i++)
        {
            var a = baseAngle + (MathF.PI / 2f) + (i * MathF.PI / arcPoints);
            points.Add(from + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius));
        }
        return points;
    }

    /// <summary>A pin through the tool along z, domed at both ends.</summary>
    internal static void Pin(MeshBuilder builder, Vector2 at, float radius, float halfLength)
    {
        var profile = new (float Z, float R)[]
        {
            (-halfLength - 0.05f, 0f), (-halfLength - 0.03f, radius * 0.7f), (-halfLength, radius),
            (halfLength, radius), (halfLength + 0.03f, radius * 0.7f), (halfLength + 0.05f, 0f),
        };
        builder.Tube(
            profile.Select(p => new Vector3(at, p.Z)).ToList(),
            profile.Select(p => new Vector2(p.R, p.R)).ToList(),
            Vector3.UnitX,
            16);
    }
}

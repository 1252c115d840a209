using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;

namespace Coiffara.Authoring.Models;

/// <summary>What one scissors blade's cutting edge carries.</summary>
internal enum BladeTeeth
{
    /// <summary>A plain edge: cutting scissors.</summary>
    None,

    /// <summary>Few wide square teeth: deep-notching scissors, taking chunks.</summary>
    Deep,
}

/// <summary>
/// Hairdressing scissors: two blades crossing at a screw, each with its shank and finger ring, the lower one with a
/// finger rest. The screw is the origin; the blades point along +x, lie in the x-y plane and turn about z, so the
/// cut clip opens them with "rotation.z" on "Blades/Upper" (+) and "Blades/Lower" (−). About 16 cm long.
/// </summary>
internal static class ScissorsModel
{
    public const string BODY = ScissorsController.BODY;
    public const string UPPER_BLADE = ScissorsController.UPPER_BLADE;
    public const string LOWER_BLADE = ScissorsController.LOWER_BLADE;

    /// <summary>From the screw to the points, centimetres.</summary>
    public const float BLADE_LENGTH = 8.4f;
    private const float BLADE_WIDTH = 1.05f;
    private const float HALF_THICKNESS = 0.2f;
    private static readonly Vector2 RingCentre = new(-5.9f, -2.05f);
    private static readonly Vector2 RingRadii = new(1.55f, 1.2f);

    public static SceneObject Build(Scene scene, string name, BladeTeeth teeth)
    {
        var root = scene.Create(name);
        var body = scene.Create(BODY, root);
        var blades = scene.Create("Blades", body);
        var upperBlade = AddMesh(scene, "Upper", blades, Blade(upper: true, BladeTeeth.None, name + " upper blade"), ToolMaterials.Steel);
        AddMesh(scene, "Insert", upperBlade, ThumbInsert(name + " insert"), ToolMaterials.Rubber);
        AddMesh(scene, "Lower", blades, Blade(upper: false, teeth, name + " lower blade"), ToolMaterials.Steel);
        AddMesh(scene, "Screw", body, Screw(name + " screw"), ToolMaterials.Brass);
        return root;
    }

    internal static SceneObject AddMesh(Scene scene, string name, SceneObject parent, RenderMesh mesh, Material material)
    {
        var child = scene.Create(name, parent);
        if (ToolMaterials.IsMetal(material))
            ToolMaterials.Polish(mesh);
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return child;
    }

    // One blade with its shank and ring, drawn as the upper one (blade above the axis, ring below) and mirrored
    // across the axis and to the other side of the screw for the lower one.
    private static RenderMesh Blade(bool upper, BladeTeeth teeth, string meshName)
    {
        var part = new MeshBuilder();
        var straight = teeth != BladeTeeth.None;
        part.Plate(BladeOutline(teeth, straight), 0f, HALF_THICKNESS, 0.045f);
        part.Plate(Circle(Vector2.Zero, 1.0f, 28), 0f, HALF_THICKNESS + 0.02f, 0.06f);

        // The shank curves from the screw down to the ring, a forged oval section.
        var ringCentre = RingCentre;
        var ringRadii = RingRadii;
        var towardsScrew = Vector2.Normalize(-ringCentre);
        var ringJoin = ringCentre + (towardsScrew * ringRadii * 0.92f);
        var shankPath = new List<Vector3>();
        var shankRadii = new List<Vector2>();
        const int shankSteps = 12;
        for (var i = 0; i <= shankSteps; i++)
        {
            var t = (float)i / shankSteps;
            var straightLine = Vector2.Lerp(new Vector2(-0.2f, -0.1f), ringJoin, t);
            var bow = new Vector2(0f, -0.35f * MathF.Sin(t * MathF.PI));
            shankPath.Add(new Vector3(straightLine + bow, HALF_THICKNESS * 0.5f));
            var end = i == 0 || i == shankSteps ? 0.25f : 1f;
            shankRadii.Add(new Vector2(0.36f - (0.06f * t), HALF_THICKNESS * 0.62f) * end);
        }
        part.Tube(shankPath, shankRadii, Vector3.UnitZ, 12);

        var ring = new List<Vector3>();
        for (var i = 0; i < 40; i++)
        {
            var angle = i * MathF.Tau / 40;
            ring.Add(new Vector3(ringCentre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ringRadii), HALF_THICKNESS * 0.5f));
        }
        part.Loop(ring, new Vector2(0.3f, 0.21f), Vector3.UnitZ, 14);

        if (!upper)
            FingerRest(part, ringCentre, ringRadii);

        var result = new MeshBuilder();
        // The lower blade: mirrored in y (its ring on the other side) and in z (behind the screw's plane).
        result.Append(part, upper ? Matrix4x4.Identity : Matrix4x4.CreateScale(1f, -1f, -1f));
        return result.Build(meshName);
    }

    // The tang under the ring finger: a curl leaving the ring backwards.
    private static void FingerRest(MeshBuilder part, Vector2 ringCentre, Vector2 ringRadii)
    {
        var path = new List<Vector3>();
        var radii = new List<Vector2>();
        const int steps = 14;
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var angle = (-2.0f) - (t * 1.2f);
            var reach = 1f + (t * 0.9f);
            var p = ringCentre + (new Vector2(MathF.Cos(angle) * ringRadii.X, MathF.Sin(angle) * ringRadii.Y) * reach);
            path.Add(new Vector3(p, HALF_THICKNESS * 0.5f));
            var taper = i == 0 ? 0.3f : i == steps ? 0.2f : 1f - (0.45f * t);
            radii.Add(new Vector2(0.24f, HALF_THICKNESS * 0.55f) * taper);
        }
        part.Tube(path, radii, Vector3.UnitZ, 10);
    }

    // Cutting edge along +x on y = 0 (wide notches cut into it on deep-notching scissors), back of the blade curving
    // down to the point.
    private static List<Vector2> BladeOutline(BladeTeeth teeth, bool straight)
    {
        var points = new List<Vector2> { new(-0.55f, 0f) };
        if (teeth == BladeTeeth.None)
        {
            for (var i = 0; i <= 16; i++)
                points.Add(new Vector2(BLADE_LENGTH * i / 16f, 0f));
        }
        else
        {
            const int count = 11;
            const float depth = 0.5f;
            const float start = 1.4f;
            var end = BLADE_LENGTH - 0.9f;
            var pitch = (end - start) / count;
            points.Add(new Vector2(start, 0f));
            for (var k = 0; k < count; k++)
            {
                var x0 = start + (k * pitch);
                // A wide square-bottomed notch with rounded shoulders.
                points.Add(new Vector2(x0 + (pitch * 0.42f), 0f));
                points.Add(new Vector2(x0 + (pitch * 0.47f), depth * 0.8f));
                points.Add(new Vector2(x0 + (pitch * 0.52f), depth));
                points.Add(new Vector2(x0 + (pitch * 0.9f), depth));
                points.Add(new Vector2(x0 + (pitch * 0.95f), depth * 0.8f));
                points.Add(new Vector2(x0 + pitch, 0f));
            }
            points.Add(new Vector2(end + 0.3f, 0f));
            points.Add(new Vector2(BLADE_LENGTH, 0f));
        }
        // The back edge from the point to the screw (the point itself is the sharp corner).
        for (var i = 1; i <= 24; i++)
        {
            var x = BLADE_LENGTH * (1f - (i / 24f));
            var t = x / BLADE_LENGTH;
            var width = straight
                ? BLADE_WIDTH * MathF.Min(1f, MathF.Sqrt(MathF.Max(0f, 1f - t) / 0.18f))
                : BLADE_WIDTH * (1f - MathF.Pow(t, 1.7f)) * (1f + (0.08f * MathF.Sin(t * MathF.PI)));
            points.Add(new Vector2(x, MathF.Max(width, 0.04f)));
        }
        points.Add(new Vector2(-0.55f, BLADE_WIDTH * 0.8f));
        return points;
    }

    // A soft rubber ring lining the thumb ring, so the thumb does not slip on bare steel.
    private static RenderMesh ThumbInsert(string meshName)
    {
        var builder = new MeshBuilder();
        var ring = new List<Vector3>();
        for (var i = 0; i < 40; i++)
        {
            var angle = i * MathF.Tau / 40;
            ring.Add(new Vector3(RingCentre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (RingRadii - new Vector2(0.33f, 0.33f))), HALF_THICKNESS * 0.5f));
        }
        builder.Loop(ring, new Vector2(0.1f, 0.17f), Vector3.UnitZ, 10);
        return builder.Build(meshName);
    }

    internal static List<Vector2> Circle(Vector2 centre, float radius, int count)
    {
        var points = new List<Vector2>(count);
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            points.Add(centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius));
        }
        return points;
    }

    // The screw through both blades, domed on both faces; its axis is z.
    private static RenderMesh Screw(string meshName)
    {
        var profile = new (float Z, float R)[]
        {
            (-0.44f, 0f), (-0.43f, 0.3f), (-0.39f, 0.46f), (-0.33f, 0.55f), (-0.24f, 0.56f),
            (0.24f, 0.56f), (0.33f, 0.55f), (0.39f, 0.46f), (0.43f, 0.3f), (0.44f, 0f),
        };
        var builder = new MeshBuilder();
        builder.Tube(
            profile.Select(p => new Vector3(0f, 0f, p.Z)).ToList(),
            profile.Select(p => new Vector2(p.R, p.R)).ToList(),
            Vector3.UnitX,
            24);
        // The slot across the head: a dark bar sunk into the dome.
        builder.Color = new Color32(70, 55, 30, 255);
        builder.Plate([new(-0.42f, -0.06f), new(0.42f, -0.06f), new(0.42f, 0.06f), new(-0.42f, 0.06f)], 0.36f, 0.45f, 0.01f);
        return builder.Build(meshName);
    }
}

using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Models;

/// <summary>
/// A trimmer (clipper): a rounded body along +x that narrows to the grip, a steel head at +x with a fixed toothed
/// blade and a moving cutter over it, a red switch on the face towards the user (−z), a cord boot at the back. About 15 cm long.
/// </summary>
internal static class TrimmerModel
{
    public static SceneObject Build(Scene scene, string name)
    {
        var root = scene.Create(name);
        var body = new MeshBuilder();
        var path = new List<Vector3>();
        var radii = new List<Vector2>();
        const int steps = 28;
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var x = -8f + (t * 13.5f);
            path.Add(new Vector3(x, 0f, 0f));
            // Wide at the motor, a waist for the fingers, flaring to the head; ends rounded.
            var width = 1.35f + (0.25f * MathF.Cos(t * MathF.Tau)) + (0.35f * t);
            var end = MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((2f * t) - 1f, 16f)));
            radii.Add(new Vector2(width * 0.78f, width) * end);
        }
        body.Tube(path, radii, Vector3.UnitZ, 28);
        ScissorsModel.AddMesh(scene, "Body", root, body.Build(name + " body"), ToolMaterials.BlackPlastic);

        var boot = new MeshBuilder();
        boot.Tube(
            [new(-9.6f, 0f, 0f), new(-9.5f, 0f, 0f), new(-8.8f, 0f, 0f), new(-7.9f, 0f, 0f), new(-7.7f, 0f, 0f)],
            [new(0f, 0f), new(0.25f, 0.25f), new(0.33f, 0.33f), new(0.55f, 0.55f), new(0f, 0f)],
            Vector3.UnitZ,
            14);
        ScissorsModel.AddMesh(scene, "Boot", root, boot.Build(name + " boot"), ToolMaterials.Rubber);

        var head = new MeshBuilder();
        // The fixed blade: a plate across the front, teeth along +x.
        var fixedBlade = new List<Vector2> { new(5.0f, -2.1f) };
        for (var k = 0; k < 26; k++)
        {
            var y = -2.0f + (k * 0.16f);
            fixedBlade.AddRange([new(5.9f, y), new(6.35f, y + 0.04f), new(6.35f, y + 0.1f), new(5.9f, y + 0.14f)]);
        }
        fixedBlade.AddRange([new(5.9f, 2.1f), new(5.0f, 2.1f)]);
        head.Plate(fixedBlade, 0.25f, 0.45f, 0.02f);
        // The moving cutter sits on it, its shorter teeth just behind the fixed ones.
        var cutter = new List<Vector2> { new(5.1f, -1.7f) };
        for (var k = 0; k < 21; k++)
        {
            var y = -1.65f + (k * 0.16f);
            cutter.AddRange([new(5.75f, y), new(6.05f, y + 0.05f), new(6.05f, y + 0.1f), new(5.75f, y + 0.15f)]);
        }
        cutter.AddRange([new(5.75f, 1.7f), new(5.1f, 1.7f)]);
        head.Plate(cutter, 0.45f, 0.58f, 0.015f);
        ScissorsModel.AddMesh(scene, "Head", root, head.Build(name + " head"), ToolMaterials.Steel);

        var screws = new MeshBuilder();
        RazorModels.Pin(screws, new Vector2(5.35f, -1.3f), 0.14f, 0.34f);
        RazorModels.Pin(screws, new Vector2(5.35f, 1.3f), 0.14f, 0.34f);
        ScissorsModel.AddMesh(scene, "Screws", root, screws.Build(name + " screws"), ToolMaterials.DarkSteel);

        var switchBuilder = new MeshBuilder();
        switchBuilder.Plate(RazorModels.Stadium(new Vector2(-0.6f, 0f), new Vector2(0.6f, 0f), 0.32f, 8), -1.5f, -1.1f, 0.1f);
        var lever = ScissorsModel.AddMesh(scene, "Switch", root, switchBuilder.Build(name + " switch"), ToolMaterials.RedPlastic);
        // The switch rides on the top of the body (−z is the face towards the user).
        lever.LocalPosition = new Vector3(-1.2f, 0f, 0.05f);
        return root;
    }
}

using System.Globalization;
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Models;

/// <summary>
/// The looks of the guide indicators, as flat pictures (double-sided quads, unlit, blended) whose colour the
/// indicator behaviours set. Every picture has a material of its own so tinting one never tints another.
/// </summary>
internal static class IndicatorModels
{
    /// <summary>The marked directions of the protractor, degrees from the indicator's +x, in its x-y plane.</summary>
    public static readonly int[] MarkedAngles = [0, 45, 90, 135, 180];

    public const float PROTRACTOR_RADIUS = 5f;

    public static readonly string[] LengthParts = ["SquareFront", "LeftFront", "RightFront", "SquareSide", "LeftSide", "RightSide"];

    /// <summary>
    /// A protractor facing +z: a half ring graduated every 15°, and under "Lines" one bar per marked angle whose
    /// −x axis points along the angle, each with its "text" label (hidden until the behaviour animates it).
    /// </summary>
    public static SceneObject AngleIndicator(Scene scene)
    {
        var root = scene.Create("AngleIndicator");
        var protractorColor = new Color(0.9f, 0.1f, 0.1f, 0.75f);
        var ring = new MeshBuilder();
        FlatArc(ring, PROTRACTOR_RADIUS - 0.25f, PROTRACTOR_RADIUS, 0f, 180f, 48);
        for (var degrees = 0; degrees <= 180; degrees += 15)
        {
            var inner = degrees % 45 == 0 ? PROTRACTOR_RADIUS - 1.0f : PROTRACTOR_RADIUS - 0.6f;
            FlatBar(ring, Direction(degrees) * inner, Direction(degrees) * (PROTRACTOR_RADIUS - 0.2f), 0.06f);
        }
        Picture(scene, "Protractor", root, ring.Build("Protractor"), protractorColor, null);

        var lines = scene.Create("Lines", root);
        foreach (var degrees in MarkedAngles)
        {
            var label = degrees.ToString(CultureInfo.InvariantCulture);
            var line = scene.Create("Line" + label, lines);
            // The behaviour reads a marked direction as the opposite of the line's right (x) axis.
            line.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (degrees + 180f) * MathF.PI / 180f);
            var bar = new MeshBuilder();
            FlatBar(bar, Vector3.Zero, new Vector3(-(PROTRACTOR_RADIUS + 0.8f), 0f, 0f), 0.05f);
            Picture(scene, "Bar", line, bar.Build("Line " + label), new Color(1f, 1f, 1f, 0.85f), null);
            var texture = PixelFont.Render(label + "°", new Color32(255, 255, 255, 255));
            var size = new Vector2(texture.Width, texture.Height) / 24f;
            var text = Picture(scene, "text", line, Quad(size, "Label " + label), Color.White, texture);
            text.LocalPosition = new Vector3(-(PROTRACTOR_RADIUS + 1.6f), 0f, 0f);
            // Upright in the protractor's plane until the behaviour turns it to the camera.
            text.LocalRotation = Quaternion.Inverse(line.LocalRotation);
            text.SetActive(false);
        }
        return root;
    }

    /// <summary>
    /// The double arrow: a unit bar and two heads in the x-y plane ("…Front", seen along z) and the same in the
    /// x-z plane ("…Side", seen along y); the behaviour stretches the bars to the length measured.
    /// </summary>
    public static SceneObject LengthIndicator(Scene scene)
    {
        var root = scene.Create("LengthIndicator");
        var color = new Color(1f, 1f, 1f, 1f);
        foreach (var (suffix, plane) in new[] { ("Front", Quaternion.Identity), ("Side", Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)) })
        {
            var square = new MeshBuilder();
            FlatBar(square, new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), 0.09f);
            Picture(scene, "Square" + suffix, root, square.Build("Square" + suffix), color, null).LocalRotation = plane;
            Picture(scene, "Left" + suffix, root, ArrowHead(pointsTowardsPlusX: true, "Left" + suffix), color, null).LocalRotation = plane;
            Picture(scene, "Right" + suffix, root, ArrowHead(pointsTowardsPlusX: false, "Right" + suffix), color, null).LocalRotation = plane;
        }
        return root;
    }

    /// <summary>A dashed line with a scissors mark, 12 cm long, the picture a package may replace.</summary>
    public static SceneObject CuttingLineIndicator(Scene scene)
    {
        var root = scene.Create("CuttingLineIndicator");
        var texture = HairTextures.CuttingLine();
        Picture(scene, "CuttingLineSprite", root, Quad(new Vector2(12f, 1.2f), "CuttingLineSprite"), new Color(0.27058825f, 0.8039216f, 0.85882354f, 0.6f), texture);
        return root;
    }

    private static SceneObject Picture(Scene scene, string name, SceneObject parent, RenderMesh mesh, Color color, Texture2D? texture)
    {
        var material = new Material(ShaderNames.Unlit) { Name = "Indicators/" + name, Color = color, Cull = CullMode.Off, RenderQueue = Material.TransparentQueue + 100 };
        if (texture is not null)
            material.MainTexture = texture;
        return ScissorsModel.AddMesh(scene, name, parent, mesh, material);
    }

    private static Vector3 Direction(float degrees) =>
        new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f), 0f);

    private static void FlatArc(MeshBuilder builder, float inner, float outer, float from, float to, int steps)
    {
        var previousInner = -1;
        for (var i = 0; i <= steps; i++)
        {
            var d = Direction(from + ((to - from) * i / steps));
            var a = builder.Vertex(d * inner, new Vector2((float)i / steps, 0f));
            builder.Vertex(d * outer, new Vector2((float)i / steps, 1f));
            if (previousInner >= 0)
                builder.Quad(previousInner, previousInner + 1, a + 1, a);
            previousInner = a;
        }
    }

    private static void FlatBar(MeshBuilder builder, Vector3 from, Vector3 to, float halfWidth)
    {
        var along = Vector3.Normalize(to - from);
        var side = new Vector3(-along.Y, along.X, 0f) * halfWidth;
        var a = builder.Vertex(from - side, new Vector2(0f, 0f));
        var b = builder.Vertex(to - side, new Vector2(1f, 0f));
        var c = builder.Vertex(to + side, new Vector2(1f, 1f));
        var d = builder.Vertex(from + side, new Vector2(0f, 1f));
        builder.Quad(a, d, c, b);
    }

    private static RenderMesh ArrowHead(bool pointsTowardsPlusX, string name)
    {
        var direction = pointsTowardsPlusX ? 1f : -1f;
        var builder = new MeshBuilder();
        var tip = builder.Vertex(Vector3.Zero, new Vector2(1f, 0.5f));
        var upper = builder.Vertex(new Vector3(-0.7f * direction, 0.4f, 0f), new Vector2(0f, 1f));
        var lower = builder.Vertex(new Vector3(-0.7f * direction, -0.4f, 0f), new Vector2(0f, 0f));
        if (pointsTowardsPlusX)
            builder.Triangle(tip, lower, upper);
        else
            builder.Triangle(tip, upper, lower);
        return builder.Build(name);
    }

    private static RenderMesh Quad(Vector2 size, string name)
    {
        var builder = new MeshBuilder();
        var h = size / 2f;
        var a = builder.Vertex(new Vector3(-h.X, -h.Y, 0f), new Vector2(0f, 0f));
        var b = builder.Vertex(new Vector3(h.X, -h.Y, 0f), new Vector2(1f, 0f));
        var c = builder.Vertex(new Vector3(h.X, h.Y, 0f), new Vector2(1f, 1f));
        var d = builder.Vertex(new Vector3(-h.X, h.Y, 0f), new Vector2(0f, 1f));
        builder.Quad(a, d, c, b);
        return builder.Build(name);
    }
}

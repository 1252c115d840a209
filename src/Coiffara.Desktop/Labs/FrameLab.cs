using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Color = Coiffara.Engine.Rendering.Color;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// Shows the frame convention on screen: a camera at z = −50 looking along +z sees a red ball at +x on the
/// right, a green ball at +y at the top and a blue ball at +z behind the origin; a yellow square facing the
/// camera (clockwise) at the lower left, and at the lower right a magenta square facing away, which must
/// not be drawn. At the upper left a 2×2 texture shows its bottom-left pixel (cyan) at the bottom-left of its
/// square, its bottom-right pixel (orange) at the bottom-right. A second camera draws an inset into the top
/// right corner (dark blue background) over the main view. A white line strip zigzags along the bottom.
/// </summary>
public sealed class FrameLab : IDeveloperLab
{
    /// <inheritdoc />
    public string Name => "frame";

    /// <inheritdoc />
    public string Description => "axes and face winding: red +x right, green +y up, yellow front face shown, magenta back face hidden";

    /// <inheritdoc />
    public void Build(LabContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = context.Scene;
        AddBall(scene, "Plus X", new Vector3(12f, 0f, 0f), new Color(1f, 0f, 0f));
        AddBall(scene, "Plus Y", new Vector3(0f, 12f, 0f), new Color(0f, 1f, 0f));
        AddBall(scene, "Plus Z", new Vector3(0f, 0f, 12f), new Color(0f, 0f, 1f));
        AddSquare(scene, "Front face", new Vector3(-12f, -12f, 0f), -90f, new Color(1f, 1f, 0f));
        AddSquare(scene, "Back face", new Vector3(12f, -12f, 0f), 90f, new Color(1f, 0f, 1f));

        AddTexturedSquare(scene, new Vector3(-22f, 12f, 0f));
        AddZigzag(scene);

        var insetObject = scene.Create("Inset camera");
        insetObject.LocalPosition = new Vector3(-60f, 0f, 0f);
        insetObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var inset = insetObject.AddComponent<Camera>();
        inset.Depth = 1f;
        inset.Viewport = new Rect(0.72f, 0.72f, 0.26f, 0.26f);
        inset.ClearMode = CameraClearMode.SolidColor;
        inset.ClearColor = new Color(0.1f, 0.1f, 0.4f);

        var cameraObject = scene.Create("Camera");
        cameraObject.LocalPosition = new Vector3(0f, 0f, -50f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.ClearColor = Color.Black;
    }

    private static void AddBall(Scene scene, string name, Vector3 position, Color color)
    {
        var ball = scene.Create(name);
        ball.LocalPosition = position;
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.CreateEllipsoid(new Vector3(3f), 24, 16, name);
        renderer.Material = new Material(ShaderNames.Unlit) { Color = color };
    }

    private static void AddZigzag(Scene scene)
    {
        var points = new Vector3[13];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(-30f + (5f * i), i % 2 == 0 ? -22f : -19f, 0f);
        }

        var mesh = new RenderMesh("Zigzag") { Vertices = points };
        mesh.SetIndices([.. Enumerable.Range(0, points.Length)], MeshTopology.LineStrip, 0);
        var line = scene.Create("Zigzag");
        var renderer = line.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(ShaderNames.Unlit) { Color = Color.White };
    }

    private static void AddTexturedSquare(Scene scene, Vector3 position)
    {
        var texture = new Texture2D(2, 2) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp, Name = "Orientation" };
        texture.SetPixel32(0, 0, new Color32(0, 255, 255));
        texture.SetPixel32(1, 0, new Color32(255, 128, 0));
        texture.SetPixel32(0, 1, new Color32(128, 128, 128));
        texture.SetPixel32(1, 1, new Color32(128, 128, 128));
        texture.Apply();
        var square = scene.Create("Textured square");
        square.LocalPosition = position;
        square.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var renderer = square.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.CreatePlane(10f, "Textured square");
        renderer.Material = new Material(ShaderNames.Unlit) { MainTexture = texture };
    }

    private static void AddSquare(Scene scene, string name, Vector3 position, float pitchDegrees, Color color)
    {
        // The plane faces +y; a turn of −90° about x makes it face −z (the camera), +90° makes it face away.
        var square = scene.Create(name);
        square.LocalPosition = position;
        square.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathF.PI / 180f);
        var renderer = square.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.CreatePlane(8f, name);
        renderer.Material = new Material(ShaderNames.Unlit) { Color = color };
    }
}

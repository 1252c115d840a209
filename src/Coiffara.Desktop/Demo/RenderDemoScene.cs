using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Color = Coiffara.Engine.Rendering.Color;

namespace Coiffara.Desktop.Demo;

/// <summary>
/// A scene that shows what the renderer does: a smooth head-shaped ellipsoid in skin, a translucent cap over
/// it, a pedestal in vertex colours, a line-strip guide ring, three lights, a gradient sky and an orbiting camera.
/// </summary>
public static class RenderDemoScene
{
    /// <summary>Fills <paramref name="scene"/> and returns the camera's orbit controller.</summary>
    public static OrbitCamera Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var rendering = SceneRendering.Of(scene);
        var sky = SkyMaterials.CreateDefault();
        rendering.Sky = sky;
        rendering.AmbientSky = new Color(0.44f, 0.48f, 0.57f);
        rendering.AmbientGround = new Color(0.27f, 0.23f, 0.21f);

        // Key from the upper left of the default view, cool fill from the right, warm rim from behind.
        SceneLights.Add(scene, "Key light", yaw: 75f, pitch: 38f, new Color(1f, 0.94f, 0.86f), 1.25f);
        SceneLights.Add(scene, "Fill light", yaw: -35f, pitch: 8f, new Color(0.72f, 0.80f, 1f), 0.3f);
        SceneLights.Add(scene, "Rim light", yaw: 200f, pitch: 20f, new Color(1f, 0.90f, 0.80f), 0.55f);

        var skin = new Material(ShaderNames.Lit) { Name = "Skin", Color = new Color(0.91f, 0.72f, 0.61f) };
        skin.SetFloat("_Glossiness", 0.22f);
        AddRenderer(scene, "Head", PrimitiveMeshes.CreateEllipsoid(new Vector3(7.6f, 10f, 9.2f), 64, 48, "Head"), skin, Vector3.Zero);
        AddRenderer(scene, "Neck", PrimitiveMeshes.CreateEllipsoid(new Vector3(4.4f, 7f, 4.6f), 48, 32, "Neck"), skin, new Vector3(0f, -10.5f, 0.8f));

        var cap = new Material(ShaderNames.Lit) { Name = "Translucent cap", RenderQueue = Material.TransparentQueue, Color = new Color(0.30f, 0.18f, 0.11f, 0.62f) };
        cap.SetFloat("_Glossiness", 0.5f);
        AddRenderer(scene, "Cap", CreateCap(), cap, new Vector3(0f, 0.6f, 0.5f));

        var pedestal = new Material(ShaderNames.Lit) { Name = "Pedestal" };
        pedestal.SetFloat("_Glossiness", 0.1f);
        AddRenderer(scene, "Pedestal", CreatePedestal(), pedestal, new Vector3(0f, -17.5f, 0f));

        var guide = new Material(ShaderNames.Unlit) { Name = "Guide", Color = new Color(1f, 0.62f, 0.18f) };
        AddRenderer(scene, "Guide ring", CreateRing(11.5f, 96), guide, new Vector3(0f, 3f, 0.5f)).AddComponent<RingWave>();

        var cameraObject = scene.Create("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 35f;
        var orbit = cameraObject.AddComponent<OrbitCamera>();
        orbit.Target = new Vector3(0f, -3.5f, 0f);
        orbit.Distance = 68f;
        orbit.Yaw = 14f;
        orbit.Pitch = 12f;
        return orbit;
    }

    private static SceneObject AddRenderer(Scene scene, string name, RenderMesh mesh, Material material, Vector3 position)
    {
        var sceneObject = scene.Create(name);
        sceneObject.LocalPosition = position;
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return sceneObject;
    }

    /// <summary>
    /// The top of a slightly larger ellipsoid down to a hairline that is lower at the back and the sides
    /// than at the forehead: each column of vertices stops at its own polar angle, so the edge is smooth.
    /// </summary>
    private static RenderMesh CreateCap()
    {
        const int segments = 96;
        const int rings = 40;
        var radii = new Vector3(8.3f, 10.6f, 9.9f);
        var columns = segments + 1;
        var vertices = new Vector3[columns * (rings + 1)];
        var normals = new Vector3[vertices.Length];
        for (var segment = 0; segment <= segments; segment++)
        {
            var azimuth = 2f * MathF.PI * segment / segments;

            // The face looks along -z, where sin(azimuth) = -1: the hairline is highest there.
            var towardsFace = Math.Max(-MathF.Sin(azimuth), 0f);
            var lowest = (MathF.PI * 0.62f) - (MathF.PI * 0.22f * towardsFace * towardsFace);
            for (var ring = 0; ring <= rings; ring++)
            {
                var polar = lowest * ring / rings;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                var index = (ring * columns) + segment;
                vertices[index] = unit * radii;
                normals[index] = Vector3.Normalize(vertices[index] / (radii * radii));
            }
        }

        var triangles = new int[segments * rings * 6];
        var t = 0;
        for (var ring = 0; ring < rings; ring++)
        {
            for (var segment = 0; segment < segments; segment++)
            {
                var a = (ring * columns) + segment;
                var c = a + columns;
                triangles[t++] = a;
                triangles[t++] = a + 1;
                triangles[t++] = c;
                triangles[t++] = a + 1;
                triangles[t++] = c + 1;
                triangles[t++] = c;
            }
        }

        var mesh = new RenderMesh("Cap") { Vertices = vertices, Normals = normals };
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// A disc in vertex colours: a soft shadow under the neck, warm light around it, cool tones at the rim.
    /// </summary>
    private static RenderMesh CreatePedestal()
    {
        const int segments = 72;
        float[] radii = [0f, 3.2f, 7.5f, 16f];
        var vertices = new Vector3[1 + (segments * (radii.Length - 1))];
        var colors = new Color32[vertices.Length];
        vertices[0] = Vector3.Zero;
        colors[0] = new Color(0.42f, 0.36f, 0.33f);
        for (var ring = 1; ring < radii.Length; ring++)
        {
            for (var i = 0; i < segments; i++)
            {
                var angle = 2f * MathF.PI * i / segments;
                var index = 1 + ((ring - 1) * segments) + i;
                vertices[index] = new Vector3(MathF.Cos(angle) * radii[ring], 0f, MathF.Sin(angle) * radii[ring]);
                var rim = Color.Lerp(new Color(0.30f, 0.42f, 0.55f), new Color(0.45f, 0.36f, 0.52f), 0.5f + (0.5f * MathF.Sin(angle * 2f)));
                colors[index] = ring switch
                {
                    1 => new Color(0.62f, 0.54f, 0.47f),
                    2 => new Color(0.90f, 0.80f, 0.66f),
                    _ => rim,
                };
            }
        }

        var triangles = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            // Around +y the angle runs from +x towards +z: seen from above that is counter-clockwise, so each
            // triangle lists its rim points in the reverse order to face up.
            var next = (i + 1) % segments;
            triangles.AddRange([0, 1 + next, 1 + i]);
            for (var ring = 1; ring < radii.Length - 1; ring++)
            {
                var inner = 1 + ((ring - 1) * segments);
                var outer = inner + segments;
                triangles.AddRange([inner + i, inner + next, outer + i]);
                triangles.AddRange([inner + next, outer + next, outer + i]);
            }
        }

        var mesh = new RenderMesh("Pedestal") { Vertices = vertices, Colors = colors };
        mesh.Triangles = [.. triangles];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static RenderMesh CreateRing(float radius, int points)
    {
        var vertices = new Vector3[points + 1];
        for (var i = 0; i <= points; i++)
        {
            var angle = 2f * MathF.PI * i / points;
            vertices[i] = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle * 3f) * 0.6f, MathF.Sin(angle) * radius);
        }

        var mesh = new RenderMesh("Guide ring") { Vertices = vertices };
        mesh.SetIndices([.. Enumerable.Range(0, points + 1)], MeshTopology.LineStrip, 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}

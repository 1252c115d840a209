using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Haircuts;

/// <summary>
/// Cuts patches out of a head's scalp: the separations (where a lock's roots sit) and the shells of hair
/// that is not in play. A patch keeps the scalp's normals and lengths-map coordinates, so roots sampled on
/// it read the right pixels of the map.
/// </summary>
internal sealed class ScalpPatches(RenderMesh scalp)
{
    /// <summary>Lift of a separation above the skin, so that it never fights the skin for the same pixels.</summary>
    public const float SEPARATION_LIFT = 0.06f;

    public RenderMesh Scalp { get; } = scalp;

    /// <summary>Azimuth of a point around the head in degrees: 0 in front, 90 on the model's left, ±180 behind.</summary>
    public static float Azimuth(Vector3 p) => MathF.Atan2(p.X, p.Z) * (180f / MathF.PI);

    /// <summary>The scalp triangles whose centre satisfies <paramref name="inside"/>, lifted by <paramref name="lift"/> along the normals.</summary>
    public RenderMesh Cut(string name, Func<Vector3, bool> inside, float lift = SEPARATION_LIFT, Color32? color = null)
    {
        var triangles = Scalp.Triangles;
        var vertices = Scalp.Vertices;
        var map = new Dictionary<int, int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var kept = new List<int>();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var centre = (vertices[triangles[t]] + vertices[triangles[t + 1]] + vertices[triangles[t + 2]]) / 3f;
            if (!inside(centre))
                continue;
            for (var c = 0; c < 3; c++)
            {
                var index = triangles[t + c];
                if (!map.TryGetValue(index, out var mapped))
                {
                    mapped = positions.Count;
                    map[index] = mapped;
                    positions.Add(vertices[index] + (Scalp.Normals[index] * lift));
                    normals.Add(Scalp.Normals[index]);
                    uv.Add(Scalp.Uv[index]);
                }
                kept.Add(mapped);
            }
        }
        var mesh = new RenderMesh(name) { Vertices = [.. positions], Normals = [.. normals], Uv = [.. uv] };
        if (color is { } tint)
            mesh.Colors = Enumerable.Repeat(tint, positions.Count).ToArray();
        mesh.SetTriangles([.. kept], 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Adds a child with a renderer drawing <paramref name="mesh"/>.</summary>
    public static SceneObject Add(SceneObject parent, RenderMesh mesh, Material material, string? name = null)
    {
        var child = new SceneObject(name ?? mesh.Name, parent);
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return child;
    }
}

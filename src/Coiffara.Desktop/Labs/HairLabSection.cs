using System.Numerics;
using Coiffara.Authoring.Haircuts;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// The hair lab's separation: cut from the Female head's own scalp as the sample packages' separations are (its
/// triangles by region, lifted 0.6 mm, with the scalp's normals and lengths-map coordinates), then carried into the
/// world where the head stands, with the point its roots grow from and their direction.
/// </summary>
internal sealed record HairLabSection(DMesh Mesh, Vector3 Centre, Vector3 Normal)
{
    /// <summary>
    /// Which scalp points the lock grows from, in the head model's frame (face towards +z): the back of the crown,
    /// between 5 and 9 cm above the ears' level and within 22° of the middle of the back.
    /// </summary>
    public static bool AtTheBackOfTheCrown(Vector3 p) => p.Y is >= 5f and < 9f && MathF.Abs(ScalpPatches.Azimuth(p)) >= 158f;

    public static HairLabSection Cut(SceneObject head)
    {
        ArgumentNullException.ThrowIfNull(head);
        var scalpObject = head.Find("Scalp") ?? throw new InvalidOperationException($"the head '{head.Name}' has no Scalp");
        var scalp = scalpObject.GetComponent<MeshRenderer>()?.Mesh ?? throw new InvalidOperationException("the Scalp has no mesh");
        var patch = new ScalpPatches(scalp).Cut("crown_back", AtTheBackOfTheCrown);
        if (patch.VertexCount == 0)
            throw new InvalidOperationException("no scalp triangle lies at the back of the crown");

        var toWorld = scalpObject.LocalToWorld;
        var vertices = patch.Vertices;
        var normals = patch.Normals;
        var centre = Vector3.Zero;
        var normal = Vector3.Zero;
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(vertices[i], toWorld);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], toWorld));
            centre += vertices[i];
            normal += normals[i];
        }
        patch.Vertices = vertices;
        patch.Normals = normals;
        patch.RecalculateBounds();
        return new HairLabSection(new DMesh(patch), centre / vertices.Length, Vector3.Normalize(normal));
    }
}

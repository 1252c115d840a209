using Coiffara.Geometry;

namespace Coiffara.Tests.Hair;

internal static class HairFixtures
{
    /// <summary>A flat rectangle in the xz plane (two triangles), normals up, uv = (x / width, z / depth).</summary>
    public static DMesh Rectangle(float width, float depth, float y = 0f)
    {
        var mesh = new DMesh();
        DVector3[] corners = [new(0, y, 0), new(0, y, depth), new(width, y, depth), new(width, y, 0)];
        foreach (var corner in corners)
        {
            mesh.AddVertex(corner, DVector3.up, new DVector2(corner.x / width, corner.z / depth));
        }

        mesh.AddTriangle(0, 1, 2);
        mesh.AddTriangle(0, 2, 3);
        mesh.InitEdgeLoop();
        return mesh;
    }
}

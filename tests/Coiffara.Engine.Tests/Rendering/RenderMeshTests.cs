/*
 * Checks the geometry container's own rules on meshes of a few vertices: how normals and bounds
 * are computed, which indices are refused, and how versions and arrays behave on update. Indices
 * are checked against the vertices when they are set, but later changes to the vertices or other
 * streams are not, so Validate is there to find what no longer fits. Most tests fill the vertices,
 * then the indices, then recalculate and compare with hand-computed values.
 */
using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Tests.Rendering;

public class RenderMeshTests
{
    private const float Tolerance = 1e-5f;

    [Fact]
    public void Clockwise_triangle_seen_from_minus_z_gets_a_normal_towards_the_viewer()
    {
        // Seen from z < 0 looking along +z (+x right, +y up): origin, up, right is a clockwise turn.
        var mesh = new RenderMesh { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        // The normal follows Cross(b - a, c - a): here Cross(up, right) = (0, 0, -1). Swapping two
        // indices would flip it.
        mesh.Triangles = [0, 1, 2];

        mesh.RecalculateNormals();

        Assert.All(mesh.Normals, n => AssertClose(new Vector3(0, 0, -1), n));
    }

    [Fact]
    public void Shared_vertex_normal_is_the_area_weighted_mean_of_its_faces()
    {
        // Vertex 0 is shared by a unit right triangle in the plane z = 0 (area 0.5, normal -z) and a triangle
        // twice as large in the plane x = 0 (area 1, normal -x): the sum is (-2, 0, -1) before normalising.
        var mesh = new RenderMesh
        {
            Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX, new Vector3(0, 2, 0), new Vector3(0, 0, -1)],
        };
        // The cross product's length is twice the area, which supplies the weighting: the faces
        // add (0, 0, -1) and (-2, 0, 0). An unweighted mean would point along (-1, 0, -1) instead.
        mesh.Triangles = [0, 1, 2, 0, 3, 4];

        mesh.RecalculateNormals();

        AssertClose(Vector3.Normalize(new Vector3(-2, 0, -1)), mesh.Normals[0]);
        // Vertices 1 and 3 belong to one face each, so they keep that face's normal.
        AssertClose(new Vector3(0, 0, -1), mesh.Normals[1]);
        AssertClose(new Vector3(-1, 0, 0), mesh.Normals[3]);
    }

    [Fact]
    public void Normals_count_every_triangle_sub_mesh_and_ignore_line_strips()
    {
        var mesh = new RenderMesh { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX, new Vector3(5, 5, 5)] };
        // The strip takes sub-mesh 0 and the triangle sub-mesh 1, so looking at the first sub-mesh
        // alone would find no face. Vertex 2 is in both and vertex 3 just in the strip, which
        // leaves its normal zero.
        mesh.SetIndices([2, 3], MeshTopology.LineStrip, 0);
        mesh.SetTriangles([0, 1, 2], 1);

        mesh.RecalculateNormals();

        AssertClose(new Vector3(0, 0, -1), mesh.Normals[2]);
        Assert.Equal(Vector3.Zero, mesh.Normals[3]);
    }

    [Fact]
    public void Degenerate_triangle_leaves_its_vertices_with_a_zero_normal_not_nan()
    {
        // The three points lie on one line, so the cross product is zero; dividing it by its own
        // length would give NaN.
        var mesh = new RenderMesh { Vertices = [Vector3.Zero, Vector3.UnitX, new Vector3(2, 0, 0)] };
        mesh.Triangles = [0, 1, 2];

        mesh.RecalculateNormals();

        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.Zero, n));
    }

    [Fact]
    public void Recalculating_normals_reuses_the_array_and_marks_only_normals_changed()
    {
        var mesh = new RenderMesh { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        mesh.Triangles = [0, 1, 2];
        // This first run creates the normals array, so the second has one of the right length to
        // reuse.
        mesh.RecalculateNormals();
        var first = mesh.Normals;
        var verticesVersion = mesh.GetAttributeVersion(MeshAttributes.Vertices);
        var versionBefore = mesh.Version;

        mesh.RecalculateNormals();

        Assert.Same(first, mesh.Normals);
        Assert.True(mesh.Version > versionBefore);
        // A changed attribute is stamped with the mesh's new version, while the vertices keep
        // their older stamp. Comparing stamps shows which streams have to be sent again.
        Assert.Equal(mesh.Version, mesh.GetAttributeVersion(MeshAttributes.Normals));
        Assert.Equal(verticesVersion, mesh.GetAttributeVersion(MeshAttributes.Vertices));
    }

    /// <summary>
    /// With three vertices the valid indices are 0 to 2, so 3 is the first one too large and -1 is
    /// below the range. Two indices do not make a whole triangle.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of three")]
    [InlineData(new[] { 0, 1, 3 }, "outside its 3 vertices")]
    [InlineData(new[] { 0, -1, 2 }, "outside its 3 vertices")]
    public void Bad_triangle_indices_are_refused_with_the_reason(int[] indices, string reason)
    {
        // The vertices are set first because the index check uses their current count. The name
        // lets the message say which mesh was at fault.
        var mesh = new RenderMesh("cap") { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };

        var error = Assert.Throws<ArgumentException>(() => mesh.SetTriangles(indices, 0));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Contains("'cap'", error.Message, StringComparison.Ordinal);
        // The check comes before anything is stored, so a refused call leaves the triangles as
        // they were.
        Assert.Empty(mesh.Triangles);
    }

    [Fact]
    public void Line_strip_of_any_length_is_accepted()
    {
        var mesh = new RenderMesh { Vertices = [Vector3.Zero, Vector3.UnitY] };

        // Two indices would be refused for triangles. Setting sub-mesh 2 directly also creates the
        // ones before it, and sub-mesh 1 is left empty.
        mesh.SetIndices([0, 1], MeshTopology.LineStrip, 2);

        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Equal(MeshTopology.LineStrip, mesh.GetTopology(2));
        Assert.Empty(mesh.GetIndices(1));
    }

    [Fact]
    public void Validate_names_a_stream_whose_length_differs_from_the_vertex_count()
    {
        var mesh = new RenderMesh("weft") { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        // Null means no problem was found. Streams that were not filled in, such as the colours
        // here, do not count as a mismatch.
        Assert.Null(mesh.Validate());

        // Assigning a stream of the wrong length does not throw; the mismatch is reported by
        // Validate.
        mesh.Colors = [Color32.White, Color32.White];

        Assert.Equal("Mesh 'weft': 2 colours for 3 vertices.", mesh.Validate());
    }

    [Fact]
    public void Validate_catches_indices_left_outside_when_the_vertices_shrink()
    {
        var mesh = new RenderMesh { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        mesh.Triangles = [0, 1, 2];

        // Shrinking the vertices keeps the old triangle, which now points at vertex 2 of a mesh
        // holding 0 and 1. RecalculateNormals has to get through this without throwing.
        mesh.Vertices = [Vector3.Zero, Vector3.UnitY];
        mesh.RecalculateNormals();

        Assert.Contains("uses vertex 2 but the mesh has 2", mesh.Validate(), StringComparison.Ordinal);
    }

    [Fact]
    public void Bounds_span_the_vertices_and_an_empty_mesh_has_an_empty_box()
    {
        var mesh = new RenderMesh { Vertices = [new Vector3(-1, 2, 3), new Vector3(3, -2, 5), new Vector3(0, 0, 4)] };

        mesh.RecalculateBounds();

        // The corners are (-1, -2, 3) and (3, 2, 5). Their middle is (1, 0, 4), and the extents
        // are half the size, (2, 2, 1).
        Assert.Equal(new Vector3(1, 0, 4), mesh.Bounds.Center);
        Assert.Equal(new Vector3(2, 2, 1), mesh.Bounds.Extents);

        mesh.Clear();
        mesh.RecalculateBounds();
        Assert.Equal(default, mesh.Bounds);
        // Clear leaves one sub-mesh, not zero.
        Assert.Equal(1, mesh.SubMeshCount);
    }

    [Fact]
    public void Copying_a_stream_of_the_same_length_keeps_the_mesh_array()
    {
        var mesh = new RenderMesh { Vertices = new Vector3[2] };
        var array = mesh.Vertices;

        // Values are copied into the existing array when the length matches, so code that holds on
        // to mesh.Vertices sees the new positions.
        mesh.SetVertices([Vector3.One, Vector3.UnitZ]);

        Assert.Same(array, mesh.Vertices);
        Assert.Equal(Vector3.UnitZ, mesh.Vertices[1]);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // A NaN distance is not less than the tolerance, so a NaN normal fails here as well.
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}

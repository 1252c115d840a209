using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Raylib.Tests;

public class DerivedTangentsTests
{
    // Two walls of a strip, folded at the middle column like the walls of a hanging lock: x = 0..2 across the
    // strands (uv.x), y = 0 at the roots down to y = -3 at the tips (uv.y 0..1); the second half leans towards +z.
    private static RenderMesh FoldedStrip(Vector4[] tangents)
    {
        var mesh = new RenderMesh("strip")
        {
            Vertices =
            [
                new(0, 0, 0), new(1, 0, 0), new(2, 0, 1),
                new(0, -3, 0), new(1, -3, 0), new(2, -3, 1),
            ],
            Uv = [new(0, 0), new(0.1f, 0), new(0.2f, 0), new(0, 1), new(0.1f, 1), new(0.2f, 1)],
            Tangents = tangents,
        };
        mesh.Triangles = [0, 1, 3, 1, 4, 3, 1, 2, 4, 2, 5, 4];
        return mesh;
    }

    private static Vector3 StrandDirection(Vector3 normal, Vector4 tangent) =>
        Vector3.Cross(normal, new Vector3(tangent.X, tangent.Y, tangent.Z)) * tangent.W;

    [Fact]
    public void Zero_tangents_point_across_the_strands_and_give_the_strand_direction_down_the_wall()
    {
        var mesh = FoldedStrip(new Vector4[6]);
        mesh.RecalculateNormals();

        Assert.True(DerivedTangents.Needed(mesh));
        var tangents = DerivedTangents.Compute(mesh, new GpuScratch());

        // The flat first column: across is +x; on the fold the two walls average to a direction between
        // +x and (1, 0, 1) / sqrt 2; every vertex's strand direction is straight down, where uv.y grows.
        Assert.Equal(1f, tangents[0].X, 3);
        Assert.Equal(0f, tangents[0].Y, 3);
        Assert.True(tangents[1].Z is > 0.2f and < 0.5f && tangents[1].X > 0.85f, $"fold tangent {tangents[1]}");
        for (var i = 0; i < 6; i++)
        {
            var down = Vector3.Normalize(StrandDirection(mesh.Normals[i], tangents[i]));
            Assert.Equal(-1f, down.Y, 3);
        }
    }

    [Fact]
    public void Given_tangents_are_kept_and_a_mesh_that_has_them_all_needs_none_derived()
    {
        var given = new Vector4(0, 0, 1, -1);
        var partly = FoldedStrip([given, default, default, default, default, default]);
        Assert.Equal(given, DerivedTangents.Compute(partly, new GpuScratch())[0]);

        var complete = FoldedStrip(Enumerable.Repeat(given, 6).ToArray());
        Assert.False(DerivedTangents.Needed(complete));
    }

    [Fact]
    public void Triangles_without_a_uv_gradient_leave_the_tangent_zero()
    {
        var mesh = FoldedStrip(new Vector4[6]);
        mesh.Uv = new Vector2[6];

        Assert.All(DerivedTangents.Compute(mesh, new GpuScratch()).Take(6), tangent => Assert.Equal(Vector4.Zero, tangent));
    }
}

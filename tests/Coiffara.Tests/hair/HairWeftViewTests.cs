/*
 * Tests the mesh that the view builds from a weft: its layout, colours, texture coordinates,
 * tangents and winding. A view needs GenerateStrands with the separation first and then Redraw,
 * which copies the strands' current positions into the mesh; tests that change the weft afterwards
 * call Redraw again. Vertices come in three blocks: each strand's entries from root to tip, the
 * separation's vertices, then two per strand tip and one centre for the bottom. Submeshes 0, 1 and
 * 2 index the sides, the separation and the bottom in that order.
 */
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Tests.Hair;

public class HairWeftViewTests
{
    /// <summary>
    /// This maximum sets how long the strands grow, while the one given to View scales the colours
    /// and texture coordinates; the two may differ.
    /// </summary>
    private static HairWeft Weft(int strands, int particles, DTexture2D? map = null, float maxLength = 10f) =>
        new(HairFixtures.Rectangle(2f, 2f, 10f), new SamplerParameters(strands, DCurve.CurveType.nurbs, 0f, 0.1f, true), particles, null, map, maxLength, 5f, 0.4f, 2.5f);

    private static HairWeftView_3D View(HairWeft weft, float maxLength = 10f)
    {
        var view = new HairWeftView_3D(new DMesh(), new DTexture2D(1, 1, DTextureFormat.RGBA32, false));
        view.GenerateStrands(weft, HairFixtures.Rectangle(2f, 2f, 10f), 0, null);
        view.Redraw(weft, true, maxLength);
        return view;
    }

    [Fact]
    public void Nothing_is_drawn_before_a_separation_is_given()
    {
        var view = new HairWeftView_3D(new DMesh(), new DTexture2D(1, 1, DTextureFormat.RGBA32, false));

        // GenerateStrands has not run, so there is no separation to draw and the mesh must stay
        // empty.
        view.Redraw(Weft(3, 5), true, 10f);

        Assert.Equal(0, view.Mesh.Mesh.VertexCount);
    }

    [Fact]
    public void Three_strands_of_forty_particles_give_the_documented_layout()
    {
        var weft = Weft(3, 40);

        var mesh = View(weft).Mesh.Mesh;

        // 3 × 41 side vertices, the separation's 4, then 2 × 3 + 1 bottom vertices.
        Assert.Equal(123 + 4 + 7, mesh.VertexCount);
        Assert.Equal(3, mesh.SubMeshCount);
        // Nine triangles, three per strand.
        Assert.Equal(27, mesh.GetIndices(2).Length);
        // Three pairs of neighbours, the last closing the loop, with 40 quads of two triangles in
        // each: 720 indices.
        Assert.Equal(3 * 6 * 40, mesh.GetIndices(0).Length);
        Assert.All(mesh.GetIndices(1), index => Assert.InRange(index, 123, 126));
        // Each strand fills 41 vertices, so 41 + 7 is entry 7 of strand 1.
        Assert.Equal(weft.Strands[1].EntryAt(7).Position.ToVector3(), mesh.Vertices[41 + 7]);
        // Vertex 40 is strand 0's tip. The bottom repeats it twice, right after the separation's
        // vertices 123 to 126, so that the copies can carry different tangents.
        Assert.Equal(mesh.Vertices[40], mesh.Vertices[127]);
        Assert.Equal(mesh.Vertices[40], mesh.Vertices[128]);
        Assert.Null(mesh.Validate());
    }

    [Fact]
    public void Free_strands_have_a_held_run_of_one_and_are_joined_by_one_strip_from_root_to_tip()
    {
        var weft = Weft(3, 5);

        var view = View(weft);

        Assert.Equal([1, 1, 1], view.JLimit);
        var side = view.Mesh.Mesh.GetIndices(0);

        // Strands 0 and 1 (entries 0..5 and 6..11): the held strip's quad, then the free strip from the tip up.
        Assert.Equal([0, 6, 1, 6, 7, 1], side[..6]);
        Assert.Equal([4, 11, 5, 4, 10, 11], side[6..12]);
        // The pair takes five quads, or 30 indices. The four free ones run from entries 4 and 5 up
        // to entries 1 and 2, so these last six indices are the quad just under the root.
        Assert.Equal([1, 8, 2, 1, 7, 8], side[24..30]);
    }

    [Fact]
    public void A_held_strand_next_to_a_free_one_is_closed_by_two_fans()
    {
        var weft = Weft(3, 11);
        var held = weft.Strands[1];
        // Segments are 10 / 10 = 1 long, so a goal 3.5 above the root takes three whole ones and
        // leaves 0.5 to the manipulation particle.
        held.SetManipulator(held.RootPosition + new DVector3(0, 3.5f, 0), DQuaternion.identity, DVector3.right, DVector3.zero, -1f, true, false);

        var view = View(weft);

        // Three segments laid out and the manipulation particle on the goal: entries 0..4 locked.
        Assert.Equal([1, 4, 1], view.JLimit);
        var mesh = view.Mesh.Mesh;
        // The count does not depend on the held runs. The pair (0, 1) still has 22 triangles: one
        // held quad, a fan of three, seven free quads and a second fan of three.
        Assert.Equal(3 * 6 * 11, mesh.GetIndices(0).Length);
        Assert.Null(mesh.Validate());
        // Strand 1's first vertex, since 11 particles make 12 entries.
        var p = 12;
        var side = mesh.GetIndices(0);

        // Pair (0, 1): strand 1 is the long run; the first fan joins its rows 1..4 to strand 0's entry 1.
        Assert.Equal([p + 2, 1, p + 1], side[6..9]);
        Assert.Equal([p + 3, 1, p + 2], side[9..12]);
    }

    [Theory]
    [InlineData(10f, 255)]
    [InlineData(20f, 128)]
    public void Side_colours_carry_the_strand_length_relative_to_the_maximum(float maxLength, byte red)
    {
        // Strands of the full 10; the map's cut count (3) and blue and alpha (0.2, 1) are carried along.
        var map = new DTexture2D(8, 8, DTextureFormat.RGBA32, false);
        map.Fill(new DColor(1f, 3f / 255f, 0.2f, 1f));
        // The weft's maximum stays 10, so the strands keep their length and only the view's
        // maximum varies: 10 / 20 × 255 = 127.5, stored as 128.
        var weft = Weft(3, 5, map, maxLength: 10f);

        var mesh = View(weft, maxLength).Mesh.Mesh;

        // The first 18 vertices are the sides, 3 strands of 6 entries; the separation and the
        // bottom keep a zero colour.
        Assert.All(mesh.Colors[..18], color => Assert.Equal(new Color32(red, 3, 51, 255), color));
        Assert.All(mesh.Colors[18..], color => Assert.Equal(new Color32(0, 0, 0, 0), color));
    }

    [Fact]
    public void Uvs_run_along_the_border_and_down_the_rest_length()
    {
        var weft = Weft(3, 5);

        var mesh = View(weft, maxLength: 20f).Mesh.Mesh;

        var heads = weft.Strands.Select(strand => strand.EntryAt(0).Position).ToArray();
        // The u coordinate grows with the distance between strand heads, from 0 at strand 0;
        // vertex 6 is entry 0 of strand 1.
        var u1 = DVector3.Distance(heads[0], heads[1]) / HairWeftView_3D.c_PerimeterUVRatio;
        Assert.Equal(0f, mesh.Uv[0].X);
        Assert.Equal(u1, mesh.Uv[6].X, 5);

        // Entry k of a free strand: k − 1 segments of 2.5 below the root (entry 0 is the manipulation particle).
        Assert.Equal(0f, mesh.Uv[1].Y);
        Assert.Equal(2.5f / 20f, mesh.Uv[2].Y, 5);
        Assert.Equal(10f / 20f, mesh.Uv[5].Y, 5);
        // In the second set y is the share of the strand's own length, 2.5 / 10 = 0.25 at entry 2,
        // where the first set divides by the view's 20. Its x is 1 at both ends and 0 at this
        // inner entry.
        Assert.Equal(new System.Numerics.Vector2(1, 0), mesh.Uv2[0]);
        Assert.Equal(new System.Numerics.Vector2(0, 0.25f), mesh.Uv2[2]);
        Assert.Equal(new System.Numerics.Vector2(1, 1), mesh.Uv2[5]);
    }

    [Fact]
    public void Border_ratio_is_the_root_polygon_over_the_weft_perimeter()
    {
        var weft = Weft(4, 5);

        var view = View(weft);

        // The roots of a free weft are still where they were sampled, so the polygon through them
        // is as long as the weft's perimeter.
        Assert.Equal(1f, view.A, 5);
    }

    [Fact]
    public void Redrawing_keeps_the_buffers_and_follows_the_strands()
    {
        var weft = Weft(4, 8);
        var view = View(weft);
        var mesh = view.Mesh.Mesh;
        var vertices = mesh.Vertices;
        var side = mesh.GetIndices(0);

        weft.UpdateWeft(1f / 60f, 0.25f, 3);
        view.Redraw(weft, false, 10f);

        // The same arrays, not merely equal ones: code that holds them sees the new positions
        // without fetching them again.
        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(side, mesh.GetIndices(0));
        Assert.Equal(weft.Strands[2].EntryAt(5).Position.ToVector3(), mesh.Vertices[(2 * 9) + 5]);
    }

    [Fact]
    public void The_side_triangles_are_rewritten_when_a_held_run_changes_and_only_then()
    {
        var weft = Weft(3, 11);
        var view = View(weft);
        var mesh = view.Mesh.Mesh;
        // The version rises when the index buffer is written, so an equal version after the next
        // Redraw shows that the triangles were left alone.
        var before = mesh.GetAttributeVersion(MeshAttributes.Indices);

        view.Redraw(weft, false, 10f);
        Assert.Equal(before, mesh.GetAttributeVersion(MeshAttributes.Indices));

        var held = weft.Strands[1];
        // Holding strand 1 takes its run from 1 to 4, which changes the triangles it shares with
        // both neighbours.
        held.SetManipulator(held.RootPosition + new DVector3(0, 3.5f, 0), DQuaternion.identity, DVector3.right, DVector3.zero, -1f, true, false);
        view.Redraw(weft, false, 10f);

        // The same triangles as a view drawn afresh from the held weft.
        Assert.True(mesh.GetAttributeVersion(MeshAttributes.Indices) > before);
        Assert.Equal([1, 4, 1], view.JLimit);
        Assert.Equal(View(weft).Mesh.Mesh.GetIndices(0), mesh.GetIndices(0));
    }

    [Fact]
    public void Bottom_tips_carry_the_wall_normal_and_the_direction_to_the_bottom_centre()
    {
        var weft = Weft(4, 8);
        // One second of steps, so the strands have fallen from their starting pose before the
        // normals are compared.
        for (var frame = 0; frame < 60; frame++)
        {
            weft.UpdateWeft(1f / 60f, 0.25f, 3);
        }

        var view = View(weft);
        var mesh = view.Mesh.Mesh;
        // The first bottom vertex, after 4 × 9 side and 4 separation vertices; c and c + 1 both
        // repeat strand 0's tip, vertex 8.
        var c = (4 * 9) + 4;
        var tip = 8;
        // The two copies split the data: the first holds the wall's normal in xyz and, in w, its
        // dot product with the bottom's normal; the second holds the vector to the centre, not
        // normalised.
        Assert.Equal(mesh.Normals[tip], new System.Numerics.Vector3(mesh.Tangents[c].X, mesh.Tangents[c].Y, mesh.Tangents[c].Z));
        var toCentre = view.BarycenterBottom.ToVector3() - mesh.Vertices[c + 1];
        Assert.Equal(toCentre, new System.Numerics.Vector3(mesh.Tangents[c + 1].X, mesh.Tangents[c + 1].Y, mesh.Tangents[c + 1].Z));
        Assert.Equal(System.Numerics.Vector3.Dot(mesh.Normals[tip], mesh.Normals[c + 1]), mesh.Tangents[c].W, 5);
        Assert.Equal(new System.Numerics.Vector4(0, 0, 0, 0), mesh.Tangents[3]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_view_tells_which_face_of_the_walls_looks_out_of_the_lock(bool borderReversed)
    {
        var separation = HairFixtures.Rectangle(2f, 2f, 10f);
        if (borderReversed)
        {
            // The same rectangle with its triangles wound the other way: its border runs the other way round.
            separation = new DMesh();
            DVector3[] corners = [new(0, 10, 0), new(0, 10, 2), new(2, 10, 2), new(2, 10, 0)];
            foreach (var corner in corners)
            {
                separation.AddVertex(corner, DVector3.down, new DVector2(corner.x / 2f, corner.z / 2f));
            }

            separation.AddTriangle(0, 2, 1);
            separation.AddTriangle(0, 3, 2);
            // Called once the triangles exist, because the direction of the border follows from
            // their winding.
            separation.InitEdgeLoop();
        }

        var weft = new HairWeft(separation, new SamplerParameters(6, DCurve.CurveType.nurbs, 0f, 0.1f, true), 9, null, null, 10f, 5f, 0.4f, 2.5f);
        for (var frame = 0; frame < 60; frame++)
        {
            weft.UpdateWeft(1f / 60f, 0.25f, 3);
        }

        var view = new HairWeftView_3D(new DMesh(), new DTexture2D(1, 1, DTextureFormat.RGBA32, false));
        view.GenerateStrands(weft, separation, 0, null);
        view.Redraw(weft, true, 10f);

        // The walls halfway down face out of the rectangle when the view says they do, and into it otherwise;
        // none of them the other way (a wall square to the way out, at a corner, counts for neither).
        var mesh = view.Mesh.Mesh;
        // The middle of the 2 × 2 rectangle; height is dropped from the offset below, since only
        // the sideways part tells in from out.
        var centre = new System.Numerics.Vector3(1f, 0f, 1f);
        var total = 0f;
        for (var u = 0; u < 6; u++)
        {
            var i = (u * 9) + 4;
            var outwards = mesh.Vertices[i] - centre;
            outwards.Y = 0f;
            // WallsOutward is 1 or -1, so the product comes out positive for either winding when
            // the view reports the outer face correctly.
            var facing = System.Numerics.Vector3.Dot(mesh.Normals[i], outwards) * view.WallsOutward;
            Assert.True(facing >= -1e-4f, $"strand {u} faces {facing}");
            total += facing;
        }

        // Rules out the case where every wall measured zero, which the check in the loop would let
        // through.
        Assert.True(total > 0f);
        // Over the rectangle facing up the walls are wound into the lock; the reversed border winds them out.
        Assert.Equal(borderReversed ? 1f : -1f, view.WallsOutward);
    }
}

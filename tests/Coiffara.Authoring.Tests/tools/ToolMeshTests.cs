/*
 * Checks the shape of the generated tool meshes: closed surfaces that face outwards, unit normals,
 * sizes in centimetres, comb teeth and blade notches. Each test builds its objects into a fresh
 * Scene, and most pass them through Meshes, which yields the mesh of every renderer, hidden ones
 * included. AssertClosedSolid joins vertices by position and then matches edges, Face gives a
 * triangle's direction, and Extent measures a whole tool in world space.
 */
using System.Numerics;
using Coiffara.Authoring.Models;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Tests.Tools;

public class ToolMeshTests
{
    /// <summary>
    /// One test case per entry of ToolNames, so a tool added there is checked without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Tools => new(ToolAssets.ToolNames);

    [Theory]
    [MemberData(nameof(Tools))]
    public void Every_tool_mesh_is_closed_and_consistently_turned(string tool)
    {
        foreach (var (name, mesh) in Meshes(ToolAssets.BuildTool(new Scene(), tool)))
            AssertClosedSolid(name, mesh);
    }

    [Fact]
    public void The_comb_and_the_burst_are_closed_solids()
    {
        var scene = new Scene();
        // Only the comb's branch of the manipulator is taken; the tools are covered by the theory
        // above.
        foreach (var (name, mesh) in Meshes(ToolAssets.BuildManipulator(scene).Find("Pivot/COMB_LD")!).Concat(Meshes(ToolAssets.BuildCutBurst(scene))))
            AssertClosedSolid(name, mesh);
    }

    [Fact]
    public void Every_generated_mesh_is_drawable_with_unit_normals_that_follow_its_faces()
    {
        var scene = new Scene();
        var roots = new List<SceneObject> { ToolAssets.BuildManipulator(scene), ToolAssets.BuildCutBurst(scene), ToolAssets.BuildSnapper(scene), ToolAssets.BuildCollisionSphere(scene) };
        roots.AddRange(ToolAssets.BuildIndicators(scene));
        foreach (var (name, mesh) in roots.SelectMany(Meshes))
        {
            // Validate answers null when it finds nothing wrong.
            Assert.Null(mesh.Validate());
            // The face check below looks normals up by vertex index, so there must be one for each
            // vertex.
            Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
            foreach (var v in mesh.Vertices)
                Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{name}: {v}");
            foreach (var n in mesh.Normals)
                Assert.InRange(n.Length(), 0.999f, 1.001f);
            var triangles = mesh.GetIndices(0);
            // The limit below is a whole-number division: a mesh of fewer than 200 faces may have
            // none against its normals, one of 1000 faces up to five.
            var against = 0;
            var faces = 0;
            for (var t = 0; t < triangles.Length; t += 3)
            {
                var face = Face(mesh, triangles, t);
                // The cross product is twice the triangle's area long, so this skips slivers under
                // about 5e-8 square units, whose direction is mostly rounding error.
                if (face.LengthSquared() < 1e-14f)
                    continue;
                faces++;
                // The sum need not be scaled to unit length, because only the sign of the dot
                // product is used.
                var normal = mesh.Normals[triangles[t]] + mesh.Normals[triangles[t + 1]] + mesh.Normals[triangles[t + 2]];
                if (Vector3.Dot(normal, face) <= 0f)
                    against++;
            }
            // Flat pictures are drawn from both sides, but their normals still follow the face they were built with.
            Assert.True(against <= faces / 200, $"{name}: {against} of {faces} faces against their normals");
        }
    }

    [Fact]
    public void The_scissors_are_about_sixteen_centimetres_long_and_the_comb_about_nineteen()
    {
        var scene = new Scene();
        var scissors = ToolAssets.BuildTool(scene, "Scissors");
        // Taken in world space because the scissors consist of several meshes, each placed by its
        // own object.
        var extent = Extent(scissors);
        Assert.InRange(extent.X, 14f, 18f);
        var comb = ToolAssets.BuildManipulator(scene).Find("Pivot/COMB_LD/default")!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.InRange(comb.Bounds.Size.X, 18.5f, 19.5f);
        // The bounds span the spine and the longest teeth, so the height is the sum of the two
        // within 0.1.
        Assert.InRange(comb.Bounds.Size.Y, CombModel.SPINE_HEIGHT + CombModel.TOOTH_LENGTH - 0.1f, CombModel.SPINE_HEIGHT + CombModel.TOOTH_LENGTH + 0.1f);
    }

    [Fact]
    public void The_comb_has_a_wide_tooth_half_and_a_fine_tooth_half()
    {
        var comb = ToolAssets.BuildManipulator(new Scene()).Find("Pivot/COMB_LD/default")!.GetComponent<MeshRenderer>()!.Mesh!;
        // The teeth hang down, so the lowest vertices of the comb are the points of its wide
        // teeth.
        var wideTip = comb.Vertices.Min(v => v.Y);
        // Fine teeth are shorter and end higher, by the difference of the two lengths.
        var fineTip = wideTip + (CombModel.TOOTH_LENGTH - CombModel.FINE_TOOTH_LENGTH);

        // Teeth are counted by their points: vertices at a tip's height, clustered along the comb (a point's two
        // corners lie closer together than two neighbouring fine teeth).
        int Teeth(float tipY, float from, float to)
        {
            var xs = comb.Vertices.Where(v => MathF.Abs(v.Y - tipY) < 0.03f && v.X > from && v.X < to).Select(v => v.X).Order().ToList();
            var clusters = 0;
            for (var i = 0; i < xs.Count; i++)
            {
                // Needs the sorted order. A gap over 0.13 starts a new tooth: 1.00, 1.05 and 1.25
                // make two. At five teeth a centimetre the points stand about 0.2 apart, so
                // neighbours stay separate.
                if (i == 0 || xs[i] - xs[i - 1] > 0.13f)
                    clusters++;
            }
            return clusters;
        }

        var half = CombModel.LENGTH / 2f;
        // Count divided by the length searched gives teeth per centimetre. The range runs from
        // -half + 0.3 to -0.3, so it is half - 0.6 long, leaving out the comb's end and middle.
        var wide = Teeth(wideTip, -half + 0.3f, -0.3f) / (half - 0.6f);
        // From 0.5 to half - 0.3 is a length of half - 0.8.
        var fine = Teeth(fineTip, 0.5f, half - 0.3f) / (half - 0.8f);
        Assert.InRange(wide, 1.5f, 2.2f);
        Assert.InRange(fine, 4.5f, 5.5f);
        // Nothing in the fine half may reach below its tips, so no wide tooth can stand among the
        // fine ones.
        Assert.DoesNotContain(comb.Vertices, v => v.X > 0.5f && v.X < half - 0.3f && v.Y < fineTip - 0.01f);
    }

    [Theory]
    [InlineData("Scissors", 0)]
    [InlineData("Notching", 0)]
    [InlineData("DeepNotching", 8)]
    public void Only_the_deep_notching_scissors_have_teeth_on_their_lower_blade(string tool, int minimumTeeth)
    {
        // Walk the lower blade's cutting edge (y just above 0 after its mirror: y ≤ 0 side) and count the notches
        // as vertices of the outline sitting inside the blade, away from the edge line.
        var mesh = ToolAssets.BuildTool(new Scene(), tool).Find(ScissorsModel.LOWER_BLADE)!.GetComponent<MeshRenderer>()!.Mesh!;
        // Rounding x to two decimals and dropping repeats counts vertices duplicated along a
        // crease once: 3.141 and 3.143 both become 3.14.
        var notchBottoms = mesh.Vertices
            .Where(v => v.X > 1f && v.X < 7.6f && v.Y < -0.15f && v.Y > -0.6f && v.Z < -0.19f)
            .Select(v => MathF.Round(v.X, 2))
            .Distinct()
            .Count();
        // A minimum of 0 switches to an upper limit, because the box above also catches vertices
        // of a plain blade's curved back.
        if (minimumTeeth == 0)
            Assert.True(notchBottoms < 30, $"{notchBottoms}"); // only the back of the blade's curve
        else
            Assert.True(notchBottoms >= minimumTeeth, $"{notchBottoms}");
    }

    /// <summary>
    /// Passes when every edge is used once in each direction and the enclosed volume is positive.
    /// Only the first index list of the mesh is read.
    /// </summary>
    private static void AssertClosedSolid(string name, RenderMesh mesh)
    {
        // Parts duplicate vertices along creases; welding by position shows the surface as a whole.
        var welded = new Dictionary<(int, int, int), int>();
        var ids = mesh.Vertices.Select(v =>
        {
            // Positions are rounded to a grid of 0.0001, so 1.00002 and 1.00004 become the same
            // point.
            var key = ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
            // Count is read before the new key goes in, so ids run 0, 1, 2 in order of first
            // sight, and ids[i] belongs to vertex i.
            if (!welded.TryGetValue(key, out var id))
                welded[key] = id = welded.Count;
            return id;
        }).ToArray();
        var directed = new Dictionary<(int, int), int>();
        var triangles = mesh.GetIndices(0);
        var volume = 0f;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var a = ids[triangles[t]];
            var b = ids[triangles[t + 1]];
            var c = ids[triangles[t + 2]];
            // Adds six times the signed volume between the triangle and the origin. Over a closed
            // surface the sum does not depend on where the origin lies, and only its sign matters
            // here, so it is not divided.
            volume += Vector3.Dot(mesh.Vertices[triangles[t]], Vector3.Cross(mesh.Vertices[triangles[t + 1]], mesh.Vertices[triangles[t + 2]]));
            // A triangle with two corners welded together has no area, and its edges would upset
            // the count.
            if (a == b || b == c || c == a)
                continue;
            // Two faces that share an edge and are turned alike run along it in opposite
            // directions: 1->2 in one, 2->1 in the other.
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
                directed[edge] = directed.GetValueOrDefault(edge) + 1;
        }
        foreach (var ((from, to), count) in directed)
        {
            Assert.True(count == 1, $"{name}: edge {from}->{to} used {count} times the same way");
            Assert.True(directed.ContainsKey((to, from)), $"{name}: edge {from}->{to} has no face on its other side");
        }
        // Must be above zero, so a mesh without triangles fails here although it has no edges to
        // complain about.
        Assert.True(volume > 0f, $"{name}: encloses a negative volume (faces turned inwards)");
    }

    /// <summary>
    /// Points along the face's normal, following the order of its corners, and is twice its area
    /// long. t is the position of the first of its three indices.
    /// </summary>
    private static Vector3 Face(RenderMesh mesh, int[] triangles, int t)
    {
        var a = mesh.Vertices[triangles[t]];
        return Vector3.Cross(mesh.Vertices[triangles[t + 1]] - a, mesh.Vertices[triangles[t + 2]] - a);
    }

    /// <summary>
    /// Grows a box around every vertex in world space. The root needs at least one vertex, or the
    /// starting limits give minus infinity.
    /// </summary>
    private static Vector3 Extent(SceneObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            foreach (var v in renderer.Mesh!.Vertices)
            {
                var world = renderer.SceneObject.TransformPoint(v);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
        }
        return max - min;
    }

    private static IEnumerable<(string Name, RenderMesh Mesh)> Meshes(SceneObject root) =>
        root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => (r.SceneObject.Path, r.Mesh!));
}

/*
 * Checks how short hair is generated over a separation: the split of strands into line objects,
 * the refusals that are reported in the log, and the finished line mesh. CutShort queues its work
 * on the controller's scheduler, so the generating test has to step that scheduler until its queue
 * is empty before it looks at LineObjects. The two refusal tests capture the engine log around the
 * call instead.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Tests.Hair;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters here
/// because a test writes the static LengthStrandAfterCutting.
/// </summary>
[Collection(HairStaticState.NAME)]
public class ShortHairTests
{
    [Fact]
    public void Line_objects_hold_at_most_65534_vertices()
    {
        // Strands are not split between objects: 65534 / 8 leaves room for 8191 whole strands, and
        // 20000 − 2 × 8191 = 3618 go into the last object.
        Assert.Equal([8191, 8191, 3618], HairWeftControllerAPI.ShortStrandsPerLineObject(20000, 8));
        Assert.Equal([5], HairWeftControllerAPI.ShortStrandsPerLineObject(5, 8));
        Assert.Empty(HairWeftControllerAPI.ShortStrandsPerLineObject(0, 8));
    }

    [Fact]
    public void Without_a_short_hair_map_nothing_is_generated()
    {
        var host = new HeadlessHost();
        var controller = host.Scene.Create("HairCutting1").AddComponent<HairWeftControllerAPI>();
        using var debug = DDebug.OverrideVerbose(true);
        using var capture = EngineLog.Capture();

        Assert.Equal(0, controller.CutShort(host.Scene.Create("Sep"), DMatrix4x4.identity, 2f, 0.2f, 0.8f));

        Assert.Contains(capture.Lines, line => line.Contains("lengthesMap is null!"));
    }

    [Fact]
    public void A_separation_without_a_mesh_collider_is_refused_with_its_name()
    {
        var host = new HeadlessHost();
        var controller = host.Scene.Create("HairCutting1").AddComponent<HairWeftControllerAPI>();
        // With a map set, the call gets past the missing map reported in the test above and
        // reaches the collider check.
        controller.LengthesMapShortHair = new Texture2D(8, 8);
        using var debug = DDebug.OverrideVerbose(true);
        using var capture = EngineLog.Capture();

        controller.CutShort(host.Scene.Create("Nape"), DMatrix4x4.identity, 2f, 0.2f, 0.8f);

        Assert.Contains(capture.Lines, line => line.Contains("Nape has no mesh collider"));
    }

    [Fact]
    public void Short_strands_are_sprinkled_over_the_separation_as_line_strips()
    {
        var host = new HeadlessHost();
        // The line object is expected to hang under this scene object, so it has to exist before
        // the cut.
        host.Scene.Create(HairWeftControllerAPI.ALL_LINES);
        var separation = HairBenchHead.CreateSeparation(Vector3.UnitY, 0.3f, 16, lift: 0f);
        separation.Redraw();
        var sepObject = host.Scene.Create("Nape");
        sepObject.AddComponent<MeshRenderer>().Mesh = separation.Mesh;
        sepObject.AddComponent<MeshCollider>().SetMesh(separation.Mesh);
        var controller = host.Scene.Create("HairCutting1").AddComponent<HairWeftControllerAPI>();
        controller.LengthesMapShortHair = new Texture2D(16, 16);
        controller._density = 2f;
        // The clock stands still at 0 and the test steps the scheduler itself, so real time plays
        // no part in the run.
        controller.Scheduler = new DCoroutineManager(() => 0d);
        HairWeftControllerAPI.LengthStrandAfterCutting = [3f, 4.5f, 2f];

        controller.CutShort(sepObject, DMatrix4x4.identity, 2f, 0.2f, 0.8f);
        // The frame limit ends the loop even if the queue never empties; the checks below then
        // fail instead of the test hanging.
        for (var frame = 0; frame < 2000 && controller.Scheduler.QueuedCount > 0; frame++)
        {
            controller.Scheduler.UpdateCoroutines();
        }

        // The strand count is the mesh area times the density of 2, rounded down: an area of 10.3
        // would give 20 strands.
        var expected = (int)MathF.Floor(new DMesh(separation.Mesh).Area * 2f);
        Assert.True(expected > 3);
        var lines = Assert.Single(controller.LineObjects);
        Assert.Same(host.Scene.FindByPath(HairWeftControllerAPI.ALL_LINES), lines.Parent);
        var mesh = lines.GetComponent<MeshRenderer>()!.Mesh!;
        // Each strand is a submesh of its own with eight vertices, so strand s starts at vertex 8
        // × s.
        Assert.Equal(expected, mesh.SubMeshCount);
        Assert.Equal(expected * 8, mesh.VertexCount);
        Assert.All(Enumerable.Range(0, expected), s => Assert.Equal(MeshTopology.LineStrip, mesh.GetTopology(s)));
        Assert.Equal(4.5f, lines.GetComponent<MeshRenderer>()!.Materials[0]!.GetFloat("_HairLength"));

        // Every vertex of a strand sits on the separation's root point, the tangent's w runs root to tip.
        var root = mesh.Vertices[8];
        // Vertices 8 to 15 are the second strand. As their positions are all equal, only the
        // tangent's w tells the root from the tip.
        Assert.All(Enumerable.Range(8, 8), i => Assert.Equal(root, mesh.Vertices[i]));
        Assert.InRange(root.Length(), 9.5f, 10.5f);
        Assert.Equal(0f, mesh.Tangents[8].W);
        Assert.Equal(1f, mesh.Tangents[15].W);
    }
}

/*
 * Pins down the order in which DrawOrder.Comparison sorts draw items, using hand-made items with
 * empty meshes and made-up shader ids, so nothing is drawn. Each test lists its items out of
 * order, sorts them in place and compares the material names with the expected sequence. The cases
 * cover queues and distance, ties between blended items, and hair that is drawn twice, once as a
 * cut-out and once for its soft edges.
 */
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Raylib.Tests;

public class DrawOrderTests
{
    private static readonly ShaderProgram Lit = new("Lit", new Raylib_cs.Shader { Id = 7 });
    private static readonly ShaderProgram Hair = new("Hair", new Raylib_cs.Shader { Id = 3 });

    /// <summary>
    /// Takes a plain distance and stores its square, so 80 becomes 6400; order stands for the
    /// item's place in the collection.
    /// </summary>
    private static DrawItem Item(string name, int queue, float distance, ShaderProgram program, int order) => new()
    {
        Mesh = new GpuMesh(),
        Material = new Material(program.Name) { Name = name, RenderQueue = queue },
        Program = program,
        DistanceSquared = distance * distance,
        Order = order,
    };

    [Fact]
    public void Opaque_first_by_queue_then_blended_farthest_first()
    {
        // Distance counts only within a queue: the overlay is the farthest at 100 yet comes last
        // because of queue 4000, while the far glass at 80 precedes the near glass at 10.
        DrawItem[] items =
        [
            Item("near glass", Material.TransparentQueue, 10f, Lit, 0),
            Item("skin", Material.GeometryQueue, 50f, Lit, 1),
            Item("overlay", 4000, 100f, Lit, 2),
            Item("far glass", Material.TransparentQueue, 80f, Lit, 3),
            Item("hair", Material.GeometryQueue, 5f, Hair, 4),
            Item("background", 1000, 1f, Lit, 5),
        ];

        items.AsSpan().Sort(DrawOrder.Comparison);

        Assert.Equal(["background", "hair", "skin", "far glass", "near glass", "overlay"], items.Select(i => i.Material.Name));
    }

    [Fact]
    public void Equal_blended_items_keep_their_collection_order()
    {
        // Queue, distance and program are all equal, so only Order can decide. The span sort is
        // not stable, so without that tie-break the result would not be guaranteed.
        DrawItem[] items = [Item("b", 3000, 10f, Lit, 1), Item("a", 3000, 10f, Lit, 0), Item("c", 3000, 10f, Lit, 2)];

        items.AsSpan().Sort(DrawOrder.Comparison);

        Assert.Equal(["a", "b", "c"], items.Select(i => i.Material.Name));
    }

    [Fact]
    public void Soft_edges_of_opaque_hair_wait_for_the_blended_queue_and_frozen_hair_keeps_its_depth()
    {
        var live = Item("live hair", Material.GeometryQueue, 5f, Hair, 0);
        live.HasFringe = true;
        // Assigning a DrawItem copies it, so the edge pass can be changed without touching the
        // cut-out it came from.
        var liveEdges = live;
        liveEdges.FringePass = true;
        liveEdges.Order = 1;
        // Queue 3002 lies past the transparent queue, yet the cut-out is expected to report
        // IsBlended false; only its edge pass blends.
        var frozen = Item("frozen hair", 3002, 30f, Hair, 3);
        frozen.HasFringe = true;
        var frozenEdges = frozen;
        frozenEdges.FringePass = true;
        frozenEdges.Order = 4;
        DrawItem[] items =
        [
            frozenEdges, liveEdges, Item("far glass", Material.TransparentQueue, 80f, Lit, 2), frozen, live,
            Item("skin", Material.GeometryQueue, 50f, Lit, 5),
        ];

        items.AsSpan().Sort(DrawOrder.Comparison);

        // The live edges blend in the blended queue among the other blended surfaces (nearer than the glass);
        // a frozen copy in its own late queue draws its cut-out with depth first, then its edges.
        Assert.Equal(
            [("live hair", false), ("skin", false), ("far glass", true), ("live hair", true), ("frozen hair", false), ("frozen hair", true)],
            items.Select(i => (i.Material.Name, i.IsBlended)));
    }
}

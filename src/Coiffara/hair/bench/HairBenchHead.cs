using System.Numerics;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// A head-shaped stand for looking at and measuring the hair without content: an ellipsoid head with its mesh
/// collider, separations cut from its scalp, and strands rooted all over the scalp. The face looks along −z.
/// </summary>
public static class HairBenchHead
{
    /// <summary>Half-axes of the head, centimetres.</summary>
    public static readonly Vector3 RADII = new(7.6f, 10f, 9.2f);

    /// <summary>The head's render mesh (also the collider's geometry).</summary>
    public static RenderMesh CreateHeadMesh() => PrimitiveMeshes.CreateEllipsoid(RADII, 64, 48, "Head");

    /// <summary>
    /// A collision world holding the head's mesh collider on layer 0, and inside it a solid core of balls on layer 1:
    /// a mesh only answers near its surface, and a particle that has slipped a step under the scalp must still find
    /// the head there.
    /// </summary>
    public static PhysicsWorld CreateWorld(RenderMesh head)
    {
        ArgumentNullException.ThrowIfNull(head);
        var world = new PhysicsWorld();
        world.Add(new MeshShape(head.Vertices, head.Triangles) { Layer = 0 });
        foreach (var (centre, radius) in CORE)
        {
            var ball = new SphereShape(radius) { Layer = 1 };
            ball.SetPose(centre, Quaternion.Identity, Vector3.One);
            world.Add(ball);
        }

        return world;
    }

    // Balls that stay within the ellipsoid, each about 0.3 cm under the scalp where it is widest.
    private static readonly (Vector3 Centre, float Radius)[] CORE =
    [
        (new Vector3(0f, 2.6f, 0f), 7.1f),
        (new Vector3(0f, -2.6f, 0f), 7.1f),
        (new Vector3(0f, 0f, 2.2f), 6.6f),
        (new Vector3(0f, 0f, -2.2f), 6.6f),
        (new Vector3(0f, 4.2f, 2.4f), 5.3f),
        (new Vector3(0f, 4.2f, -2.4f), 5.3f),
    ];

    /// <summary>The point of the scalp in direction <paramref name="direction"/> from the head's centre, and its normal.</summary>
    public static void ScalpPoint(Vector3 direction, out Vector3 point, out Vector3 normal)
    {
        var unit = Vector3.Normalize(direction);
        var scale = 1f / MathF.Sqrt(Sq(unit.X / RADII.X) + Sq(unit.Y / RADII.Y) + Sq(unit.Z / RADII.Z));
        point = unit * scale;
        normal = Vector3.Normalize(point / (RADII * RADII));
    }

    /// <summary>
    /// A separation: a small disc of the scalp around <paramref name="direction"/>, <paramref name="ringVertices"/>
    /// border vertices around a centre one, lifted a little off the scalp so the roots sit outside the collider.
    /// </summary>
    public static DMesh CreateSeparation(Vector3 direction, float angularRadius, int ringVertices, float lift = 0.3f)
    {
        var axis = Vector3.Normalize(direction);
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, axis));
        var up = Vector3.Cross(axis, side);
        var mesh = new DMesh();
        AddScalpVertex(mesh, axis, lift, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < ringVertices; i++)
        {
            var angle = 2f * MathF.PI * i / ringVertices;
            var offset = (MathF.Cos(angle) * side) + (MathF.Sin(angle) * up);
            var uv = new Vector2(0.5f + (0.4f * MathF.Cos(angle)), 0.5f + (0.4f * MathF.Sin(angle)));
            AddScalpVertex(mesh, axis + (offset * MathF.Tan(angularRadius)), lift, uv);
        }

        for (var i = 0; i < ringVertices; i++)
        {
            // Wound so that the triangles face out of the head in the left-handed frame.
            mesh.AddTriangle(0, 1 + i, 1 + ((i + 1) % ringVertices));
        }

        mesh.InitEdgeLoop();
        return mesh;
    }

    /// <summary>
    /// <paramref name="count"/> strands spread evenly over the scalp (above the ears, not over the face), each
    /// growing along the scalp normal, in a stable order.
    /// </summary>
    public static HairStrand[] CreateScalpStrands(int count, int particles, float length, PhysicsWorld? world)
    {
        var strands = new HairStrand[count];
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < count; i++)
        {
            // A Fibonacci spiral over the cap y > −0.25 of the unit sphere, skipping the forehead's front.
            var y = 1f - (1.25f * (i + 0.5f) / count);
            var ring = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
            var angle = golden * i;
            var direction = new Vector3(MathF.Cos(angle) * ring, y, MathF.Sin(angle) * ring);
            if (direction.Z < -0.55f && direction.Y < 0.6f)
            {
                direction.Z = -direction.Z;
            }

            ScalpPoint(direction, out var point, out var normal);
            var root = point + (normal * 0.3f);
            strands[i] = new HairStrand(new DVector3(root), new DVector3(normal), particles, 5f, length, default, 0.4f, 2.5f)
            {
                CollisionWorld = world,
            };
        }

        ParticleBlock.Pack(strands);
        return strands;
    }

    /// <summary>Wefts of a whole head of hair (<see cref="WHOLE_HEAD_WEFTS"/> × 35 strands = 10,010).</summary>
    public const int WHOLE_HEAD_WEFTS = 286;

    /// <summary>
    /// A whole head of hair: <see cref="WHOLE_HEAD_WEFTS"/> wefts of 35 strands of 21 particles on separations spread
    /// over the scalp, colliding with <paramref name="world"/>, each with the view that builds its mesh (drawn once).
    /// </summary>
    public static (HairWeft Weft, HairWeftView_3D View)[] CreateWholeHead(PhysicsWorld world)
    {
        var head = new (HairWeft, HairWeftView_3D)[WHOLE_HEAD_WEFTS];
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < WHOLE_HEAD_WEFTS; i++)
        {
            var y = 1f - (1.2f * (i + 0.5f) / WHOLE_HEAD_WEFTS);
            var ring = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
            var direction = new Vector3(MathF.Cos(golden * i) * ring, y, MathF.Sin(golden * i) * ring);
            var separation = CreateSeparation(direction, 0.09f, 12);
            var weft = new HairWeft(separation, new SamplerParameters(35, DCurve.CurveType.nurbs, 0f, 0.1f, true), 21, null, null, 20f, 5f, 0.4f, 2.5f)
            {
                CollisionWorld = world,
            };
            var view = new HairWeftView_3D(new DMesh(), new DTexture2D(1, 1, DTextureFormat.RGBA32, false));
            view.GenerateStrands(weft, separation, 0, null);
            view.Redraw(weft, true, 20f);
            head[i] = (weft, view);
        }

        return head;
    }

    /// <summary>Blocks of strands in <paramref name="hair"/> (made by <see cref="CreateScalpStrands"/>): the items to share out over threads.</summary>
    public static int BlockCount(HairStrand[] hair)
    {
        ArgumentNullException.ThrowIfNull(hair);
        return (hair.Length + HairStrand.StrandsPerBlock - 1) / HairStrand.StrandsPerBlock;
    }

    /// <summary>
    /// One frame of 1/60 s for the strands of blocks [<paramref name="startBlock"/>, <paramref name="endBlock"/>) of
    /// <paramref name="hair"/>, hanging in still air (offset 0.25, three candidates per step): whole blocks, so that
    /// each is stepped side by side, whichever thread takes it.
    /// </summary>
    public static void UpdateBlocks(HairStrand[] hair, int startBlock, int endBlock)
    {
        ArgumentNullException.ThrowIfNull(hair);
        var perBlock = HairStrand.StrandsPerBlock;
        HairStrand.UpdateStrands(hair, startBlock * perBlock, Math.Min(endBlock * perBlock, hair.Length), 1f / 60f, 0.25f, DVector3.zero, 3);
    }

    private static void AddScalpVertex(DMesh mesh, Vector3 direction, float lift, Vector2 uv)
    {
        ScalpPoint(direction, out var point, out var normal);
        mesh.AddVertex(new DVector3(point + (normal * lift)), new DVector3(normal), new DVector2(uv));
    }

    private static float Sq(float value) => value * value;
}

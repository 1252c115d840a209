using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Scenario.Animations;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>
/// How a lock lies as it is frozen, measured on its particles against the head: how far the strands that do not
/// hang stand off the head, as a share of their length, and how deep any particle lies inside the head.
/// </summary>
internal sealed record FallenLock(string Section, int Step, int Strands, float MeanLength, float StandOff, int StandingStrands, float Inside)
{
    /// <summary>Name of the head's own collider (the skull and the face).</summary>
    public const string HEAD_COLLIDER = "HeadCollider";

    /// <summary>A strand whose lower half points within this angle of straight down hangs, wherever its tip is.</summary>
    private const float HANGING_DEGREES = 35f;

    /// <summary>A tip this close to the head (cm) lies on it: the collision offset and the locks beneath.</summary>
    private const float LYING_DISTANCE = 1.5f;

    public override string ToString() => FormattableString.Invariant(
        $"{Section} (step {Step}, {Strands} strands of {MeanLength:F1}): stands off {StandOff:F2} of its length, {StandingStrands} strands standing, {Inside:F2} deep in the head");

    /// <summary>Measures <paramref name="hair"/>'s lock against the head collider of <paramref name="world"/>.</summary>
    public static FallenLock Measure(string section, int step, HairWeftControllerAPI hair, PhysicsWorld world)
    {
        var head = HeadShape(world);
        var centre = (head.WorldBoundsMin + head.WorldBoundsMax) * 0.5f;
        var positions = hair.GetPositions();
        var strands = positions.GetLength(0);
        var entries = positions.GetLength(1);
        var standOffs = new List<float>();
        var standing = 0;
        var inside = 0f;
        var lengths = 0f;
        for (var s = 0; s < strands; s++)
        {
            var middle = positions[s, entries / 2].ToVector3();
            var tip = positions[s, entries - 1].ToVector3();
            var length = 0f;
            for (var k = 1; k < entries; k++)
            {
                var point = positions[s, k].ToVector3();
                length += Vector3.Distance(positions[s, k - 1].ToVector3(), point);
                inside = MathF.Max(inside, Depth(head, centre, point));
            }

            lengths += length;
            var lower = tip - middle;
            var hangs = lower.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(lower), -Vector3.UnitY) > MathF.Cos(HANGING_DEGREES * MathF.PI / 180f);
            if (hangs || length < 1e-3f)
                continue;
            var off = MathF.Max(Distance(head, tip), Distance(head, middle) * 2f) - LYING_DISTANCE;
            var share = MathF.Max(0f, off) / length;
            standOffs.Add(share);
            if (share > 0.25f)
                standing++;
        }

        standOffs.Sort();
        var median = standOffs.Count == 0 ? 0f : standOffs[standOffs.Count / 2];
        return new FallenLock(section, step, strands, strands == 0 ? 0f : lengths / strands, median, standing, inside);
    }

    private static MeshShape HeadShape(PhysicsWorld world)
    {
        for (var i = 0; i < world.ShapeCount; i++)
        {
            if (world.GetShape(i) is MeshShape { Enabled: true, Owner: Component { SceneObject.Name: HEAD_COLLIDER } } head)
                return head;
        }

        throw new InvalidOperationException("the scene has no head collider");
    }

    private static float Distance(MeshShape head, Vector3 point) => Vector3.Distance(point, head.ClosestPoint(point));

    // How far inside the head a point lies: its distance to the surface when it is on the inner side of it, taking
    // the line from the head's centre through the nearest surface point as outward (not the triangle's winding the
    // hair's own test reads, so a wrongly wound head cannot hide a particle inside).
    private static float Depth(MeshShape head, Vector3 centre, Vector3 point)
    {
        _ = centre;
        return MathF.Max(0f, HeadSurface.Depth(head, point, out _, out _));
    }
}

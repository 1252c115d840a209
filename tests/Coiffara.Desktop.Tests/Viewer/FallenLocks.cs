using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Scenario.Animations;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>
/// How a lock lies as it is frozen, measured on its particles against the head: how far the strands that do not
/// hang stand off the head, as a share of their length, how deep any particle lies inside the head and what share of
/// its particles lie inside it deeper than the hair's collision offset.
/// </summary>
internal sealed record FallenLock(string Section, int Step, int Strands, float MeanLength, float StandOff, int StandingStrands, float Inside, float InsideShare)
{
    /// <summary>A strand whose lower half points within this angle of straight down hangs, wherever its tip is.</summary>
    private const float HANGING_DEGREES = 35f;

    /// <summary>A tip this close to the head (cm) lies on it: the collision offset and the locks beneath.</summary>
    private const float LYING_DISTANCE = 1.5f;

    /// <summary>The hair's collision offset (cm): a particle no deeper than this inside the head touches it.</summary>
    private const float COLLISION_OFFSET = 0.25f;

    public override string ToString() => FormattableString.Invariant(
        $"{Section} (step {Step}, {Strands} strands of {MeanLength:F1}): stands off {StandOff:F2} of its length, {StandingStrands} strands standing, {Inside:F2} deep in the head, {InsideShare:P0} of its particles inside");

    /// <summary>Measures <paramref name="hair"/>'s lock against the head collider of <paramref name="world"/>.</summary>
    public static FallenLock Measure(string section, int step, HairWeftControllerAPI hair, PhysicsWorld world)
    {
        var head = HeadSurface.Find(world, hair.Barycenter.ToVector3()) ?? throw new InvalidOperationException("the scene has no head collider");
        var positions = hair.GetPositions();
        var strands = positions.GetLength(0);
        var entries = positions.GetLength(1);
        var standOffs = new List<float>();
        var standing = 0;
        var inside = 0f;
        var insideCount = 0;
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
                var depth = MathF.Max(0f, HeadSurface.Depth(head, point, out _, out _));
                inside = MathF.Max(inside, depth);
                if (depth > COLLISION_OFFSET)
                    insideCount++;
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
        var particles = strands * (entries - 1);
        return new FallenLock(section, step, strands, strands == 0 ? 0f : lengths / strands, median, standing, inside, particles == 0 ? 0f : insideCount / (float)particles);
    }

    private static float Distance(MeshShape head, Vector3 point) => Vector3.Distance(point, head.ClosestPoint(point));
}

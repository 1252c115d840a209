using System.Numerics;
using System.Runtime.CompilerServices;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Hair;

// The particle step for one particle, and the overlap test with its remembered answers. The vector update runs the
// same operations in the same order for eight particles at once and comes here for the lanes it cannot settle.
internal sealed partial class ParticleBlock
{
    /// <summary>Gravity, read once: the step reads it for every particle.</summary>
    internal static readonly DVector3 GRAVITY = DPhysics.gravity;

    /// <summary>A direction shorter than this has none (the threshold of <see cref="DVector3.normalized"/>).</summary>
    internal const float NORMALIZE_EPSILON = 1e-5f;

    /// <summary>How far beyond the test radius a free ball looks for colliders (centimetres).</summary>
    private const float FREE_REACH = 1.5f;

    /// <summary>A distance this far from the test radius or farther answers the overlap test without the sphere query.</summary>
    private const float DECISIVE = 1e-3f;

    /// <summary>Share of the certain radius a ball keeps, against the rounding of the two queries.</summary>
    private const float BALL_SAFETY = 0.95f;

    /// <summary>
    /// Moves the particle by gravity, its velocity and <paramref name="additionalForce"/> over
    /// <paramref name="deltaTime"/>, then back to its rest distance from the predecessor, retrying shorter steps
    /// while a sphere of radius <paramref name="offset"/> there would overlap the colliders; returns the new position.
    /// </summary>
    public DVector3 Integrate(int slot, int lane, DVector3 previousNeighbourPosition, float offset, DVector3 additionalForce, int solverMaxIterations, float deltaTime, PhysicsWorld? world, long signature)
    {
        var hot = HotBase(slot, lane);
        var position = HotVector(hot, PX);
        var velocity = HotVector(hot, VX);
        var step = (GRAVITY + velocity + additionalForce) * (deltaTime * Cold[ColdBase(slot, lane) + (DAMPING * Width)]);
        var rest = Hot[hot + (PREVIOUS_DISTANCE * Width)];
        var candidate = Candidate(position, previousNeighbourPosition, step, 1f, rest);
        if (solverMaxIterations > 0 && world is not null && Overlaps(slot, lane, world, signature, candidate, offset))
        {
            candidate = Retry(slot, lane, position, previousNeighbourPosition, step, rest, offset, solverMaxIterations, world, signature);
        }

        // Linked, the last position follows (it is the position).
        SetHotVector(hot, PX, candidate);
        return candidate;
    }

    /// <summary>
    /// The shorter candidates after the full step was found to overlap: coefficients 1 − i / (k − 1) for
    /// i = 1, 2, …, the last one taken untested.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public DVector3 Retry(int slot, int lane, DVector3 position, DVector3 previousNeighbourPosition, DVector3 step, float rest, float offset, int solverMaxIterations, PhysicsWorld world, long signature)
    {
        // Retry i = 0 recomputes the coefficient-1 candidate, which is known to overlap: its query is skipped, the
        // sequence of positions is the same.
        var candidate = previousNeighbourPosition;
        var lastRetry = solverMaxIterations - 1;
        for (var i = 1; i < solverMaxIterations; i++)
        {
            candidate = Candidate(position, previousNeighbourPosition, step, HairParticle.RetryCoefficient(i, solverMaxIterations), rest);
            if (i == lastRetry || !Overlaps(slot, lane, world, signature, candidate, offset))
            {
                break;
            }
        }

        if (solverMaxIterations == 1)
        {
            // 1 − 0 / 0 is undefined: a single retry falls back to the safe coefficient 0 rather than NaN.
            candidate = Candidate(position, previousNeighbourPosition, step, 0f, rest);
        }

        return candidate;
    }

    /// <summary>Velocity from the moves since the last save, then saves the position (and restores the link).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void ComputeVelocityAndSavePosition(int slot, int lane, float deltaTime)
    {
        var hot = HotBase(slot, lane);
        var flags = FlagBase(slot, lane);
        var position = HotVector(hot, PX);

        // While linked the last position is the position: the velocity is exactly zero, no need to divide. A paused
        // frame (duration 0) keeps the particle still instead of dividing by zero.
        var velocity = Flag(flags, LINKED) || !(deltaTime > 0f) ? DVector3.zero : (position - ColdVector(ColdBase(slot, lane), LX)) / deltaTime;
        SetHotVector(hot, VX, velocity);
        SetFlag(flags, LINKED, true);
    }

    /// <summary>
    /// P_prev + normalized(X − P_prev)·rest with X = position + step·c; normalized gives zero within 1e-5, as
    /// <see cref="DVector3.normalized"/> does, but with one division instead of three.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static DVector3 Candidate(DVector3 position, DVector3 previousNeighbourPosition, DVector3 step, float coefficient, float rest)
    {
        var dx = position.x + (step.x * coefficient) - previousNeighbourPosition.x;
        var dy = position.y + (step.y * coefficient) - previousNeighbourPosition.y;
        var dz = position.z + (step.z * coefficient) - previousNeighbourPosition.z;
        var length = MathF.Sqrt((dx * dx) + (dy * dy) + (dz * dz));
        if (!(length > NORMALIZE_EPSILON))
        {
            return previousNeighbourPosition;
        }

        var scale = rest / length;
        return new DVector3(previousNeighbourPosition.x + (dx * scale), previousNeighbourPosition.y + (dy * scale), previousNeighbourPosition.z + (dz * scale));
    }

    /// <summary>
    /// The overlap test, answered from the remembered balls when they hold and by a query otherwise. After a query the
    /// particle keeps a ball around the queried point whose answer is certain: no collider comes within the test
    /// radius of any point of a "free" ball, and every point of a "blocked" ball overlaps. A particle at rest (most
    /// of a hanging lock) asks the same points frame after frame, so nearly every test is answered from its balls.
    /// The balls are made smaller than the distances allow, so a remembered answer is the answer the query would
    /// give; they are forgotten whenever the colliders' signature or the radius changes. A candidate outside its
    /// balls is tried on the <see cref="HairDistanceGrid"/> before it is queried.
    /// </summary>
    public bool Overlaps(int slot, int lane, PhysicsWorld? world, long signature, DVector3 candidate, float radius)
    {
        if (world is null)
        {
            return false;
        }

        if (signature == 0)
        {
            return world.CheckSphere(candidate.ToVector3(), radius, HairParticle.COLLISION_LAYER_MASK);
        }

        UseAnswersOf(lane, signature, radius);
        var hot = HotBase(slot, lane);
        var cold = ColdBase(slot, lane);
        if ((candidate - HotVector(hot, FREE_X)).sqrMagnitude < Hot[hot + (FREE_RADIUS_SQ * Width)])
        {
            return false;
        }

        if ((candidate - ColdVector(cold, BLOCKED0_X)).sqrMagnitude < Cold[cold + (BLOCKED0_RADIUS_SQ * Width)]
            || (candidate - ColdVector(cold, BLOCKED1_X)).sqrMagnitude < Cold[cold + (BLOCKED1_RADIUS_SQ * Width)])
        {
            return true;
        }

        return OverlapsBeyondBalls(slot, lane, world, signature, candidate, radius);
    }

    /// <summary>
    /// The overlap test of a candidate known to lie outside the lane's remembered balls (as the vector step finds
    /// for a whole block at once) under answers already made current for <paramref name="signature"/>.
    /// </summary>
    public bool OverlapsBeyondBalls(int slot, int lane, PhysicsWorld world, long signature, DVector3 candidate, float radius)
    {
        // Away from every collider (most of a falling lock), or well inside one, the grid of distances shared by all
        // particles knows, and its answer is kept as a ball, as a query's would be.
        switch (HairDistanceGrid.Test(world, signature, candidate, radius, out var ball, out var cellKey))
        {
            case HairDistanceGrid.Answer.Clear:
                var hot = HotBase(slot, lane);
                SetHotVector(hot, FREE_X, candidate);
                Hot[hot + (FREE_RADIUS_SQ * Width)] = ball * ball;
                return false;
            case HairDistanceGrid.Answer.Overlaps:
                RememberBlocked(slot, lane, candidate, ball);
                return true;
            default:
                return Query(slot, lane, world, candidate, radius, ball, cellKey);
        }
    }


    /// <summary>
    /// The collider query of a candidate the balls and the grid left open. A particle touching the head asks
    /// frame after frame around the same spot, so the collider point its last query found nearest bounds the
    /// distance from above, as does the grid's <paramref name="gridBound"/>: a candidate pressed well into the head
    /// is answered from the bound, and any other search needs to look no farther than it (which gives the same
    /// distance, found sooner).
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Query(int slot, int lane, PhysicsWorld world, DVector3 candidate, float radius, float gridBound, long cellKey)
    {
        var point = candidate.ToVector3();
        var cold = ColdBase(slot, lane);
        var contact = new Vector3(Cold[cold + (CONTACT_X * Width)], Cold[cold + (CONTACT_Y * Width)], Cold[cold + (CONTACT_Z * Width)]);

        // The contact's distance is NaN when there is no contact, which the comparison passes over. The rounding
        // covers the float error of the two bounds and of the distance a query would compute; a +∞ bound fails
        // every comparison below that would use it.
        var contactDistance = Vector3.Distance(point, contact);
        var bound = (contactDistance < gridBound ? contactDistance : gridBound) + ContactRounding(point);
        if (bound < radius - DECISIVE)
        {
            RememberBlocked(slot, lane, candidate, ((radius - bound) * BALL_SAFETY) - 1e-4f);
            return true;
        }

        var reach = radius + FREE_REACH;
        var distance = float.PositiveInfinity;
        Vector3 nearest = point;
        if (bound < reach)
        {
            distance = HairDistanceGrid.DistanceToColliders(world, point, bound, cellKey, out nearest);
        }

        if (float.IsPositiveInfinity(distance))
        {
            distance = HairDistanceGrid.DistanceToColliders(world, point, reach, cellKey, out nearest);
        }

        if (!float.IsPositiveInfinity(distance))
        {
            SetColdVector(cold, CONTACT_X, new DVector3(nearest.X, nearest.Y, nearest.Z));
        }

        // The distance settles the test unless it lies within rounding of the radius; only then is the sphere asked.
        var overlaps = distance < radius - DECISIVE || (distance <= radius + DECISIVE && world.CheckSphere(point, radius, HairParticle.COLLISION_LAYER_MASK));
        if (!overlaps)
        {
            // Nothing within radius + free: points closer than free to the candidate are all clear.
            var free = float.IsPositiveInfinity(distance) ? FREE_REACH : distance - radius;
            var safe = (free * BALL_SAFETY) - 1e-4f;
            var hot = HotBase(slot, lane);
            SetHotVector(hot, FREE_X, candidate);
            Hot[hot + (FREE_RADIUS_SQ * Width)] = safe > 0f ? safe * safe : -1f;
        }
        else if (distance < radius)
        {
            RememberBlocked(slot, lane, candidate, ((radius - distance) * BALL_SAFETY) - 1e-4f);
        }

        return overlaps;
    }

    /// <summary>A few float steps of the coordinates' size, and never less than a micrometre of the head's scale.</summary>
    private static float ContactRounding(Vector3 point) =>
        1e-4f + ((MathF.Abs(point.X) + MathF.Abs(point.Y) + MathF.Abs(point.Z)) * 1e-6f);

    /// <summary>Keeps a ball of certain "overlaps" answers in place of the older of the two (none when the radius is not positive).</summary>
    private void RememberBlocked(int slot, int lane, DVector3 centre, float ballRadius)
    {
        var cold = ColdBase(slot, lane);
        var flags = FlagBase(slot, lane);
        var one = Flag(flags, BLOCKED_NEXT_IS_ONE);
        SetColdVector(cold, one ? BLOCKED1_X : BLOCKED0_X, centre);
        Cold[cold + ((one ? BLOCKED1_RADIUS_SQ : BLOCKED0_RADIUS_SQ) * Width)] = ballRadius > 0f ? ballRadius * ballRadius : -1f;
        SetFlag(flags, BLOCKED_NEXT_IS_ONE, !one);
    }
}

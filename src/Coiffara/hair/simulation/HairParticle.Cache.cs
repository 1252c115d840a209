using System.Runtime.CompilerServices;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Hair;

// Remembered answers of the overlap test. After a query the particle keeps a ball around the queried point whose
// answer is certain: no collider comes within the test radius of any point of a "free" ball, and every point of a
// "blocked" ball overlaps. A particle at rest (most of a hanging lock) asks the same points frame after frame, so
// nearly every test is answered from its balls. The balls are made smaller than the distances allow, so a cached
// answer is the answer the query would give; they are dropped whenever the world's colliders change.
public sealed partial class HairParticle
{
    /// <summary>How far beyond the test radius a free ball looks for colliders (centimetres).</summary>
    private const float FREE_REACH = 1.5f;

    /// <summary>Share of the certain radius a ball keeps, against the rounding of the two queries.</summary>
    private const float BALL_SAFETY = 0.95f;

    private long _cacheSignature;
    private DVector3 _freeCentre;
    private float _freeRadiusSq = -1f;
    private DVector3 _blockedCentre0;
    private float _blockedRadiusSq0 = -1f;
    private DVector3 _blockedCentre1;
    private float _blockedRadiusSq1 = -1f;
    private bool _blockedNextIsOne;

    /// <summary>The overlap test, answered from the balls when they hold; a query otherwise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Overlaps(PhysicsWorld? world, long signature, DVector3 candidate, float radius)
    {
        // Most steps end here, so this part is inlined into the step and the query stays out of line.
        if (signature != 0 && signature == _cacheSignature)
        {
            if ((candidate - _freeCentre).sqrMagnitude < _freeRadiusSq)
            {
                return false;
            }

            if ((candidate - _blockedCentre0).sqrMagnitude < _blockedRadiusSq0 || (candidate - _blockedCentre1).sqrMagnitude < _blockedRadiusSq1)
            {
                return true;
            }
        }

        return OverlapsQueried(world, signature, candidate, radius);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool OverlapsQueried(PhysicsWorld? world, long signature, DVector3 candidate, float radius)
    {
        if (world is null)
        {
            return false;
        }

        if (signature == 0)
        {
            return world.CheckSphere(candidate.ToVector3(), radius, COLLISION_LAYER_MASK);
        }

        if (signature != _cacheSignature)
        {
            _cacheSignature = signature;
            _freeRadiusSq = -1f;
            _blockedRadiusSq0 = -1f;
            _blockedRadiusSq1 = -1f;
        }

        if ((candidate - _freeCentre).sqrMagnitude < _freeRadiusSq)
        {
            return false;
        }

        if ((candidate - _blockedCentre0).sqrMagnitude < _blockedRadiusSq0 || (candidate - _blockedCentre1).sqrMagnitude < _blockedRadiusSq1)
        {
            return true;
        }

        var point = candidate.ToVector3();
        var overlaps = world.CheckSphere(point, radius, COLLISION_LAYER_MASK);
        var distance = HairCollisions.DistanceToColliders(world, point, radius + FREE_REACH, COLLISION_LAYER_MASK);
        if (!overlaps)
        {
            // Nothing within radius + free: points closer than free to the candidate are all clear.
            var free = float.IsPositiveInfinity(distance) ? FREE_REACH : distance - radius;
            var safe = (free * BALL_SAFETY) - 1e-4f;
            _freeCentre = candidate;
            _freeRadiusSq = safe > 0f ? safe * safe : -1f;
        }
        else if (distance < radius)
        {
            var safe = ((radius - distance) * BALL_SAFETY) - 1e-4f;
            var squared = safe > 0f ? safe * safe : -1f;
            if (_blockedNextIsOne)
            {
                _blockedCentre1 = candidate;
                _blockedRadiusSq1 = squared;
            }
            else
            {
                _blockedCentre0 = candidate;
                _blockedRadiusSq0 = squared;
            }

            _blockedNextIsOne = !_blockedNextIsOne;
        }

        return overlaps;
    }
}

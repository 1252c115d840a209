using Coiffara.Geometry;

namespace Coiffara.Hair;

public sealed partial class HairParticle
{
    /// <summary>
    /// When the particle lies inside the sphere (S, r) and the sphere is within reach of the predecessor N, moves it
    /// onto the circle where the sphere meets the sphere of its rest distance around N, on the side it was.
    /// </summary>
    public void ResolveSphereCollision(DVector3 spherePosition, float sphereRadius, DVector3 previousNeighbourPosition)
    {
        var position = RawPosition;
        if (!IsUsableSphere(sphereRadius)
            || (position - spherePosition).sqrMagnitude >= sphereRadius * sphereRadius)
        {
            return;
        }

        var rest = PreviousNeighbourDistance;
        var reach = rest + sphereRadius;
        if ((spherePosition - previousNeighbourPosition).sqrMagnitude >= reach * reach)
        {
            return;
        }

        MoveUnlinked(ResolveSphereCollisionAlgorithm(spherePosition, sphereRadius, previousNeighbourPosition, rest, position));
    }

    /// <summary>
    /// The point of the circle where sphere (S, r) meets sphere (N, d) nearest to T in direction. The circle's
    /// centre C lies on S→N where the two sphere equations agree: |C − S|² − r² = |C − N|² − d², which gives
    /// C = S + (N − S)·(r² + q − d²) / (2q) with q = |S − N|²; its radius is ρ = √|d² − |C − N|²|. T is projected on
    /// the circle's plane (through C, normal N − S) and pushed out to the radius.
    /// </summary>
    public static DVector3 ResolveSphereCollisionAlgorithm(DVector3 spherePosition, float sphereRadius, DVector3 previousNeighbourPosition, float previousNeighbourDistance, DVector3 target)
    {
        var axis = previousNeighbourPosition - spherePosition;
        var q = axis.sqrMagnitude;
        if (q <= 0f)
        {
            // A sphere centred on the predecessor leaves no circle to move to.
            return target;
        }

        var squaredDistance = previousNeighbourDistance * previousNeighbourDistance;
        var centre = spherePosition + (axis * (((sphereRadius * sphereRadius) + q - squaredDistance) / (2f * q)));
        var circleRadius = MathF.Sqrt(MathF.Abs(squaredDistance - (centre - previousNeighbourPosition).sqrMagnitude));

        // The circle's plane is perpendicular to the axis. (Building it from a point found by dividing by the
        // axis' z component fails whenever S and N lie at the same height.)
        var normal = axis.normalized;
        var projected = target - (normal * DVector3.Dot(target - centre, normal));
        return centre + ((projected - centre).normalized * circleRadius);
    }

    /// <summary>Puts the particle back at its rest distance from its predecessor and damps its velocity by the stretch.</summary>
    public void RelaxationTopToDown(DVector3 previousNeighbourPosition) =>
        Relax(previousNeighbourPosition, PreviousNeighbourDistance);

    /// <summary>Puts the particle back at its rest distance from its successor and damps its velocity by the stretch.</summary>
    public void RelaxationDownToTop(DVector3 nextNeighbourPosition) =>
        Relax(nextNeighbourPosition, NextNeighbourDistance);

    private void Relax(DVector3 neighbourPosition, float rest)
    {
        var position = RawPosition;
        var distance = DVector3.Distance(position, neighbourPosition);
        MoveUnlinked(neighbourPosition + ((position - neighbourPosition).normalized * rest));

        // The ratio of the two lengths, never above 1; two zero lengths are no stretch at all.
        var ratio = distance < rest ? distance / rest : (distance > 0f ? rest / distance : 1f);
        var velocity = Velocity;
        Block.SetHotVector(HotBase, ParticleBlock.VX, DVector3.Lerp(velocity * ratio, velocity, VelocityDamping));
    }
}

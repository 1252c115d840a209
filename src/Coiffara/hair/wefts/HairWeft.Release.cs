using System.Numerics;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Hair;

// Letting a lock go: the comb no longer lays any strand out, and the frame's step can take a force of its own on top
// of the weft's (the controller eases gravity while a released lock falls, see HairWeftControllerAPI.Release).
public partial class HairWeft
{
    /// <summary>Frees every strand from the manipulator: rest distances restored, roots locked, nothing laid out.</summary>
    public void LetGo() => ResetSlides();

    /// <summary>
    /// One frame of simulation for every strand with <paramref name="extraForce"/> added to the weft's own
    /// <see cref="AdditionalForce"/> for this frame only.
    /// </summary>
    public void UpdateWeft(float deltaTime, float offset, int solverMaxIterations, DVector3 extraForce)
    {
        HairStrand.UpdateStrands(_strands, 0, _strands.Length, deltaTime, offset, _additionalForce + extraForce, solverMaxIterations);
    }
}

public partial class HairWeft
{
    /// <summary>
    /// Brings every free particle found inside <paramref name="head"/> back out: it is laid from its predecessor
    /// along the head's surface there, <paramref name="offset"/> above it, at its rest distance. Walked from the root,
    /// so each particle is placed from a predecessor already outside; a lock along the head lies on it. Returns how
    /// many particles were moved.
    /// </summary>
    public int KeepOutOf(MeshShape head, float offset)
    {
        ArgumentNullException.ThrowIfNull(head);
        var moved = 0;
        foreach (var strand in _strands)
        {
            moved += KeepOutOf(strand, head, offset);
        }

        return moved;
    }

    private static int KeepOutOf(HairStrand strand, MeshShape head, float offset)
    {
        var moved = 0;
        var particles = strand.Particles;
        var previous = particles[0].RawPosition.ToVector3();
        for (var k = 1; k < particles.Count; k++)
        {
            var particle = particles[k];
            var position = particle.RawPosition.ToVector3();
            if (particle.Locked)
            {
                previous = position;
                continue;
            }

            if (HeadSurface.Depth(head, position, out _, out _) > 0f)
            {
                // Along the surface under the predecessor, lifted by the offset: the tangent there, the particle's
                // own direction kept as far as the surface allows.
                HeadSurface.Depth(head, previous, out _, out var normal);
                var rest = particle.PreviousNeighbourDistance;
                var direction = position - previous;
                var along = direction - (normal * Vector3.Dot(direction, normal));
                if (along.LengthSquared() < 1e-10f)
                {
                    along = Vector3.Cross(normal, Vector3.UnitX);
                }

                along = Vector3.Normalize(along);
                var lift = rest > 0f ? MathF.Min(offset / rest, 1f) : 0f;
                position = previous + (Vector3.Normalize(along + (normal * lift)) * rest);
                particle.SetLockedPosition(new DVector3(position));
                moved++;
            }

            previous = position;
        }

        return moved;
    }
}

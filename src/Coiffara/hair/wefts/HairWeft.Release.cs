using System.Numerics;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Hair;

// Letting a lock go: the comb no longer lays any strand out, the frame's step can take a force of its own on top of
// the weft's (the controller eases gravity while a released lock falls, see HairWeftControllerAPI.Release), and
// particles found inside the head are brought back out onto it.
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

    // Rounding room on the bounded search for the surface, centimetres.
    private const float REACH_MARGIN = 1e-3f;

    /// <summary>
    /// Brings every free particle found inside <paramref name="head"/> back out: it is laid from its predecessor
    /// along the head's surface there, <paramref name="offset"/> above it, at its rest distance (or, where that is
    /// still inside, put on the nearest surface, <paramref name="offset"/> above it). Walked from the root, so each
    /// particle is placed from a predecessor already outside; a lock along the head lies on it. Returns how many
    /// particles were moved.
    /// </summary>
    /// <remarks>
    /// A particle whose predecessor is outside the head can be no deeper inside it than its distance to that
    /// predecessor: the search for the surface looks no farther. After a locked entry other than the root (the
    /// manipulation particle on its goal, through the head maybe) the search is not bounded.
    /// </remarks>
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
        var previousOutside = false;
        var rootSeen = !ReferenceEquals(particles[0], strand.ManipulationParticle);
        for (var k = 1; k < particles.Count; k++)
        {
            var particle = particles[k];
            var position = particle.RawPosition.ToVector3();
            if (particle.Locked)
            {
                // The root lies on the scalp; any other locked entry is where the comb lays it.
                previousOutside = !rootSeen && !ReferenceEquals(particle, strand.ManipulationParticle);
                rootSeen |= previousOutside;
                previous = position;
                continue;
            }

            var reach = previousOutside ? Vector3.Distance(position, previous) + REACH_MARGIN : float.PositiveInfinity;
            if (HeadSurface.Depth(head, position, reach, out _, out _) > 0f)
            {
                position = LaidOut(head, previous, position, particle.PreviousNeighbourDistance, offset);
                particle.SetLockedPosition(new DVector3(position));
                moved++;
            }

            previous = position;
            previousOutside = true;
        }

        return moved;
    }

    // Where a particle found inside the head goes: from its predecessor along the surface under it, lifted by the
    // offset (the particle's own direction kept as far as the surface allows), at its rest distance; where that is
    // still inside (the head curving away from that tangent, under an ear), out to the nearest surface, off its rest
    // distance until the next step puts it back.
    private static Vector3 LaidOut(MeshShape head, Vector3 previous, Vector3 position, float rest, float offset)
    {
        HeadSurface.Depth(head, previous, out _, out var normal);
        var direction = position - previous;
        var along = direction - (normal * Vector3.Dot(direction, normal));
        if (along.LengthSquared() < 1e-10f)
        {
            along = Vector3.Cross(normal, Vector3.UnitX);
        }

        along = Vector3.Normalize(along);
        var lift = rest > 0f ? MathF.Min(offset / rest, 1f) : 0f;
        var laid = previous + (Vector3.Normalize(along + (normal * lift)) * rest);
        if (HeadSurface.Depth(head, laid, out var surface, out var outward) > 0f)
        {
            laid = surface + (outward * offset);
        }

        return laid;
    }
}

using System.Runtime.CompilerServices;
using Coiffara.Geometry;

namespace Coiffara.Hair;

// The comb's lay-out of one strand, a particle at a time.
public sealed partial class HairStrand
{
    /// <summary>
    /// Lays out the strands <paramref name="indices"/>[0 .. count) of <paramref name="strands"/>, each begun with
    /// <see cref="BeginSlide"/>, and tells in <paramref name="held"/> which hold (the strands a block does not take
    /// side by side).
    /// </summary>
    internal static void Slide(HairStrand[] strands, int[] indices, int count, bool[] held, DVector3 spherePosition, float sphereRadius)
    {
        for (var i = 0; i < count; i++)
        {
            held[indices[i]] = new SlideWalk(strands[indices[i]]).Run(spherePosition, sphereRadius);
        }
    }

    /// <summary>
    /// One strand's lay-out in progress, a particle per <see cref="Step"/>. It reads and writes the block directly:
    /// it runs for every strand of a held weft every frame.
    /// </summary>
    internal struct SlideWalk
    {
        private readonly HairStrand _strand;
        private readonly ParticleBlock _block;
        private readonly int _lane;
        private readonly DVector3 _goal;
        private readonly float _segmentLength;
        private readonly float _segmentSquared;
        private int _node;
        private float _slided;
        private DVector3 _predecessor;

        public SlideWalk(HairStrand strand)
        {
            // The manipulation particle leaves the list: the walk sees the ordinary particles only.
            _strand = strand;
            _block = strand._block;
            _lane = strand._lane;
            _goal = strand._goalOnManipulator;
            _segmentLength = strand._segmentLength;
            _segmentSquared = _segmentLength * _segmentLength;
            _node = 1;
            _slided = 0f;
            _predecessor = _block.HotVector(_block.HotBase(strand.SlotOf(0), _lane), ParticleBlock.PX);
            Held = false;
        }

        /// <summary>A walk taken over at <paramref name="node"/>, after <paramref name="slided"/> laid out to <paramref name="predecessor"/>.</summary>
        public SlideWalk(HairStrand strand, int node, DVector3 predecessor, float slided)
            : this(strand)
        {
            _node = node;
            _predecessor = predecessor;
            _slided = slided;
        }

        /// <summary>True once the strand holds (or was laid out whole, not held); the result is then in place.</summary>
        public bool Held { get; private set; }

        /// <summary>Walks to the end; true when the strand holds.</summary>
        public bool Run(DVector3 spherePosition, float sphereRadius)
        {
            while (!Step(spherePosition, sphereRadius))
            {
            }

            return Held;
        }

        /// <summary>Lays out the next particle; true when the walk is over.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Step(DVector3 spherePosition, float sphereRadius)
        {
            var strand = _strand;
            if (_node >= strand._particles.Length)
            {
                // Every particle laid out: the goal is beyond the tip.
                strand._slidedDistance = _slided;
                strand._manipParticle.Position = _predecessor;
                strand.SetManipulationIndex(strand._particles.Length);
                return true;
            }

            // The goal lies within one segment of P. Compared with the segment length itself rather than with
            // |P − candidate|: both are the same except when the goal sits exactly on P (a goal a whole number of
            // segments away), where the candidate collapses onto P and the walk would pile every particle there.
            if ((_predecessor - _goal).sqrMagnitude < _segmentSquared)
            {
                strand._slidedDistance = _slided;
                strand.InsertManipulationParticleBefore(_node, _goal);
                Held = true;
                return true;
            }

            var block = _block;
            var slot = strand.SlotOf(_node);
            var candidate = _predecessor + ((_goal - _predecessor).normalized * _segmentLength);
            block.Lock(slot, _lane);
            block.SetPositionLinked(slot, _lane, candidate);
            if (sphereRadius > 0f)
            {
                // The comb's sphere pushes the laid-out particle out, as HairParticle.ResolveSphereCollision does.
                var rest = block.Hot[block.HotBase(slot, _lane) + (ParticleBlock.PREVIOUS_DISTANCE * block.Width)];
                var reach = rest + sphereRadius;
                if (HairParticle.IsUsableSphere(sphereRadius)
                    && (candidate - spherePosition).sqrMagnitude < sphereRadius * sphereRadius
                    && (spherePosition - _predecessor).sqrMagnitude < reach * reach)
                {
                    candidate = HairParticle.ResolveSphereCollisionAlgorithm(spherePosition, sphereRadius, _predecessor, rest, candidate);
                    block.MoveUnlinked(slot, _lane, candidate);
                }
            }

            _predecessor = candidate;
            _slided += _segmentLength;
            _node++;
            return false;
        }
    }
}

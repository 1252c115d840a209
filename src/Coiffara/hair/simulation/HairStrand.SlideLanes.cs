using System.Numerics;
using System.Runtime.InteropServices;
using Coiffara.Geometry;

namespace Coiffara.Hair;

// The comb's lay-out of a whole block: the walking strands of the block laid out side by side, particle k of every
// lane in one pass of vector operations, the same operations in the same order as the one-strand walk.
public sealed partial class HairStrand
{
    /// <summary>
    /// Lays out the strands of <paramref name="block"/> whose <paramref name="walks"/>[<paramref name="start"/> + lane]
    /// is set (each freed and chosen by <see cref="DecideSlide"/>) and sets their <paramref name="held"/> entries.
    /// The particles are walked side by side while every walking lane finds particle k in the same slot, as they do
    /// when the comb holds them where it held them last frame; the lanes go on one by one from where that stops.
    /// </summary>
    internal static void SlideLanes(ParticleBlock block, bool[] walks, bool[] held, int start, DVector3 spherePosition, float sphereRadius)
    {
        var w = block.Width;
        var active = 0;
        var firstManipSlot = int.MaxValue;
        var lastManipSlot = int.MinValue;
        Span<float> goal = stackalloc float[3 * ParticleBlock.MAX_VECTOR_WIDTH];
        Span<float> previous = stackalloc float[3 * ParticleBlock.MAX_VECTOR_WIDTH];
        Span<float> rest = stackalloc float[ParticleBlock.MAX_VECTOR_WIDTH];
        Span<int> activeLanes = stackalloc int[ParticleBlock.MAX_VECTOR_WIDTH];
        for (var lane = 0; lane < w; lane++)
        {
            var walking = lane < block.Count && walks[start + lane];
            activeLanes[lane] = walking ? -1 : 0;
            if (!walking)
            {
                continue;
            }

            active++;
            var strand = block.Strands[lane]!;
            firstManipSlot = Math.Min(firstManipSlot, strand._manipSlot);
            lastManipSlot = Math.Max(lastManipSlot, strand._manipSlot);
            var root = block.HotVector(block.HotBase(strand.SlotOf(0), lane), ParticleBlock.PX);
            goal[lane] = strand._goalOnManipulator.x;
            goal[w + lane] = strand._goalOnManipulator.y;
            goal[(2 * w) + lane] = strand._goalOnManipulator.z;
            previous[lane] = root.x;
            previous[w + lane] = root.y;
            previous[(2 * w) + lane] = root.z;
            rest[lane] = strand._segmentLength;
        }

        if (active == 0)
        {
            return;
        }

        var walk = new LaneWalk(block, goal, previous, rest, activeLanes);
        var node = 1;
        var particles = block.Slots - 1;
        while (node < particles)
        {
            // Particle k sits in slot k before every lane's manipulation particle and in slot k + 1 after it.
            int slot;
            if (node < firstManipSlot)
            {
                slot = node;
            }
            else if (node >= lastManipSlot)
            {
                slot = node + 1;
            }
            else
            {
                break;
            }

            walk.Stop(node, held, start);
            if (walk.Done)
            {
                return;
            }

            walk.LayOut(slot, spherePosition, sphereRadius);
            node++;
        }

        walk.Finish(node, particles, held, start, spherePosition, sphereRadius);
    }

    /// <summary>The lanes' walk in progress: predecessors, goals, segment lengths, laid-out lengths and the walking lanes.</summary>
    private ref struct LaneWalk
    {
        private readonly ParticleBlock _block;
        private readonly Vector<float> _goalX;
        private readonly Vector<float> _goalY;
        private readonly Vector<float> _goalZ;
        private readonly Vector<float> _segment;
        private readonly Vector<float> _segmentSquared;
        private Vector<float> _previousX;
        private Vector<float> _previousY;
        private Vector<float> _previousZ;
        private Vector<float> _slided;
        private Vector<int> _active;

        public LaneWalk(ParticleBlock block, ReadOnlySpan<float> goal, ReadOnlySpan<float> previous, ReadOnlySpan<float> segment, ReadOnlySpan<int> active)
        {
            var w = block.Width;
            _block = block;
            _goalX = new Vector<float>(goal[..w]);
            _goalY = new Vector<float>(goal.Slice(w, w));
            _goalZ = new Vector<float>(goal.Slice(2 * w, w));
            _previousX = new Vector<float>(previous[..w]);
            _previousY = new Vector<float>(previous.Slice(w, w));
            _previousZ = new Vector<float>(previous.Slice(2 * w, w));
            _segment = new Vector<float>(segment[..w]);
            _segmentSquared = _segment * _segment;
            _slided = Vector<float>.Zero;
            _active = new Vector<int>(active[..w]);
        }

        public readonly bool Done => Vector.EqualsAll(_active, Vector<int>.Zero);

        /// <summary>The lanes whose goal lies within one segment of their predecessor take the manipulation particle there.</summary>
        public void Stop(int node, bool[] held, int start)
        {
            var dx = _previousX - _goalX;
            var dy = _previousY - _goalY;
            var dz = _previousZ - _goalZ;
            var stopping = _active & Vector.LessThan((dx * dx) + (dy * dy) + (dz * dz), _segmentSquared);
            if (Vector.EqualsAll(stopping, Vector<int>.Zero))
            {
                return;
            }

            for (var lane = 0; lane < _block.Width; lane++)
            {
                if (stopping[lane] != 0)
                {
                    var strand = _block.Strands[lane]!;
                    strand._slidedDistance = _slided[lane];
                    strand.InsertManipulationParticleBefore(node, strand._goalOnManipulator);
                    held[start + lane] = true;
                }
            }

            _active = Vector.AndNot(_active, stopping);
        }

        /// <summary>Locks the walking lanes' particle in <paramref name="slot"/> one segment towards the goal.</summary>
        public void LayOut(int slot, DVector3 spherePosition, float sphereRadius)
        {
            var block = _block;
            var w = block.Width;
            var row = (nuint)w;
            ref var hot = ref MemoryMarshal.GetArrayDataReference(block.Hot);
            ref var flags = ref MemoryMarshal.GetArrayDataReference(block.Flags);
            var h = (nuint)block.HotBase(slot, 0);
            var f = (nuint)block.FlagBase(slot, 0);

            // normalized(goal − P)·segment + P, as DVector3 computes it: zero direction within 1e-5.
            var dx = _goalX - _previousX;
            var dy = _goalY - _previousY;
            var dz = _goalZ - _previousZ;
            var length = Vector.SquareRoot((dx * dx) + (dy * dy) + (dz * dz));
            var hasDirection = Vector.GreaterThan(length, new Vector<float>(DVector2.NORMALIZE_EPSILON));
            var x = _previousX + (Vector.ConditionalSelect(hasDirection, dx / length, Vector<float>.Zero) * _segment);
            var y = _previousY + (Vector.ConditionalSelect(hasDirection, dy / length, Vector<float>.Zero) * _segment);
            var z = _previousZ + (Vector.ConditionalSelect(hasDirection, dz / length, Vector<float>.Zero) * _segment);
            var active = _active;
            Select(ref hot, h, active, x);
            Select(ref hot, h + row, active, y);
            Select(ref hot, h + (2 * row), active, z);
            Select(ref hot, h + (ParticleBlock.VX * row), active, Vector<float>.Zero);
            Select(ref hot, h + (ParticleBlock.VY * row), active, Vector<float>.Zero);
            Select(ref hot, h + (ParticleBlock.VZ * row), active, Vector<float>.Zero);
            var locked = f + (ParticleBlock.LOCKED * row);
            (Vector.LoadUnsafe(ref flags, locked) | active).StoreUnsafe(ref flags, locked);
            var linked = f + (ParticleBlock.LINKED * row);
            (Vector.LoadUnsafe(ref flags, linked) | active).StoreUnsafe(ref flags, linked);

            if (sphereRadius > 0f && HairParticle.IsUsableSphere(sphereRadius))
            {
                // The comb's sphere pushes a laid-out particle out, one lane at a time (it touches few).
                var rest = Vector.LoadUnsafe(ref hot, h + (ParticleBlock.PREVIOUS_DISTANCE * row));
                var reach = rest + new Vector<float>(sphereRadius);
                var sx = x - new Vector<float>(spherePosition.x);
                var sy = y - new Vector<float>(spherePosition.y);
                var sz = z - new Vector<float>(spherePosition.z);
                var px = new Vector<float>(spherePosition.x) - _previousX;
                var py = new Vector<float>(spherePosition.y) - _previousY;
                var pz = new Vector<float>(spherePosition.z) - _previousZ;
                var inside = Vector.LessThan((sx * sx) + (sy * sy) + (sz * sz), new Vector<float>(sphereRadius * sphereRadius));
                var near = Vector.LessThan((px * px) + (py * py) + (pz * pz), reach * reach);
                var pushed = active & inside & near;
                if (!Vector.EqualsAll(pushed, Vector<int>.Zero))
                {
                    for (var lane = 0; lane < w; lane++)
                    {
                        if (pushed[lane] == 0)
                        {
                            continue;
                        }

                        var previous = new DVector3(_previousX[lane], _previousY[lane], _previousZ[lane]);
                        var candidate = new DVector3(x[lane], y[lane], z[lane]);
                        var moved = HairParticle.ResolveSphereCollisionAlgorithm(spherePosition, sphereRadius, previous, rest[lane], candidate);
                        block.MoveUnlinked(slot, lane, moved);
                    }

                    x = Vector.LoadUnsafe(ref hot, h);
                    y = Vector.LoadUnsafe(ref hot, h + row);
                    z = Vector.LoadUnsafe(ref hot, h + (2 * row));
                }
            }

            _previousX = Vector.ConditionalSelect(active, x, _previousX);
            _previousY = Vector.ConditionalSelect(active, y, _previousY);
            _previousZ = Vector.ConditionalSelect(active, z, _previousZ);
            _slided = Vector.ConditionalSelect(active, _slided + _segment, _slided);
        }

        /// <summary>
        /// The lanes still walking at <paramref name="node"/>: laid out whole when every particle is, otherwise carried
        /// on one by one.
        /// </summary>
        public readonly void Finish(int node, int particles, bool[] held, int start, DVector3 spherePosition, float sphereRadius)
        {
            for (var lane = 0; lane < _block.Width; lane++)
            {
                if (_active[lane] == 0)
                {
                    continue;
                }

                var strand = _block.Strands[lane]!;
                var predecessor = new DVector3(_previousX[lane], _previousY[lane], _previousZ[lane]);
                held[start + lane] = new SlideWalk(strand, Math.Min(node, particles), predecessor, _slided[lane]).Run(spherePosition, sphereRadius);
            }
        }

        private static void Select(ref float data, nuint at, Vector<int> mask, Vector<float> value) =>
            Vector.ConditionalSelect(mask, value, Vector.LoadUnsafe(ref data, at)).StoreUnsafe(ref data, at);
    }
}

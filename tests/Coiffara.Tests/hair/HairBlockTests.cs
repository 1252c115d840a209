/*
 * Compares the packed update, manipulation and motionless passes of hair strands with their
 * one-strand counterparts. Each test builds two identical sets of strands or wefts on the same
 * collision world, drives them with the same inputs along the two routes, and compares the results
 * bit for bit. Lanes and Hold create the mixed cases within a block, OneByOne spells out the
 * weft's manipulation as a reference, and AssertSameFloats does the comparison. Both sets must
 * receive the same calls in the same frame, or the difference would come from the test itself.
 */
using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Tests.Hair;

/// <summary>
/// Strands packed side by side are stepped by the block update; each must end on the very floats the one-strand
/// update gives it, whatever its neighbours do: held or free, with or without colliders or remembered answers.
/// </summary>
[Collection(HairStaticState.NAME)]
public class HairBlockTests
{
    private const float DT = 1f / 60f;

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(0)]
    public void Strands_stepped_side_by_side_end_on_the_floats_of_strands_stepped_alone(int solverMaxIterations)
    {
        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        var alone = Lanes(world);
        var together = Lanes(world);
        // Blocks hold eight strands, so 0 to 7 share one and strand 8 opens the next. The lane
        // choices in Lanes and Hold depend on this split.
        Assert.Same(together[0].Block, together[7].Block);
        Assert.NotSame(together[7].Block, together[8].Block);

        for (var frame = 0; frame < 150; frame++)
        {
            var wind = new DVector3(MathF.Sin(frame * 0.09f) * 300f, 0f, MathF.Cos(frame * 0.04f) * 120f);

            // The roots carried by a turning, drifting head; one strand's own, projective transform on top.
            var head = DMatrix4x4.TRS(new DVector3(0f, MathF.Sin(frame * 0.05f), 0.02f * frame), DQuaternion.Euler(0f, frame * 0.3f, 2f), DVector3.one);
            var skewed = head;
            // With this bottom-row entry w is no longer 1 but 1 + 0.001 * x, so the result needs a
            // divide that the neighbouring lanes do not.
            skewed.m30 = 0.001f;
            foreach (var strands in new[] { alone, together })
            {
                foreach (var strand in strands)
                {
                    strand.ConstraintMatrix = head;
                }

                // Comes after the loop that gives the strands the head's matrix, which would
                // otherwise overwrite it. Strand 6 lies inside the full block, so one lane differs
                // from the other seven.
                strands[6].ConstraintMatrix = skewed;
            }

            // The first 60 frames run free, so the hold starts from strands already in motion. It
            // is applied to both sets before either is stepped.
            if (frame == 60)
            {
                // Two strands laid out towards a comb at different lengths: locked runs and manipulation particles in
                // different places among free neighbours.
                Hold(alone);
                Hold(together);
            }

            foreach (var strand in alone)
            {
                strand.UpdateStrand(DT, 0.25f, wind, solverMaxIterations);
            }

            HairStrand.UpdateStrands(together, 0, together.Length, DT, 0.25f, wind, solverMaxIterations);
            // Frames 0, 7, 14 and so on get an extra step of zero time, so a pause is met both at
            // the very start and in mid-motion.
            if (frame % 7 == 0)
            {
                // A paused frame: nothing may move or divide by zero.
                HairStrand.UpdateStrands(together, 0, together.Length, 0f, 0.25f, wind, solverMaxIterations);
                foreach (var strand in alone)
                {
                    strand.UpdateStrand(0f, 0.25f, wind, solverMaxIterations);
                }
            }

            // Checking in each frame reports the first frame that differs, before later steps
            // spread the difference along the strand.
            AssertSameFloats(alone, together, frame);
        }

    }

    [Fact]
    public void The_block_update_leaves_the_lanes_of_a_block_split_between_two_ranges_to_the_one_strand_update()
    {
        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        var whole = HairBenchHead.CreateScalpStrands(16, 9, 12f, world);
        var split = HairBenchHead.CreateScalpStrands(16, 9, 12f, world);
        for (var frame = 0; frame < 40; frame++)
        {
            HairStrand.UpdateStrands(whole, 0, whole.Length, DT, 0.25f, DVector3.zero, 3);

            // Ranges cutting through both blocks, as worker threads may get them.
            HairStrand.UpdateStrands(split, 0, 5, DT, 0.25f, DVector3.zero, 3);
            HairStrand.UpdateStrands(split, 5, 13, DT, 0.25f, DVector3.zero, 3);
            HairStrand.UpdateStrands(split, 13, 16, DT, 0.25f, DVector3.zero, 3);
        }

        for (var s = 0; s < whole.Length; s++)
        {
            Assert.Equal(whole[s].GetPositions().Select(Bits), split[s].GetPositions().Select(Bits));
        }
    }

    /// <summary>
    /// The rows try a sphere that selects strands, the same sphere with grabAll set, and a sphere
    /// of zero radius.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_weft_laid_out_block_by_block_matches_its_strands_laid_out_one_by_one(bool grabAll, float sphereRadius)
    {
        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        var weft = Weft(world);
        var reference = Weft(world);
        var combStart = new DVector3(0f, 14f, 18f);
        var combEnd = new DVector3(0f, 2f, 21f);
        // Both wefts take the same reference rotation and start before the comb first moves, so
        // later rotations are measured from a common pose.
        weft.SetReferenceManipulatorRotation(DQuaternion.identity, DVector3.right, combStart, 0.8f);
        reference.SetReferenceManipulatorRotation(DQuaternion.identity, DVector3.right, combStart, 0.8f);
        for (var frame = 0; frame <= 60; frame++)
        {
            // Down through the lock and back up: the held runs grow and shrink, so the lanes' manipulation particles
            // sit in the same slots some frames and in different ones others.
            var t = frame <= 30 ? frame / 30f : (60 - frame) / 30f;
            var comb = DVector3.Lerp(combStart, combEnd, t);
            var rotation = DQuaternion.Euler(0f, frame * 0.7f, 0f);
            weft.SetManipulator(comb, rotation, DVector3.right, comb, sphereRadius, false, grabAll);
            OneByOne(reference, comb, rotation, comb, sphereRadius, grabAll);
            weft.UpdateWeft(DT, 0.25f, 3);
            // Both wefts are stepped by the same method, so any difference found must start in the
            // manipulation pass just above.
            reference.UpdateWeft(DT, 0.25f, 3);
            AssertSameFloats(reference.Strands, weft.Strands, frame);
            for (var s = 0; s < weft.Strands.Length; s++)
            {
                // The slid distance is not part of the particle entries, so it needs its own
                // check, again for exact equality.
                Assert.Equal(reference.Strands[s].SlidedDistance, weft.Strands[s].SlidedDistance);
            }
        }
    }

    [Fact]
    public void A_packed_weft_is_motionless_exactly_when_its_strands_tested_one_by_one_are()
    {
        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        var packed = HairBenchHead.CreateScalpStrands(11, 9, 12f, world);
        var single = HairBenchHead.CreateScalpStrands(11, 9, 12f, world);
        var weftLike = new HairWeftMotionless(packed);
        var sawMotionless = false;
        var sawMoving = false;
        for (var frame = 0; frame < 200; frame++)
        {
            HairStrand.UpdateStrands(packed, 0, packed.Length, DT, 0.25f, DVector3.zero, 3);
            // Both sets use the block update here, leaving the motionless test as the only
            // difference between them.
            HairStrand.UpdateStrands(single, 0, single.Length, DT, 0.25f, DVector3.zero, 3);
            weftLike.Check();
            foreach (var strand in single)
            {
                strand.CheckMotionless();
            }

            for (var s = 0; s < packed.Length; s++)
            {
                // The flags are compared after both checks have run for the frame, since stepping
                // alone is not what is being tested.
                Assert.Equal(single[s].IsMotionless, packed[s].IsMotionless);
                sawMotionless |= packed[s].IsMotionless;
                sawMoving |= !packed[s].IsMotionless;
            }
        }

        // Guards against an empty success: if the strands stayed in one state throughout, the
        // comparison would say nothing about the other.
        Assert.True(sawMotionless && sawMoving);
    }

    /// <summary>
    /// Compares the index of the manipulation particle, then the position and velocity of each
    /// particle entry. There is no tolerance, because the two routes are meant to do the same
    /// arithmetic in the same order.
    /// </summary>
    private static void AssertSameFloats(HairStrand[] expected, HairStrand[] actual, int frame)
    {
        for (var s = 0; s < expected.Length; s++)
        {
            Assert.Equal(expected[s].ManipulationIndex, actual[s].ManipulationIndex);
            for (var k = 0; k < expected[s].ParticlesCount; k++)
            {
                var want = expected[s].EntryAt(k);
                var got = actual[s].EntryAt(k);
                Assert.True(Bits(want.Position) == Bits(got.Position) && Bits(want.Velocity) == Bits(got.Velocity), $"frame {frame}, strand {s}, entry {k}");
            }
        }
    }

    /// <summary>
    /// Two calls with the same world give wefts built from identical arguments, so one can serve as
    /// the reference for the other.
    /// </summary>
    private static HairWeft Weft(Engine.Physics.PhysicsWorld world) =>
        new(HairBenchHead.CreateSeparation(new System.Numerics.Vector3(0f, 0.75f, 0.66f), 0.16f, 16), new SamplerParameters(19, DCurve.CurveType.nurbs, 0f, 0.1f, true), 15, null, null, 20f, 5f, 0.4f, 2.5f)
        {
            CollisionWorld = world,
        };

    /// <summary>The weft's two passes, strand by strand through the public one-strand manipulation.</summary>
    private static void OneByOne(HairWeft weft, DVector3 position, DQuaternion rotation, DVector3 sphere, float radius, bool grabAll)
    {
        var notHeld = new List<HairStrand>();
        foreach (var strand in weft.Strands)
        {
            // The first pass does not force a hold; it only asks each strand whether the comb
            // catches it and remembers the ones that refuse.
            if (!strand.SetManipulator(position, rotation, DVector3.right, sphere, radius, false, grabAll))
            {
                notHeld.Add(strand);
            }
        }

        // When no strand was caught the comb is not in the lock, and forcing the rest would grab
        // hair it never touched.
        if (notHeld.Count == weft.Strands.Length)
        {
            return;
        }

        foreach (var strand in notHeld)
        {
            // Once at least one strand is held, the others are laid out too, with the force
            // argument now true. If all were caught the list is empty and nothing is repeated.
            strand.SetManipulator(position, rotation, DVector3.right, sphere, radius, true, grabAll);
        }
    }

    private static HairStrand[] Lanes(Engine.Physics.PhysicsWorld world)
    {
        // Eleven strands: one full block of eight and one of three.
        var strands = HairBenchHead.CreateScalpStrands(11, 9, 14f, world);
        // These settings put a strand without remembered collisions and one without colliders into
        // the same full block as ordinary ones, so the lanes cannot share one collision path.
        strands[2].CollisionCache = false;
        strands[5].CollisionWorld = null;
        return strands;
    }

    private static void Hold(HairStrand[] strands)
    {
        // Free particles pulled by a relaxation: their link is broken, the next update derives a velocity.
        foreach (var index in new[] { 3, 10 })
        {
            var entry = strands[index].EntryAt(5);
            entry.RelaxationTopToDown(strands[index].EntryAt(4).Position + new DVector3(0.3f, 0.1f, -0.2f));
        }

        foreach (var index in new[] { 1, 9 })
        {
            var strand = strands[index];
            // The reference goal is computed before the manipulator is set, matching the weft
            // test, where the reference rotation also comes first.
            strand.ComputeReferenceGoal(DQuaternion.identity, DVector3.right, DVector3.zero);
            var root = strand.EntryAt(0).Position;
            // The drop depends on the index: strand 1 is drawn to 5 below its root and strand 9 to
            // 13 below. The radius is zero, so the hold comes from the two true arguments and not
            // from the sphere.
            strand.SetManipulator(root + new DVector3(0f, -4f - index, 3f), DQuaternion.identity, DVector3.right, DVector3.zero, 0f, true, true);
        }
    }

    /// <summary>
    /// Bit patterns are stricter than float equality: 0 and -0 count as different, while a NaN
    /// equals the same NaN instead of failing against itself.
    /// </summary>
    private static (int, int, int) Bits(DVector3 value) =>
        (BitConverter.SingleToInt32Bits(value.x), BitConverter.SingleToInt32Bits(value.y), BitConverter.SingleToInt32Bits(value.z));

    /// <summary>The weft's motionless pass over strands in blocks, without building a weft.</summary>
    private sealed class HairWeftMotionless(HairStrand[] strands)
    {
        public void Check()
        {
            var i = 0;
            while (i < strands.Length)
            {
                // Strand i must be the first lane of its block for the jump below to work. With
                // eleven strands i goes 0, 8, 11, so each block is checked once and the short last
                // block ends the loop exactly.
                var block = strands[i].Block;
                block.CheckMotionlessAll();
                i += block.Count;
            }
        }
    }
}

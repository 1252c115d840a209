/*
 * Tests a whole strand: how it hangs from its root, how a manipulator takes, holds and drops it,
 * and how it is cut. The strand carries one extra manipulation particle, which rests at index 0
 * while nothing holds the strand and moves behind the laid-out particles when SetManipulator takes
 * it. Entries before it are then locked on the way to the goal, and those after it are free for
 * UpdateStrand to simulate. SlidedDistance records the length laid out, and Cut builds the new
 * length from it.
 */
using Coiffara.Geometry;
using Coiffara.Hair;
using static Coiffara.Tests.Hair.HairTestMath;

namespace Coiffara.Tests.Hair;

public class HairStrandTests
{
    private const float DT = 1f / 60f;

    /// <summary>
    /// The default 11 particles over length 10 make ten segments of exactly 1, so a goal's height
    /// above the root at y = 10 reads directly as a number of segments.
    /// </summary>
    private static HairStrand Strand(int particles = 11, float length = 10f, DVector3? normal = null) =>
        new(new DVector3(0, 10, 0), normal ?? DVector3.right, particles, 5f, length, default, 0.4f, 2.5f);

    /// <summary>
    /// The radius of −1 leaves the collision sphere out, so the layout is a plain line. Tests that
    /// need to know whether the strand was held call SetManipulator themselves.
    /// </summary>
    private static void Hold(HairStrand strand, DVector3 goal, bool keepIt = false, bool grabAll = false)
    {
        // With a zero reference goal the goal is the manipulator's position itself.
        strand.SetManipulator(goal, DQuaternion.identity, DVector3.right, DVector3.zero, -1f, keepIt, grabAll);
    }

    [Fact]
    public void New_strand_lies_straight_along_the_normal_with_the_manipulation_particle_first()
    {
        var strand = Strand();

        // Eleven hair particles plus the manipulation particle. While the strand is not held,
        // entries 0 and 1 both sit at the root, so hair particle i is found at entry i + 1.
        Assert.Equal(12, strand.ParticlesCount);
        Assert.Same(strand.ManipulationParticle, strand.Particles[0]);
        var positions = strand.GetPositions();
        Assert.Equal(12, positions.Length);
        Assert.Equal(new DVector3(0, 10, 0), positions[0]);
        for (var i = 0; i < 11; i++)
        {
            AssertClose(new DVector3(i, 10, 0), positions[i + 1], 1e-5f);
        }

        Assert.True(strand.Particles[0].Locked);
        Assert.True(strand.Particles[1].Locked);
        Assert.False(strand.Particles[2].Locked);
        Assert.True(strand.IsValid());
    }

    [Fact]
    public void Free_hanging_strand_settles_straight_below_its_root()
    {
        var strand = Strand();

        for (var frame = 0; frame < 600; frame++)
        {
            strand.UpdateStrand(DT, 0.25f, DVector3.zero, 3);
        }

        var positions = strand.GetPositions();
        // Starts at 2 because entries 0 and 1 share the root position. Each entry is compared with
        // the one above it, so the tolerance holds per segment and not for the summed drift.
        for (var k = 2; k < positions.Length; k++)
        {
            var above = positions[k - 1];
            AssertClose(above - new DVector3(0, 1, 0), positions[k], 1e-4f);
        }
    }

    [Fact]
    public void Locked_head_sits_on_the_constrained_root_plus_a_small_nudge_after_every_update()
    {
        var strand = Strand();
        var nudge = new DVector3(0.01f, 0, 0);
        strand.UpdateStrand(DT, 0.25f, DVector3.zero, 3);
        AssertClose(new DVector3(0, 10, 0) + nudge, strand.Particles[0].Position, 1e-6f);

        strand.ConstraintMatrix = DMatrix4x4.Translate(new DVector3(0, 5, 2));
        strand.UpdateStrand(DT, 0.25f, DVector3.zero, 3);

        // The nudge is applied afresh to the constrained root: after the second update x is still
        // 0.01, not 0.02.
        AssertClose(new DVector3(0, 15, 2) + nudge, strand.Particles[0].Position, 1e-5f);
        AssertClose(new DVector3(0, 15, 2) + nudge, strand.Particles[1].Position, 1e-5f);
    }

    [Fact]
    public void Goal_within_one_segment_of_the_root_inserts_the_manipulation_particle_after_the_root()
    {
        var strand = Strand();

        var held = strand.SetManipulator(new DVector3(0, 10.4f, 0), DQuaternion.identity, DVector3.right, DVector3.zero, -1f, false, false);

        Assert.True(held);
        Assert.Equal(1, strand.ManipulationIndex);
        Assert.Equal(0.4f, strand.SlidedDistance, 5);
        var manipulation = strand.Particles[1];
        Assert.Same(strand.ManipulationParticle, manipulation);
        // The new particle splits the first segment of 1 into 0.4 and 0.6. Both neighbours must
        // store the same 0.6, or the constraint would pull towards two different lengths.
        Assert.Equal(0.4f, manipulation.PreviousNeighbourDistance, 5);
        Assert.Equal(0.6f, manipulation.NextNeighbourDistance, 5);
        Assert.Equal(0.6f, strand.Particles[2].PreviousNeighbourDistance, 5);
        Assert.Equal(new DVector3(0, 10.4f, 0), manipulation.Position);
        Assert.True(strand.IsValid());
    }

    [Fact]
    public void Goal_a_whole_number_of_segments_away_holds_the_strand_at_that_length()
    {
        var strand = Strand();

        var held = strand.SetManipulator(new DVector3(0, 16, 0), DQuaternion.identity, DVector3.right, DVector3.zero, -1f, false, false);

        Assert.True(held);
        Assert.Equal(6f, strand.SlidedDistance, 4);
        // Seven hair particles, at 0 to 6 segments, fill entries 0 to 6, so the manipulation
        // particle comes at 7 with no remainder. This is the boundary where rounding could
        // miscount a segment.
        Assert.Equal(7, strand.ManipulationIndex);
        Assert.False(strand.Particles[8].Locked);
        Assert.True(strand.IsValid());
        Assert.Equal(6f, strand.Cut(DVector3.zero, -1f, 0f, false, false), 4);
    }

    [Fact]
    public void Held_strand_is_laid_out_straight_towards_the_goal_and_hangs_from_it()
    {
        var strand = Strand();

        Hold(strand, new DVector3(0, 13.5f, 0));

        // Three whole segments up, then the goal half a segment further.
        Assert.Equal(4, strand.ManipulationIndex);
        Assert.Equal(3.5f, strand.SlidedDistance, 4);
        for (var k = 0; k < 4; k++)
        {
            AssertClose(new DVector3(0, 10 + k, 0), strand.Particles[k].Position, 1e-5f);
            Assert.True(strand.Particles[k].Locked);
        }

        Assert.False(strand.Particles[5].Locked);
        Assert.True(strand.IsValid());

        for (var frame = 0; frame < 300; frame++)
        {
            Hold(strand, new DVector3(0, 13.5f, 0));
            strand.UpdateStrand(DT, 0.25f, DVector3.zero, 3);
        }

        // The free part hangs from the goal, the first free particle half a segment below it.
        var goal = strand.Particles[4].Position;
        // The goal took 0.5 of the fourth segment, so the particle at entry 5 has only the other
        // 0.5 left to hang by.
        AssertClose(goal - new DVector3(0, 0.5f, 0), strand.Particles[5].Position, 1e-3f);
        Assert.True(strand.IsValid());
    }

    [Fact]
    public void Goal_beyond_the_strand_length_drops_the_strand_until_it_comes_back_near_the_root()
    {
        var strand = Strand();

        // The goal is 20 from the root and the strand only 10 long, so it is dropped and its slid
        // distance and index return to 0.
        Hold(strand, new DVector3(0, 30, 0));
        Assert.True(strand.WasTooFar);
        Assert.Equal(0f, strand.SlidedDistance);
        Assert.Equal(0, strand.ManipulationIndex);

        // Back within the length but beyond the re-pick distance: still dropped.
        Hold(strand, new DVector3(0, 15, 0));
        Assert.Equal(0f, strand.SlidedDistance);

        // At a distance of 5 the strand stayed dropped and at 2.25 it is taken again, so the
        // re-pick distance lies between these. The gap to the full length keeps a dropped strand
        // from being caught again at once.
        Hold(strand, new DVector3(0, 12.25f, 0));
        Assert.False(strand.WasTooFar);
        Assert.Equal(2.25f, strand.SlidedDistance, 4);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Dropped_strand_is_taken_again_at_once_with_grab_all_or_keep_it(bool keepIt, bool grabAll)
    {
        var strand = Strand();
        Hold(strand, new DVector3(0, 30, 0));

        // The goal is 5.5 from the root, further than the distance of 5 at which a dropped strand
        // stays dropped without either flag.
        Hold(strand, new DVector3(0, 15.5f, 0), keepIt, grabAll);

        Assert.Equal(5.5f, strand.SlidedDistance, 4);
    }

    [Fact]
    public void Keep_it_lays_out_a_strand_whatever_the_distance()
    {
        var strand = Strand();

        var held = strand.SetManipulator(new DVector3(0, 40, 0), DQuaternion.identity, DVector3.right, DVector3.zero, -1f, true, false);

        // All particles laid out: the manipulation particle follows the tip.
        Assert.False(held);
        Assert.Equal(10f, strand.SlidedDistance, 4);
        Assert.Equal(11, strand.ManipulationIndex);
        Assert.Equal(strand.Particles[10].Position, strand.Particles[11].Position);
        Assert.True(strand.IsValid());
    }

    [Fact]
    public void Cut_of_a_held_strand_keeps_its_particle_count_and_takes_the_laid_out_length()
    {
        var strand = Strand();
        Hold(strand, new DVector3(0, 17.5f, 0));
        Assert.Equal(7.5f, strand.SlidedDistance, 4);

        var length = strand.Cut(DVector3.zero, -1f, 1e-5f, false, false);

        // The third argument of Cut is added to the laid-out length: 7.5 + 0.00001. The 12 entries
        // stay and are spread over the new length, so a segment becomes 7.50001 / 10 = 0.750001.
        Assert.Equal(7.50001f, length, 4);
        Assert.Equal(strand.SlidedDistance + 1e-5f, length, 4);
        Assert.Equal(7.50001f, strand.Length, 4);
        Assert.Equal(12, strand.ParticlesCount);
        Assert.Equal(0.750001f, strand.SegmentLength, 5);
        Assert.True(strand.IsValid());
    }

    [Fact]
    public void Cut_of_a_strand_that_is_not_held_returns_its_length_unchanged()
    {
        var strand = Strand();
        // Overreaching first puts the strand in the dropped state. Cut must then leave the length
        // at 10 and not add its extra 0.00001 either.
        Hold(strand, new DVector3(0, 30, 0));

        Assert.Equal(10f, strand.Cut(DVector3.zero, -1f, 1e-5f, false, false));
        Assert.Equal(10f, strand.Length);
        Assert.Equal(1f, strand.SegmentLength);
    }

    [Fact]
    public void Slide_with_a_collision_sphere_keeps_laid_out_particles_out_of_it()
    {
        var strand = Strand();
        // A straight layout along x = 0 would cross this sphere from about y = 11.26 to 12.74, and
        // its particle at y = 12 would be just 0.3 from the centre.
        var sphere = new DVector3(0.3f, 12f, 0);

        strand.SetManipulator(new DVector3(0, 15, 0), DQuaternion.identity, DVector3.right, sphere, 0.8f, false, false);

        for (var k = 2; k < strand.ManipulationIndex; k++)
        {
            Assert.True(DVector3.Distance(strand.Particles[k].Position, sphere) >= 0.8f - 1e-4f, $"entry {k}");
        }
    }

    [Fact]
    public void Reference_goal_is_the_root_projected_on_the_manipulator_axis_and_carried_with_it()
    {
        var strand = new HairStrand(new DVector3(3, 4, 5), DVector3.down, 5, 5f, 4f, default, 0.4f, 2.5f);

        strand.ComputeReferenceGoal(DQuaternion.identity, DVector3.right, new DVector3(1, 7, 7));
        // The root (3, 4, 5) projected on the x axis through (1, 7, 7) is (3, 7, 7); relative to
        // the manipulator that leaves (2, 0, 0).
        Assert.Equal(new DVector3(2, 0, 0), strand.RefPosition);

        var quarterTurn = DQuaternion.AngleAxis(90f, DVector3.up);
        strand.SetManipulator(new DVector3(0, 6, 0), quarterTurn, DVector3.right, DVector3.zero, -1f, false, false);
        AssertClose((quarterTurn * new DVector3(2, 0, 0)) + new DVector3(0, 6, 0), strand.GoalOnManipulator, 1e-5f);

        strand.Pinch(new DVector3(1, 0, 0), 0.5f);
        // Pinching by 0.5 moves the reference halfway towards (1, 0, 0), from x = 2 to 1.5.
        Assert.Equal(new DVector3(1.5f, 0, 0), strand.RefPosition);
    }

    [Fact]
    public void Motionless_needs_every_entry_at_rest()
    {
        var strand = Strand();
        for (var frame = 0; frame < 400; frame++)
        {
            strand.UpdateStrand(DT, 0.25f, DVector3.zero, 3);
            // The check runs in every frame because a particle needs a series of tests at rest
            // before it counts as motionless.
            strand.CheckMotionless();
        }

        Assert.True(strand.IsMotionless);

        strand.ConstraintMatrix = DMatrix4x4.Translate(new DVector3(0, 3, 0));
        // The new matrix reaches the locked head only through an update, so this must come before
        // the check. The move of 3 is far beyond what a particle at rest may do.
        strand.UpdateStrand(DT, 0.25f, DVector3.zero, 3);
        strand.CheckMotionless();
        Assert.False(strand.IsMotionless);
    }

    [Fact]
    public void Same_inputs_give_the_same_positions()
    {
        // Builds a new strand per call, so equal results show that nothing carries over between
        // runs. The goal stays within about 6.4 of the root, less than the length of 20, and
        // grab-all switches on from frame 101.
        DVector3[] Run()
        {
            var strand = Strand(21, 20f, new DVector3(0.3f, 0.2f, 0.9f).normalized);
            for (var frame = 0; frame < 240; frame++)
            {
                var goal = new DVector3(MathF.Sin(frame * 0.05f) * 4f, 14f, 3f);
                strand.SetManipulator(goal, DQuaternion.identity, DVector3.right, new DVector3(0, 13, 2), 0.5f, false, frame > 100);
                strand.UpdateStrand(DT, 0.25f, new DVector3(1, 0, 0), 3);
            }

            return strand.GetPositions();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Text_form_lists_every_entry_with_its_distances()
    {
        var strand = new HairStrand(DVector3.zero, DVector3.up, 2, 5f, 2f, default, 0.4f, 2.5f);

        // Each entry shows its index, the distance to the previous neighbour, the position and the
        // distance to the next. The single segment of 2 therefore appears twice, after entry 1 and
        // before the position of entry 2.
        Assert.Equal(" ==> [0] (0) (0.0, 0.0, 0.0) (0) ==> [1] (0) (0.0, 0.0, 0.0) (2) ==> [2] (2) (0.0, 2.0, 0.0) (0)", strand.ToString());
    }
}

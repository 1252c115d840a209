/*
 * Pins down the behaviour of a single hair particle without a strand around it. Each test builds a
 * particle from a position, a rest distance to its predecessor and a third factor that scales the
 * fall, then calls one or two steps directly. The order matters where velocity is checked: a move
 * by integration or collision becomes visible as velocity only once ComputeVelocityAndSavePosition
 * has run.
 */
using Coiffara.Geometry;
using Coiffara.Hair;
using static Coiffara.Tests.Hair.HairTestMath;

namespace Coiffara.Tests.Hair;

public class HairParticleTests
{
    [Fact]
    public void Position_setter_is_ignored_while_unlocked()
    {
        var particle = new HairParticle(new DVector3(1, 2, 3), 0.5f, 0.4f);

        particle.Position = new DVector3(9, 9, 9);
        Assert.Equal(new DVector3(1, 2, 3), particle.Position);

        particle.Lock();
        particle.Position = new DVector3(9, 9, 9);
        Assert.Equal(new DVector3(9, 9, 9), particle.Position);
        // The write to a locked particle carries LastPosition along, so the jump does not remain
        // as a difference between the two.
        Assert.Equal(new DVector3(9, 9, 9), particle.LastPosition);
    }

    [Fact]
    public void Neighbour_distances_never_go_negative()
    {
        // One negative value goes in through the constructor and one through the setter, as both
        // paths have to clamp to zero.
        var particle = new HairParticle(DVector3.zero, -2f, 0.4f) { NextNeighbourDistance = -1f };

        Assert.Equal(0f, particle.PreviousNeighbourDistance);
        Assert.Equal(0f, particle.NextNeighbourDistance);
    }

    [Fact]
    public void Integration_falls_by_gravity_and_lands_at_rest_distance_from_the_predecessor()
    {
        // Predecessor at the origin, particle 1 to its right: one step of 1/60 s moves it 981·0.4/60 = 6.54 down,
        // then the constraint puts it back at distance 1 on the line towards (1, −6.54, 0).
        var particle = new HairParticle(new DVector3(1, 0, 0), 1f, 0.4f);

        particle.IntegrateConstrained(DVector3.zero, 0.25f, DVector3.zero, 3, 1f / 60f);

        var fall = 981f * 0.4f / 60f;
        AssertClose(new DVector3(1, -fall, 0) / MathF.Sqrt(1 + (fall * fall)), particle.Position, 1e-5f);
    }

    [Fact]
    public void Saving_after_a_linked_integration_gives_zero_velocity()
    {
        var particle = new HairParticle(new DVector3(1, 0, 0), 1f, 0.4f);

        particle.IntegrateConstrained(DVector3.zero, 0.25f, DVector3.zero, 3, 1f / 60f);
        particle.ComputeVelocityAndSavePosition(1f / 60f);

        // The particle has swung from (1, 0, 0) to about (0.15, −0.99, 0), yet this displacement
        // must not be turned into velocity, unlike one caused by a collision.
        Assert.Equal(DVector3.zero, particle.Velocity);
    }

    [Fact]
    public void A_collision_move_breaks_the_link_and_shows_as_velocity_at_the_next_save()
    {
        // The start lies 0.51 from the centre, inside the unit sphere. The collision moves it to
        // about (0.726, 0.6875, 0), which over 0.5 s gives a velocity of about (1.25, 0.375, 0).
        var particle = new HairParticle(new DVector3(0.1f, 0.5f, 0), 1.5f, 0.4f);

        particle.ResolveSphereCollision(DVector3.zero, 1f, new DVector3(0, 2, 0));
        var moved = particle.Position;
        particle.ComputeVelocityAndSavePosition(0.5f);

        AssertClose((moved - new DVector3(0.1f, 0.5f, 0)) / 0.5f, particle.Velocity, 1e-5f);
    }

    [Fact]
    public void A_paused_frame_saves_a_zero_velocity_instead_of_not_a_number()
    {
        var particle = new HairParticle(new DVector3(0.1f, 0.5f, 0), 1.5f, 0.4f);
        particle.ResolveSphereCollision(DVector3.zero, 1f, new DVector3(0, 2, 0));

        // The collision has left a real displacement, so dividing it by a time step of 0 would
        // give infinite or not-a-number components.
        particle.ComputeVelocityAndSavePosition(0f);

        Assert.Equal(DVector3.zero, particle.Velocity);
    }

    [Fact]
    public void Sphere_collision_puts_the_point_where_both_spheres_meet_even_at_equal_heights()
    {
        // S = 0, r = 1, predecessor N = (0, 2, 0), rest 1.5: the circle lies in y = 0.6875 with radius √0.52734375
        // (hand-computed from the two sphere equations); S and N share z, which must not matter.
        var particle = new HairParticle(new DVector3(0.1f, 0.5f, 0), 1.5f, 0.4f);

        particle.ResolveSphereCollision(DVector3.zero, 1f, new DVector3(0, 2, 0));

        // Subtracting x² + y² = 1 from x² + (y − 2)² = 2.25 leaves 4 − 4y = 1.25, so y = 0.6875
        // and x² = 1 − 0.47265625. The positive root is expected because the particle starts on
        // the +x side.
        AssertClose(new DVector3(MathF.Sqrt(0.52734375f), 0.6875f, 0), particle.Position, 1e-5f);
        Assert.Equal(1f, particle.Position.magnitude, 4);
        Assert.Equal(1.5f, DVector3.Distance(particle.Position, new DVector3(0, 2, 0)), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(1.401298e-45f)]
    public void Sphere_collision_ignores_spheres_without_size(float radius)
    {
        // If −1 were merely squared, it would act as radius 1 and catch this point, 0.51 from the
        // centre; the smallest positive float squares to zero.
        var particle = new HairParticle(new DVector3(0.1f, 0.5f, 0), 1.5f, 0.4f);

        particle.ResolveSphereCollision(DVector3.zero, radius, new DVector3(0, 2, 0));

        Assert.Equal(new DVector3(0.1f, 0.5f, 0), particle.Position);
    }

    [Fact]
    public void Sphere_collision_leaves_points_outside_the_sphere()
    {
        // The point is about 3.6 from its predecessor instead of 1.5, so the test also shows that
        // the rest distance is not restored without contact.
        var particle = new HairParticle(new DVector3(3, 0, 0), 1.5f, 0.4f);

        particle.ResolveSphereCollision(DVector3.zero, 1f, new DVector3(0, 2, 0));

        Assert.Equal(new DVector3(3, 0, 0), particle.Position);
    }

    [Fact]
    public void Held_particle_far_from_the_initial_queue_is_motionless_from_its_tenth_test()
    {
        var particle = new HairParticle(new DVector3(5, 50, 5), 0f, 0.4f);
        for (var test = 1; test <= 9; test++)
        {
            particle.CheckMotionless();
            Assert.False(particle.IsMotionless, $"test {test}");
        }

        particle.CheckMotionless();
        Assert.True(particle.IsMotionless);

        particle.Lock();
        // A jump of 0.4 clears the flag and ten more tests are needed, while the 0.3 of the next
        // test method is tolerated; the threshold lies between them. Without the lock the setter
        // would do nothing.
        particle.Position = new DVector3(5, 50.4f, 5);
        for (var test = 1; test <= 9; test++)
        {
            particle.CheckMotionless();
            Assert.False(particle.IsMotionless, $"after the move, test {test}");
        }

        particle.CheckMotionless();
        Assert.True(particle.IsMotionless);
    }

    [Fact]
    public void A_move_within_the_motionless_distance_keeps_the_particle_motionless()
    {
        var particle = new HairParticle(new DVector3(5, 50, 5), 0f, 0.4f);
        for (var test = 0; test < 10; test++)
        {
            particle.CheckMotionless();
        }

        particle.Lock();
        particle.Position = new DVector3(5, 50.3f, 5);
        particle.CheckMotionless();

        Assert.True(particle.IsMotionless);
    }

    [Fact]
    public void Relaxation_restores_the_rest_distance_and_damps_the_velocity_by_the_stretch()
    {
        var particle = new HairParticle(new DVector3(0, -2, 0), 1f, 0.5f);
        // The unit sphere around y = −2.5 and the rest distance 1 around y = −0.5 touch at just
        // one point, (0, −1.5, 0).
        particle.ResolveSphereCollision(new DVector3(0, -2.5f, 0), 1f, new DVector3(0, -0.5f, 0));
        particle.ComputeVelocityAndSavePosition(1f);
        var velocity = particle.Velocity;

        particle.RelaxationTopToDown(DVector3.zero);

        // The stretch is taken from LastPosition because Position is already back at distance 1,
        // where the ratio would be 1. For a saved distance of 1.5 it is 0.667, and the Lerp keeps
        // 0.833 of the velocity.
        var stretch = 1f / DVector3.Distance(particle.LastPosition, DVector3.zero);
        Assert.Equal(1f, particle.Position.magnitude, 5);
        AssertClose(DVector3.Lerp(velocity * stretch, velocity, 0.5f), particle.Velocity, 1e-5f);
    }

    [Fact]
    public void Text_form_is_the_position_text()
    {
        Assert.Equal("(1.0, 2.5, -3.0)", new HairParticle(new DVector3(1, 2.5f, -3), 0f, 0.4f).ToString());
    }
}

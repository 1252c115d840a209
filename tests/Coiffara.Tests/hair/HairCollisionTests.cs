/*
 * Checks how the constrained step of a hair particle avoids colliders. The single-step tests place
 * one sphere so that it blocks chosen candidate positions, call IntegrateConstrained once and
 * compare with a direction worked out by hand. The last test drives a whole strand against a ball
 * through UpdateStrand.
 */
using System.Numerics;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;
using Coiffara.Hair;
using static Coiffara.Tests.Hair.HairTestMath;

namespace Coiffara.Tests.Hair;

public class HairCollisionTests
{
    private const float DT = 1f / 60f;

    private static PhysicsWorld World(Vector3 centre, float radius, int layer = 0)
    {
        var world = new PhysicsWorld();
        world.Add(new SphereShape(radius, centre) { Layer = layer });
        return world;
    }

    // Predecessor at the origin, particle 1 to its right, one step of 1/60 s: the candidates for the coefficients
    // 1, 0.5 and 0 point from the origin towards (1, −6.54), (1, −3.27) and (1, 0).
    private static DVector3 Step(PhysicsWorld world, float offset)
    {
        var particle = new HairParticle(new DVector3(1, 0, 0), 1f, 0.4f);
        particle.IntegrateConstrained(DVector3.zero, offset, DVector3.zero, 3, DT, world);
        return particle.Position;
    }

    private static DVector3 Towards(float x, float y) => new DVector3(x, y, 0).normalized;

    [Fact]
    public void A_free_candidate_is_taken_at_once()
    {
        AssertClose(Towards(1, -6.54f), Step(World(new Vector3(5, 5, 0), 0.5f), 0.25f), 1e-5f);
    }

    [Fact]
    public void An_overlapping_step_is_retried_at_half_length()
    {
        // The full step ends near (0.151, −0.989), 0.123 from the sphere's centre and so within
        // 0.05 + 0.1; the half step ends near (0.292, −0.956), 0.240 away, and is free.
        AssertClose(Towards(1, -3.27f), Step(World(new Vector3(0.1f, -1.1f, 0), 0.05f), 0.1f), 1e-5f);
    }

    [Fact]
    public void When_the_half_step_overlaps_too_the_particle_stays_on_its_old_line()
    {
        // The limit is 0.3 + 0.25 = 0.55: the first two candidates lie 0.05 and 0.10 from the
        // centre, the third 1.28, so just coefficient 0 is free.
        AssertClose(new DVector3(1, 0, 0), Step(World(new Vector3(0.2f, -1, 0), 0.3f), 0.25f), 1e-5f);
    }

    [Fact]
    public void Colliders_outside_layers_zero_and_one_are_ignored()
    {
        AssertClose(Towards(1, -6.54f), Step(World(new Vector3(0.2f, -1, 0), 0.3f, layer: 2), 0.25f), 1e-5f);
    }

    [Fact]
    public void Without_retries_the_step_is_not_tested()
    {
        var particle = new HairParticle(new DVector3(1, 0, 0), 1f, 0.4f);

        // This sphere blocks the same step when three tries are allowed, so landing there shows
        // that a count of 0 skips the query.
        particle.IntegrateConstrained(DVector3.zero, 0.25f, DVector3.zero, 0, DT, World(new Vector3(0.2f, -1, 0), 0.3f));

        AssertClose(Towards(1, -6.54f), particle.Position, 1e-5f);
    }

    [Fact]
    public void A_single_retry_falls_back_to_the_old_line_instead_of_not_a_number()
    {
        var particle = new HairParticle(new DVector3(1, 0, 0), 1f, 0.4f);

        // With one try, a coefficient spacing of 1 / (count − 1) would divide by zero; the blocked
        // particle must still end on (1, 0, 0).
        particle.IntegrateConstrained(DVector3.zero, 0.25f, DVector3.zero, 1, DT, World(new Vector3(0.2f, -1, 0), 0.3f));

        AssertClose(new DVector3(1, 0, 0), particle.Position, 1e-5f);
    }

    [Fact]
    public void Strand_draped_over_a_sphere_stays_outside_it()
    {
        // Root just above a ball of radius 5, strand laid out sideways: it falls and wraps over the ball.
        var strand = new HairStrand(new DVector3(0, 5.5f, 0), DVector3.right, 21, 5f, 20f, default, 0.4f, 2.5f)
        {
            CollisionWorld = World(Vector3.Zero, 5f),
        };

        for (var frame = 0; frame < 300; frame++)
        {
            strand.UpdateStrand(DT, 0.25f, DVector3.zero, 3);
        }

        var positions = strand.GetPositions();
        for (var k = 2; k < positions.Length; k++)
        {
            Assert.True(positions[k].magnitude > 4.9f, $"entry {k} at {positions[k]} is inside the ball");
        }

        // The 20 units of hair are longer than the quarter arc from root to equator (about 8.6 at
        // radius 5.5), so the tip can get below y = 0.
        Assert.True(positions[^1].y < 0f, "the tip hangs below the ball's equator");
    }
}

using System.Numerics;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Tests.Hair;

public class HairDistanceGridTests
{
    private const int LAYERS = HairParticle.COLLISION_LAYER_MASK;

    /// <summary>
    /// Points all around and inside the bench head: wherever the grid gives a clear ball, the sphere at its centre and
    /// at points near its rim touches nothing, as the world itself says.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void A_clear_ball_holds_only_points_the_world_finds_clear(float radius, bool movedHead)
    {
        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        if (movedHead)
        {
            world.GetShape(0).SetPose(new Vector3(1.5f, -2f, 0.7f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0f), Vector3.One);
        }

        var signature = HairCollisions.Signature(world);
        var random = new Random(7);
        var clearAnswers = 0;
        for (var i = 0; i < 4000; i++)
        {
            var point = new Vector3(Next(random, 14f), Next(random, 16f), Next(random, 15f));
            var ball = HairDistanceGrid.ClearBall(world, signature, new DVector3(point), radius);
            if (!(ball > 0f))
            {
                continue;
            }

            clearAnswers++;
            Assert.False(world.CheckSphere(point, radius, LAYERS), $"clear ball {ball} at {point} overlaps");
            var direction = Vector3.Normalize(new Vector3(Next(random, 1f), Next(random, 1f), Next(random, 1f)) + new Vector3(1e-3f));
            var nearRim = point + (direction * ball * 0.999f);
            Assert.False(world.CheckSphere(nearRim, radius, LAYERS), $"point {nearRim} of the clear ball at {point} overlaps");
        }

        // Most of the box lies away from the head: the grid must answer there, or it saves nothing.
        Assert.True(clearAnswers > 1000, $"only {clearAnswers} clear answers");
    }

    /// <summary>
    /// Points within half a centimetre of the bench head's surface, where a particle touches it: wherever the grid
    /// answers, the world agrees at the point and near the rim of the ball given, and the grid answers both ways.
    /// </summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    public void Near_the_surface_the_grid_answers_only_what_the_world_says(float radius)
    {
        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        var signature = HairCollisions.Signature(world);
        var random = new Random(11);
        var answers = new Dictionary<HairDistanceGrid.Answer, int>();
        for (var i = 0; i < 4000; i++)
        {
            var direction = Vector3.Normalize(new Vector3(Next(random, 1f), Next(random, 1f), Next(random, 1f)) + new Vector3(1e-3f));
            HairBenchHead.ScalpPoint(direction, out var surface, out var normal);
            var point = surface + (normal * Next(random, 0.5f + radius));
            var answer = HairDistanceGrid.Test(world, signature, new DVector3(point), radius, out var ball);
            answers[answer] = answers.GetValueOrDefault(answer) + 1;
            if (answer == HairDistanceGrid.Answer.Unknown)
            {
                // The bound a query may stop its search at must not cut off the nearest collider.
                Assert.True(HairCollisions.DistanceToColliders(world, point, 2f * HairDistanceGrid.REACH, LAYERS) <= ball + 1e-4f);
                continue;
            }

            var overlaps = answer == HairDistanceGrid.Answer.Overlaps;
            Assert.Equal(overlaps, world.CheckSphere(point, radius, LAYERS));
            if (ball > 0f)
            {
                var rim = point + (Vector3.Normalize(new Vector3(Next(random, 1f), Next(random, 1f), Next(random, 1f)) + new Vector3(1e-3f)) * ball * 0.999f);
                Assert.True(overlaps == world.CheckSphere(rim, radius, LAYERS), $"point {rim} of the {answer} ball {ball} at {point} disagrees");
            }
        }

        Assert.True(answers.GetValueOrDefault(HairDistanceGrid.Answer.Clear) > 400, $"only {answers.GetValueOrDefault(HairDistanceGrid.Answer.Clear)} clear answers");
        Assert.True(answers.GetValueOrDefault(HairDistanceGrid.Answer.Overlaps) > 400, $"only {answers.GetValueOrDefault(HairDistanceGrid.Answer.Overlaps)} overlap answers");
    }

    /// <summary>
    /// Where the grid leaves a point near the surface open, the query answered from its finer cell's candidate
    /// triangles finds the distance and nearest point of the full query, float for float, for the limits the
    /// particle step asks with; also with a second mesh collider (an ear) and with the head moved.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.6f, false)]
    [InlineData(0.25f, true)]
    public void Queries_from_a_cells_candidates_give_the_full_querys_floats(float radius, bool earAndMovedHead)
    {
        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        if (earAndMovedHead)
        {
            var ear = PrimitiveMeshes.CreateEllipsoid(new Vector3(1.2f, 2.5f, 1.8f), 16, 12, "Ear");
            var earShape = new MeshShape(ear.Vertices, ear.Triangles) { Layer = 0 };
            earShape.SetPose(new Vector3(7.4f, 0f, 0f), Quaternion.Identity, Vector3.One);
            world.Add(earShape);
            world.GetShape(0).SetPose(new Vector3(0.5f, -1f, 0.2f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f), Vector3.One);
        }

        var signature = HairCollisions.Signature(world);
        var random = new Random(23);
        var listed = 0;
        for (var i = 0; i < 4000; i++)
        {
            var direction = Vector3.Normalize(new Vector3(Next(random, 1f), Next(random, 1f), Next(random, 1f)) + new Vector3(1e-3f));
            HairBenchHead.ScalpPoint(direction, out var surface, out var normal);
            var point = world.GetShape(0).Position + Vector3.Transform(surface + (normal * Next(random, 0.3f + radius)), world.GetShape(0).Rotation);
            if (HairDistanceGrid.Test(world, signature, new DVector3(point), radius, out var ball, out var cellKey) != HairDistanceGrid.Answer.Unknown || cellKey < 0)
            {
                continue;
            }

            listed++;
            foreach (var limit in new[] { ball + 1e-3f, radius + 1.5f, 0.5f * radius })
            {
                var expected = HairCollisions.DistanceToColliders(world, point, limit, LAYERS, out var expectedPoint);
                var actual = HairDistanceGrid.DistanceToColliders(world, point, limit, cellKey, out var actualPoint);
                Assert.Equal(expected, actual);
                Assert.Equal(expectedPoint, actualPoint);
            }
        }

        // Points touching the head are where the lists are used: they must be asked, or this proves little.
        Assert.True(listed > 200, $"only {listed} points answered from a cell's candidates");
    }

    [Fact]
    public void A_moved_collider_is_measured_again()
    {
        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        var ball = new SphereShape(1f) { Layer = 1 };
        ball.SetPose(new Vector3(0f, 20f, 0f), Quaternion.Identity, Vector3.One);
        world.Add(ball);
        var probe = new DVector3(0f, 25f, 0f);
        Assert.True(HairDistanceGrid.ClearBall(world, HairCollisions.Signature(world), probe, 0.25f) > 0f);

        ball.SetPose(new Vector3(0f, 25f, 0f), Quaternion.Identity, Vector3.One);

        Assert.False(HairDistanceGrid.ClearBall(world, HairCollisions.Signature(world), probe, 0.25f) > 0f);
    }

    [Fact]
    public void A_world_without_hair_colliders_answers_nothing()
    {
        var world = new PhysicsWorld();
        world.Add(new SphereShape(1f) { Layer = 4 });

        Assert.False(HairDistanceGrid.ClearBall(world, HairCollisions.Signature(world), new DVector3(0f, 0f, 0f), 0.25f) > 0f);
    }

    private static float Next(Random random, float half) => (float)((random.NextDouble() * 2.0) - 1.0) * half;
}

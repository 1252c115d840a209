/*
 * Runs the same hair simulation on a bench head with every strand's collision cache off and then
 * on, and requires equal final positions, so a remembered answer may not change where the hair
 * ends up.
 */
using System.Numerics;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Tests.Hair;

public class HairCollisionCacheTests
{
    private static DVector3[][] Simulate(bool cache, bool moveTheBall)
    {
        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        var ball = new SphereShape(2f, Vector3.Zero) { Layer = 1 };
        ball.SetPose(new Vector3(0f, -6f, 12f), Quaternion.Identity, Vector3.One);
        world.Add(ball);
        var strands = HairBenchHead.CreateScalpStrands(80, 11, 14f, world);
        foreach (var strand in strands)
        {
            strand.CollisionCache = cache;
        }

        for (var frame = 0; frame < 150; frame++)
        {
            // Frame 0 sets the pose the ball already has; from frame 10 on the ball really moves,
            // and an answer still remembered for its old pose could make the two runs part.
            if (moveTheBall && frame % 10 == 0)
            {
                ball.SetPose(new Vector3(MathF.Sin(frame * 0.1f) * 6f, -6f, 12f), Quaternion.Identity, Vector3.One);
            }

            var wind = new DVector3(MathF.Sin(frame * 0.05f) * 300f, 0f, 0f);
            foreach (var strand in strands)
            {
                strand.UpdateStrand(1f / 60f, 0.25f, wind, 3);
            }
        }

        return [.. strands.Select(strand => strand.GetPositions())];
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Remembered_collision_answers_give_the_positions_of_fresh_queries(bool moveTheBall)
    {
        Assert.Equal(Simulate(cache: false, moveTheBall), Simulate(cache: true, moveTheBall));
    }
}

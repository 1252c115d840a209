using System.Numerics;
using Coiffara.Engine.Physics;

namespace Coiffara.Engine.Tests.Physics;

public class TriangleMathTests
{
    private static readonly Vector3 A = new(0, 0, 0);
    private static readonly Vector3 B = new(0, 0, 4);
    private static readonly Vector3 C = new(4, 0, 0);

    [Theory]
    [InlineData(1, 3, 1, 9)] // above the face: straight down
    [InlineData(-2, 0, -1, 5)] // beyond corner A
    [InlineData(2, 0, -3, 9)] // beyond edge CA (z = 0)
    [InlineData(3, 0, 3, 2)] // beyond the hypotenuse x + z = 4: distance sqrt(2)
    [InlineData(0, -1, 6, 5)] // beyond corner B, below
    public void Squared_distance_to_a_triangle_matches_hand_computed_values(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, TriangleMath.SquaredDistance(new Vector3(x, y, z), A, B, C), 4);
    }

    [Fact]
    public void Degenerate_triangle_is_measured_as_its_segment()
    {
        // All three corners on the x axis from 0 to 4: distance to the segment.
        float distance = TriangleMath.SquaredDistance(new Vector3(2, 3, 0), Vector3.Zero, new Vector3(4, 0, 0), new Vector3(1, 0, 0));
        Assert.Equal(9f, distance, 4);
        Assert.Equal(18f, TriangleMath.SquaredDistance(new Vector3(0, 5, 0), Vector3.One, Vector3.One, Vector3.One), 4);
    }

    [Fact]
    public void Ray_through_the_face_reports_distance_and_weights()
    {
        // Normal of (A, B, C) is Cross(B - A, C - A) = (0, 16, 0): the front is +y.
        Assert.True(TriangleMath.Raycast(new Vector3(1, 5, 2), -Vector3.UnitY, A, B - A, C - A, false, out float t, out float u, out float v));
        Assert.Equal(5f, t, 5);
        Assert.Equal(0.5f, u, 5); // weight of B: z / 4
        Assert.Equal(0.25f, v, 5); // weight of C: x / 4
    }

    [Fact]
    public void Back_face_and_parallel_rays_miss()
    {
        Assert.False(TriangleMath.Raycast(new Vector3(1, -5, 1), Vector3.UnitY, A, B - A, C - A, false, out _, out _, out _));
        Assert.True(TriangleMath.Raycast(new Vector3(1, -5, 1), Vector3.UnitY, A, B - A, C - A, true, out float t, out _, out _));
        Assert.Equal(5f, t, 5);
        Assert.False(TriangleMath.Raycast(new Vector3(-1, 0, 1), Vector3.UnitX, A, B - A, C - A, true, out _, out _, out _));
        Assert.False(TriangleMath.Raycast(new Vector3(1, 1, 1), -Vector3.UnitY, A, Vector3.UnitX, Vector3.UnitX * 2, true, out _, out _, out _));
    }
}

/*
 * Fixes the basic behaviour of DVector3: normalising, angles, interpolation, indexing, equality,
 * hashing, text form and the projection helpers. Many rows sit on a boundary, such as a length at
 * the normalising cut-off, a step equal to the remaining distance or a zero vector. Where the
 * expected floats can be hit exactly the tests compare without tolerance, so a change in the order
 * of arithmetic may break them even if the result is still close.
 */
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public class DVector3Tests
{
    /// <summary>
    /// A length of exactly 1e-5 still gives the zero vector; 2e-5 is normalised. Returning zero
    /// avoids dividing by a tiny or zero length.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1e-6f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1e-5f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(2e-5f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -3f, 4f, 0f, -0.6f, 0.8f)]
    public void Normalizing_gives_unit_length_or_zero_below_the_threshold(float x, float y, float z, float ex, float ey, float ez)
    {
        var vector = new DVector3(x, y, z);
        var expected = new DVector3(ex, ey, ez);

        Assert.Equal(expected, vector.normalized);
        vector.Normalize();
        Assert.Equal(expected, vector);
    }

    [Fact]
    public void Normalized_leaves_the_vector_unchanged()
    {
        var vector = new DVector3(0f, 3f, 4f);
        _ = vector.normalized;
        Assert.Equal(new DVector3(0f, 3f, 4f), vector);
        Assert.Equal(5f, vector.magnitude);
        Assert.Equal(25f, vector.sqrMagnitude);
    }

    /// <summary>
    /// Length plays no part, so (1, 0, 0) and (0, 5, 0) are 90 degrees apart. A zero vector has no
    /// direction, and the answer is then 0 and not NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 2f, 3f, 0f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 0f, 0f, 5f, 0f, 90f)]
    [InlineData(2f, 0f, 0f, 3f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f, 45f)]
    public void Angle_is_in_degrees_and_zero_for_a_zero_vector(float ax, float ay, float az, float bx, float by, float bz, float degrees)
    {
        Assert.Equal(degrees, DVector3.Angle(new DVector3(ax, ay, az), new DVector3(bx, by, bz)), 3);
    }

    /// <summary>
    /// No precision is given here, so unlike the rows above the result must be 180 to the last bit.
    /// </summary>
    [Fact]
    public void Angle_of_opposite_axes_is_exactly_180()
    {
        Assert.Equal(180f, DVector3.Angle(DVector3.right, DVector3.left));
    }

    /// <summary>
    /// The target is (10, -10, 0), so y mirrors x. For t = -0.5 the expected y is -0, which
    /// compares equal to 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 10f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 2.5f)]
    public void Lerp_clamps_t(float t, float expectedX)
    {
        var result = DVector3.Lerp(DVector3.zero, new DVector3(10f, -10f, 0f), t);
        Assert.Equal(new DVector3(expectedX, -expectedX, 0f), result);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Indexer_reads_and_writes_x_y_z(int index)
    {
        var vector = new DVector3(1f, 2f, 3f);
        Assert.Equal(index + 1f, vector[index]);
        vector[index] = 9f;
        Assert.Equal(9f, vector[index]);
    }

    /// <summary>
    /// Assert.Throws wants this exact exception type, so an ArgumentOutOfRangeException would fail.
    /// Reading and writing are checked separately because they run different accessors.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Indexer_outside_0_to_2_fails_with_an_index_error(int index)
    {
        var vector = new DVector3(1f, 2f, 3f);
        Assert.Throws<IndexOutOfRangeException>(() => vector[index]);
        Assert.Throws<IndexOutOfRangeException>(() => vector[index] = 1f);
    }

    /// <summary>
    /// Floats near 3 are about 2.4e-7 apart, so adding 1e-6 really does change the stored value, by
    /// about four steps.
    /// </summary>
    [Fact]
    public void Equality_is_exact_without_tolerance()
    {
        var a = new DVector3(1f, 2f, 3f);
        var b = new DVector3(1f, 2f, 3f + 1e-6f);
        Assert.True(a == new DVector3(1f, 2f, 3f));
        Assert.False(a == b);
        Assert.True(a != b);
        Assert.False(a.Equals(b));
    }

    [Fact]
    public void Cross_of_right_and_up_is_forward_in_the_left_handed_frame()
    {
        Assert.Equal(DVector3.forward, DVector3.Cross(DVector3.right, DVector3.up));
        // (2*6 - 3*5, 3*4 - 1*6, 1*5 - 2*4) = (-3, 6, -3).
        Assert.Equal(new DVector3(-3f, 6f, -3f), DVector3.Cross(new DVector3(1f, 2f, 3f), new DVector3(4f, 5f, 6f)));
    }

    /// <summary>
    /// Truncation goes towards zero: 2.25 gives 2 and -2.5 gives -2, where rounding down would give
    /// -3. Unequal vectors can share a hash; (1, 2, 0) and (5, 0, 3) both give 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 4f, 24)]
    [InlineData(1.5f, 1.5f, 1f, 2)]
    [InlineData(-2.5f, 1f, 1f, -2)]
    public void Hash_is_the_truncated_product_of_the_components(float x, float y, float z, int hash)
    {
        Assert.Equal(hash, new DVector3(x, y, z).GetHashCode());
    }

    /// <summary>
    /// The one-decimal default rounds -2.26 to -2.3 and 3.04 to 3.0. Log messages that print a
    /// point depend on this form, as GeometryLogTests shows.
    /// </summary>
    [Fact]
    public void Text_form_uses_one_decimal_or_the_given_format()
    {
        var vector = new DVector3(1f, -2.26f, 3.04f);
        Assert.Equal("(1.0, -2.3, 3.0)", vector.ToString());
        Assert.Equal("(1.000, -2.260, 3.040)", vector.ToString("F3"));
    }

    /// <summary>
    /// A negative step moves away from the target, so -2 from 0 ends at -2. When both points
    /// coincide there is no line to move along, and the target is returned whatever the step.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2f, 2f)]
    [InlineData(0f, 10f, 12f, 10f)]
    [InlineData(0f, 10f, 10f, 10f)]
    [InlineData(0f, 10f, -2f, -2f)]
    [InlineData(5f, 5f, -3f, 5f)]
    public void MoveTowards_steps_along_the_line_without_overshooting(float current, float target, float delta, float expected)
    {
        var result = DVector3.MoveTowards(new DVector3(current, 0f, 0f), new DVector3(target, 0f, 0f), delta);
        Assert.Equal(new DVector3(expected, 0f, 0f), result);
    }

    /// <summary>
    /// A length equal to the limit is kept as it is; above the limit the vector is scaled, here by
    /// 1/5.
    /// </summary>
    [Fact]
    public void ClampMagnitude_keeps_short_vectors_and_shortens_long_ones()
    {
        Assert.Equal(new DVector3(0f, 3f, 4f), DVector3.ClampMagnitude(new DVector3(0f, 3f, 4f), 5f));
        Assert.Equal(new DVector3(0f, 0.6f, 0.8f), DVector3.ClampMagnitude(new DVector3(0f, 3f, 4f), 1f));
    }

    /// <summary>
    /// The result does not depend on the length of the second vector: 6 / 4 * (2, 0, 0) = (3, 0,
    /// 0). The squared length of the tiny one is 1e-40, below the normal float range, and the
    /// answer is then zero instead of a division by almost nothing.
    /// </summary>
    [Fact]
    public void Project_onto_a_vector_and_onto_a_degenerate_normal()
    {
        Assert.Equal(new DVector3(3f, 0f, 0f), DVector3.Project(new DVector3(3f, 4f, 5f), new DVector3(2f, 0f, 0f)));
        Assert.Equal(DVector3.zero, DVector3.Project(new DVector3(3f, 4f, 5f), new DVector3(1e-20f, 0f, 0f)));
    }

    [Fact]
    public void Reflect_mirrors_off_the_plane_of_the_normal()
    {
        // v - 2 * dot(v, n) * n with dot = -1 gives (1, -1, 0) + (0, 2, 0).
        Assert.Equal(new DVector3(1f, 1f, 0f), DVector3.Reflect(new DVector3(1f, -1f, 0f), DVector3.up));
    }
}

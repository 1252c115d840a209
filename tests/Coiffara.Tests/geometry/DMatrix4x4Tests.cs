/*
 * Checks DMatrix4x4: its storage, products, inverse, the builders for transforms and projections,
 * and the conversion to and from the platform matrix. Vectors are columns, so in a product the
 * right operand acts first and translation sits in the last column. Many tests use the counting
 * matrix, whose sixteen distinct elements make a swapped row and column visible. Results that pass
 * through rotation or division are mostly compared with a tolerance, the rest exactly.
 */
using System.Numerics;
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public class DMatrix4x4Tests
{
    private static void AssertClose(DVector3 expected, DVector3 actual) => DQuaternionTests.AssertClose(expected, actual, 1e-4f);

    /// <summary>Rows (1 2 3 4), (5 6 7 8), (9 10 11 12), (13 14 15 16).</summary>
    private static DMatrix4x4 Counting()
    {
        var m = DMatrix4x4.zero;
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                // Row 2, column 1 gets 2 * 4 + 1 + 1 = 10.
                m[row, column] = (row * 4) + column + 1;
            }
        }

        return m;
    }

    [Fact]
    public void Elements_are_stored_column_by_column()
    {
        var m = Counting();
        Assert.Equal(2f, m.m01);
        Assert.Equal(5f, m.m10);
        Assert.Equal(5f, m[1]); // row 1 + 4 * column 0
        Assert.Equal(2f, m[4]); // row 0 + 4 * column 1
        Assert.Equal(new DVector4(5f, 6f, 7f, 8f), m.GetRow(1));
        Assert.Equal(new DVector4(3f, 7f, 11f, 15f), m.GetColumn(2));
    }

    [Fact]
    public void SetRow_and_SetColumn_write_in_place()
    {
        var m = DMatrix4x4.zero;
        m.SetRow(2, new DVector4(1f, 2f, 3f, 4f));
        m.SetColumn(0, new DVector4(9f, 9f, 9f, 9f));
        // The column is written after the row, so it overwrites the 1 that SetRow put in column 0
        // and leaves 2, 3 and 4 alone.
        Assert.Equal(new DVector4(9f, 2f, 3f, 4f), m.GetRow(2));
        // Column 1 holds only the 2 from SetRow; taking it away must leave zeros, which shows that
        // neither write touched another row.
        Assert.Equal(new DVector4(0f, 0f, 0f, 0f), m.GetColumn(1) - new DVector4(0f, 0f, 2f, 0f));
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(0, -1)]
    public void Element_outside_the_matrix_fails_with_an_index_error(int row, int column)
    {
        var m = DMatrix4x4.identity;
        // Row 4, column 0 would give the flat index 4 + 4 * 0 = 4, which is a valid element. Row
        // and column must therefore be checked separately, not just their sum.
        Assert.Throws<IndexOutOfRangeException>(() => m[row, column]);
        Assert.Throws<IndexOutOfRangeException>(() => m[16]);
        Assert.Throws<IndexOutOfRangeException>(() => m.GetRow(4));
    }

    [Fact]
    public void Product_of_the_counting_matrix_with_itself()
    {
        var square = Counting() * Counting();
        // Row 0: (1 2 3 4) times the columns (1 5 9 13), (2 6 10 14), ... = 90, 100, 110, 120; row 3: 13+70+135+208 = 426, ...
        Assert.Equal(new DVector4(90f, 100f, 110f, 120f), square.GetRow(0));
        // The first and last rows are enough to show a swap of operand indices: multiplying with
        // the transpose would give other sums.
        Assert.Equal(new DVector4(426f, 484f, 542f, 600f), square.GetRow(3));
    }

    [Fact]
    public void Product_applies_the_right_operand_first()
    {
        var translate = DMatrix4x4.Translate(new DVector3(10f, 0f, 0f));
        var scale = DMatrix4x4.Scale(new DVector3(2f, 2f, 2f));
        var point = new DVector3(1f, 1f, 1f);

        // Scaled first, x becomes 2 and then 12; with the operands exchanged, it is moved to 11
        // first and then doubled to 22.
        Assert.Equal(new DVector3(12f, 2f, 2f), (translate * scale).MultiplyPoint3x4(point));
        Assert.Equal(new DVector3(22f, 2f, 2f), (scale * translate).MultiplyPoint3x4(point));
    }

    [Fact]
    public void Point_vector_and_four_vector_products()
    {
        var m = Counting();
        var p = new DVector3(1f, 0f, -1f);

        // Full product of (1, 0, -1, 1): rows dot it = 1-3+4, 5-7+8, 9-11+12, 13-15+16 = 2, 6, 10, 14.
        Assert.Equal(new DVector4(2f, 6f, 10f, 14f), m * new DVector4(p, 1f));
        // MultiplyPoint divides by the fourth component, 14 here, as a projection needs.
        AssertClose(new DVector3(2f / 14f, 6f / 14f, 10f / 14f), m.MultiplyPoint(p));
        // The 3x4 form skips the last row and the division, so it agrees with MultiplyPoint only
        // when the last row is (0, 0, 0, 1).
        Assert.Equal(new DVector3(2f, 6f, 10f), m.MultiplyPoint3x4(p));

        // Without translation: 1-3, 5-7, 9-11.
        Assert.Equal(new DVector3(-2f, -2f, -2f), m.MultiplyVector(p));
        // The operator with a three-component vector treats it as a direction, not a point: the
        // translation column is ignored.
        Assert.Equal(new DVector3(-2f, -2f, -2f), m * p);
    }

    [Fact]
    public void TRS_scales_then_rotates_then_translates()
    {
        var m = DMatrix4x4.TRS(new DVector3(1f, 2f, 3f), DQuaternion.Euler(0f, 90f, 0f), new DVector3(2f, 1f, 1f));

        // (1,0,0) scaled to (2,0,0), yawed 90 to (0,0,-2), moved to (1,2,1).
        AssertClose(new DVector3(1f, 2f, 1f), m.MultiplyPoint3x4(DVector3.right));
        // Forward keeps length 1 because only x is scaled; the yaw turns it to (1, 0, 0), and the
        // move gives (2, 2, 3).
        AssertClose(new DVector3(2f, 2f, 3f), m.MultiplyPoint(DVector3.forward));
        // The same turn as for the point above, but a direction isn't moved.
        AssertClose(new DVector3(0f, 0f, -2f), m.MultiplyVector(DVector3.right));

        // Starts from zero so that SetTRS must write all sixteen elements, including the 1 in the
        // corner, to equal the built matrix.
        var set = DMatrix4x4.zero;
        set.SetTRS(new DVector3(1f, 2f, 3f), DQuaternion.Euler(0f, 90f, 0f), new DVector3(2f, 1f, 1f));
        Assert.Equal(m, set);
    }

    [Fact]
    public void Inverse_undoes_a_general_transform()
    {
        // Uneven scale together with three rotations makes the inverse differ from a plain
        // transpose, so a shortcut for pure rotations would fail.
        var m = DMatrix4x4.TRS(new DVector3(5f, -2f, 7f), DQuaternion.Euler(20f, 40f, 60f), new DVector3(2f, 3f, 0.5f));
        var point = new DVector3(0.3f, -4f, 2f);

        AssertClose(point, DMatrix4x4.Inverse(m).MultiplyPoint(m.MultiplyPoint(point)));
        var product = m * m.inverse;
        for (var i = 0; i < 16; i++)
        {
            Assert.Equal(DMatrix4x4.identity[i], product[i], 4);
        }
    }

    [Fact]
    public void Inverse_of_a_singular_matrix_is_zero_not_NaN()
    {
        // The rows depend on each other: row 0 plus row 2 is twice row 1, (10 12 14 16). No
        // inverse exists, and callers can recognise the zero matrix, whereas NaN would spread
        // through later products.
        Assert.Equal(DMatrix4x4.zero, DMatrix4x4.Inverse(Counting()));
    }

    [Fact]
    public void Transpose_swaps_rows_and_columns()
    {
        var t = DMatrix4x4.Transpose(Counting());
        Assert.Equal(new DVector4(1f, 5f, 9f, 13f), t.GetRow(0));
        // Transposing twice restores the start; the static method and the property must agree for
        // this to hold.
        Assert.Equal(Counting(), t.transpose);
    }

    [Fact]
    public void IsIdentity_is_exact()
    {
        Assert.True(DMatrix4x4.identity.IsIdentity);
        var almost = DMatrix4x4.identity;
        // Changes the z translation by a tiny amount, far below the tolerance of AssertClose, yet
        // IsIdentity must notice it.
        almost.m23 = 1e-7f;
        Assert.False(almost.IsIdentity);
        Assert.False(DMatrix4x4.zero.IsIdentity);
        Assert.Equal(DMatrix4x4.identity, DMatrix4x4.Scale(DVector3.one));
    }

    [Fact]
    public void Platform_matrix_transforms_points_the_same_way()
    {
        // The platform type multiplies row vectors, so this product scales, rotates and then
        // translates from left to right, the reverse of the order used by DMatrix4x4.
        var platform = Matrix4x4.CreateScale(2f, 3f, 4f)
            * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.2f, 1.1f)
            * Matrix4x4.CreateTranslation(5f, 6f, 7f);
        // The constructor has to transpose: the platform keeps translation in its fourth row, here
        // in the fourth column. Copying elements straight across would lose the position checked
        // below.
        var ours = new DMatrix4x4(platform);
        var point = new Vector3(1f, -2f, 0.5f);

        AssertClose((DVector3)Vector3.Transform(point, platform), ours.MultiplyPoint(new DVector3(point)));
        Assert.Equal(new DVector3(5f, 6f, 7f), ours.GetPosition());
        // Exact equality works because the way there and back only moves elements and computes
        // nothing.
        Assert.Equal(platform, ours.ToMatrix4x4());
    }

    [Fact]
    public void Ortho_maps_the_box_onto_the_clip_cube()
    {
        // The bounds come as left, right, bottom, top, near, far. Depth runs along positive z: 1
        // maps to (1 - 6) / 5 = -1, 11 to 1, and the middle, 6, to 0.
        var m = DMatrix4x4.Ortho(-2f, 2f, -1f, 1f, 1f, 11f);
        AssertClose(new DVector3(-1f, -1f, -1f), m.MultiplyPoint(new DVector3(-2f, -1f, 1f)));
        AssertClose(new DVector3(1f, 1f, 1f), m.MultiplyPoint(new DVector3(2f, 1f, 11f)));
        AssertClose(new DVector3(0f, 0f, 0f), m.MultiplyPoint(new DVector3(0f, 0f, 6f)));
    }

    [Fact]
    public void Perspective_maps_the_near_and_far_planes_to_minus_one_and_one()
    {
        // 90 degrees: at distance d the frustum spans +-d vertically and +-2d horizontally (aspect 2).
        var m = DMatrix4x4.Perspective(90f, 2f, 1f, 100f);
        AssertClose(new DVector3(1f, 1f, -1f), m.MultiplyPoint(new DVector3(2f, 1f, 1f)));
        // At depth 100 the half width is 200, so x = -200 lands on the left edge at -1 once
        // divided by the fourth component.
        AssertClose(new DVector3(-1f, 1f, 1f), m.MultiplyPoint(new DVector3(-200f, 100f, 100f)));
        // The fourth component equals the depth, positive in front of the viewer; dividing by it
        // is what makes distant things smaller.
        Assert.Equal(10f, (m * new DVector4(0f, 0f, 10f, 1f)).w, 5);
    }
}

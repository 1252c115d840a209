/*
 * Covers DVector2 and DVector4 arithmetic and construction, the text form of DVector4 and
 * DQuaternion, and the conversions to and from System.Numerics and the engine's colour types.
 * Comparisons are exact, so a conversion that rounded or rescaled a value would fail.
 */
using System.Numerics;
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public class DVector2And4Tests
{
    /// <summary>
    /// The rows bracket the cut-off: a length of 1e-6 becomes the zero vector, while 2e-5 is scaled
    /// up to length 1. DVector3Tests uses the same values and adds 1e-5 itself, which still gives
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 1e-6f, 0f, 0f)]
    [InlineData(0f, 2e-5f, 0f, 1f)]
    [InlineData(3f, -4f, 0.6f, -0.8f)]
    public void Vector2_normalises_with_the_same_threshold(float x, float y, float ex, float ey)
    {
        var vector = new DVector2(x, y);
        Assert.Equal(new DVector2(ex, ey), vector.normalized);
        // Normalize changes the vector in place, so the normalized property has to be read before
        // this call to see the original values.
        vector.Normalize();
        Assert.Equal(new DVector2(ex, ey), vector);
    }

    [Fact]
    public void Vector2_lengths_products_and_lerp()
    {
        var a = new DVector2(3f, 4f);
        Assert.Equal(5f, a.magnitude);
        Assert.Equal(5f, a.Magnitude());
        Assert.Equal(25f, a.SqrMagnitude());
        Assert.Equal(11f, DVector2.Dot(a, new DVector2(1f, 2f)));
        Assert.Equal(5f, DVector2.Distance(a, DVector2.zero));
        // t = 7 is clamped to 1, so the end point comes back and not (21, 28).
        Assert.Equal(new DVector2(3f, 4f), DVector2.Lerp(DVector2.zero, a, 7f));
        Assert.Equal(new DVector2(1.5f, 2f), (a / 2f));
        Assert.Equal(new DVector2(6f, 8f), a * 2f);
        Assert.Equal(new DVector2(0f, 1f), DVector2.up);
        Assert.Equal(new DVector2(1f, 0f), DVector2.right);
        // 1.0000001f is stored as the next float above 1, so even the smallest possible difference
        // makes two vectors unequal.
        Assert.True(DVector2.one != new DVector2(1f, 1.0000001f));
    }

    [Fact]
    public void Vector4_constructors_fill_missing_components_with_zero()
    {
        Assert.Equal(new DVector4(1f, 2f, 3f, 0f), new DVector4(1f, 2f, 3f));
        Assert.Equal(new DVector4(1f, 2f, 0f, 0f), new DVector4(1f, 2f));
        Assert.Equal(new DVector4(1f, 2f, 3f, -1f), new DVector4(new DVector3(1f, 2f, 3f), -1f));
        Assert.Equal(new DVector4(0f, 0f, 0f, 0f), DVector4.zero);

        var v = DVector4.zero;
        // Set replaces all four components, with w taken from the second argument.
        v.Set(new DVector3(4f, 5f, 6f), 1f);
        Assert.Equal(new DVector4(4f, 5f, 6f, 1f), v);
    }

    /// <summary>
    /// No fixed number of decimals is used, so 1 prints as "1". DVector3 differs: its default form
    /// prints "1.0".
    /// </summary>
    [Fact]
    public void Vector4_and_quaternion_print_with_default_float_formatting()
    {
        Assert.Equal("(1, -2.5, 0.1, 3)", new DVector4(1f, -2.5f, 0.1f, 3f).ToString());
        Assert.Equal("(0, 0, 0, 1)", DQuaternion.identity.ToString());
        Assert.Equal("(0.25, 0, -1, 0.5)", new DQuaternion(0.25f, 0f, -1f, 0.5f).ToString());
    }

    /// <summary>
    /// Each component has a different value, so a swapped pair would show. Quaternions keep the
    /// order x, y, z, w on both sides, with the scalar part last.
    /// </summary>
    [Fact]
    public void Platform_conversions_keep_the_components()
    {
        Assert.Equal(new Vector2(1f, 2f), (Vector2)new DVector2(1f, 2f));
        Assert.Equal(new DVector2(1f, 2f), new DVector2(new Vector2(1f, 2f)));
        Assert.Equal(new Vector3(1f, 2f, 3f), (Vector3)new DVector3(1f, 2f, 3f));
        Assert.Equal(new DVector3(1f, 2f, 3f), (DVector3)new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), (Vector4)new DVector4(1f, 2f, 3f, 4f));
        Assert.Equal(new DVector4(1f, 2f, 3f, 4f), new DVector4(new Vector4(1f, 2f, 3f, 4f)));
        Assert.Equal(new Quaternion(1f, 2f, 3f, 4f), (Quaternion)new DQuaternion(1f, 2f, 3f, 4f));
        Assert.Equal(new DQuaternion(1f, 2f, 3f, 4f), new DQuaternion(new Quaternion(1f, 2f, 3f, 4f)));
    }

    /// <summary>
    /// Float channels stay floats and byte channels stay bytes. A detour through bytes would fail
    /// here, since 0.1 * 255 = 25.5 is not a whole number and could not come back exactly.
    /// </summary>
    [Fact]
    public void Engine_colour_conversions_keep_the_channels()
    {
        Assert.Equal(new Coiffara.Engine.Rendering.Color(0.1f, 0.2f, 0.3f, 0.4f), new DColor(0.1f, 0.2f, 0.3f, 0.4f).ToColor());
        Assert.Equal(new DColor(0.1f, 0.2f, 0.3f, 0.4f), new DColor(new Coiffara.Engine.Rendering.Color(0.1f, 0.2f, 0.3f, 0.4f)));
        Assert.Equal(new Coiffara.Engine.Rendering.Color32(1, 2, 3, 4), new DColor32(1, 2, 3, 4).ToColor32());
        Assert.Equal(new DColor32(1, 2, 3, 4), new DColor32(new Coiffara.Engine.Rendering.Color32(1, 2, 3, 4)));
    }
}

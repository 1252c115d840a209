/*
 * Compares two vectors by the distance between them, so a failure reports both points to six
 * decimals.
 */
using Coiffara.Geometry;

namespace Coiffara.Tests.Hair;

internal static class HairTestMath
{
    public static void AssertClose(DVector3 expected, DVector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(DVector3.Distance(expected, actual) <= tolerance, $"expected {expected.ToString("F6")}, got {actual.ToString("F6")}");
    }
}

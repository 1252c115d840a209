using System.Numerics;
using Coiffara.Authoring.Heads;

namespace Coiffara.Authoring.Haircuts.Samples;

/// <summary>Point lists for the cutting lines that do not run level around the head.</summary>
internal static class SampleLines
{
    /// <summary>A straight line between two points, e.g. where hair lifted straight up from the top is cut.</summary>
    public static Vector3[] Straight(Vector3 from, Vector3 to, int points = 16) =>
        Enumerable.Range(0, points + 1).Select(i => Vector3.Lerp(from, to, i / (float)points)).ToArray();

    /// <summary>
    /// A line that follows the head <paramref name="offset"/> off the skin from one azimuth and height to
    /// another, e.g. a fringe cut longer on one side than on the other.
    /// </summary>
    public static Vector3[] Diagonal(HeadShape shape, float fromDegrees, float fromY, float toDegrees, float toY, float offset, int points = 32) =>
        Enumerable.Range(0, points + 1)
            .Select(i => i / (float)points)
            .Select(t => CuttingLines.PointOutside(shape, float.Lerp(fromY, toY, t), float.Lerp(fromDegrees, toDegrees, t), offset))
            .ToArray();
}

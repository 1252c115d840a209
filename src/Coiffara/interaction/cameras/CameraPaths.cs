using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Interaction;

/// <summary>
/// The two eased paths of the camera moves between steps, both driven by s = 3t² − 2t³ (t clamped to 0..1) so a
/// move starts and ends at rest.
/// </summary>
public static class CameraPaths
{
    /// <summary>Along the straight line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static DVector3 Straight(DVector3 from, DVector3 to, float t) => from + ((to - from) * SceneMath.Smoothstep(t));

    /// <summary>
    /// Around <paramref name="pivot"/>: the direction from the pivot turns along the shorter arc while the
    /// distance changes linearly with the eased parameter.
    /// </summary>
    public static DVector3 Spherical(DVector3 pivot, DVector3 from, DVector3 to, float t) => DVector3.SmoothSlerpAround(pivot, from, to, t);
}

using Coiffara.Geometry;

namespace Coiffara.Scenario;

public sealed partial class Vector3Container
{
    /// <summary>As a position, scale or force: the vector (x, y, z).</summary>
    public DVector3 ToVector() => new(x, y, z);

    /// <summary>As a colour: channels in 0..255, opaque.</summary>
    public DColor ToColor() => new(x / 255f, y / 255f, z / 255f, 1f);

    /// <summary>As a rotation: Euler degrees, about Z by z, then X by x, then Y by y.</summary>
    public DQuaternion ToRotation() => DQuaternion.Euler(ToVector());
}

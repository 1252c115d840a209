using Coiffara.Geometry;

namespace Coiffara.Objects;

/// <summary>The authored comb placement of a cut, against which the user's own placement is scored.</summary>
public sealed class MetricsAccuracy
{
    public DVector3 CorrectPosition { get; set; }

    public DQuaternion CorrectRotation { get; set; } = DQuaternion.identity;
}

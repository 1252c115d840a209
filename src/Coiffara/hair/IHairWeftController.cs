using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Hair;

/// <summary>
/// The weft controller as the scenario sees it: one on each of the scene objects "HairCutting1" (normal hair)
/// and "HairCutting2" (guide hair). Hair animations set it up and start it; freezes, forces and resets act
/// on its current weft.
/// </summary>
public interface IHairWeftController
{
    float Length { set; }

    bool IsGuide { set; }

    int NbStrands { set; }

    bool ConstantSpawn { set; }

    int NbParticlesPerStrand { set; }

    int TextureDensity { set; }

    float Pinch { set; }

    /// <summary>Starts strand generation and simulation on a copy of the separation's mesh.</summary>
    void Init(DMesh inputMesh, uint certification);

    /// <summary>A snapshot of the current hair, or null when there is none.</summary>
    RenderMesh? Freeze();

    bool IsMotionless { get; }

    /// <summary>
    /// The lock is off the comb and lies still after its fall: what a freeze waits for. A controller that does not
    /// tell a fall from rest answers <see cref="IsMotionless"/>.
    /// </summary>
    bool IsSettled => IsMotionless;

    /// <summary>The comb lets go of the lock, which falls; nothing for a controller without a comb.</summary>
    void LetGo()
    {
    }

    DVector3 AdditionalForce { get; set; }

    /// <summary>The weft's normal; zero without a weft.</summary>
    DVector3 Normal { get; }

    /// <summary>Reference placement against which the user's comb is measured.</summary>
    MetricsAccuracy MetricsAccuracy { get; }

    /// <summary>The hair's materials; the first one gets the draw order.</summary>
    IReadOnlyList<Material> Materials { get; }

    /// <summary>Removes the live hair.</summary>
    void Reset();
}

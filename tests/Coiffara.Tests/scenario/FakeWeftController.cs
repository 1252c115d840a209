/*
 * Takes the place of a weft controller in scenario tests without simulating hair. Settings are
 * kept as plain properties, calls to Init and Reset are counted, and Freeze hands back whatever
 * mesh the test has prepared.
 */
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Hair;
using Coiffara.Objects;

namespace Coiffara.Tests.Scenario;

/// <summary>A weft controller that only records what the scenario asks of it.</summary>
internal sealed class FakeWeftController : Component, IHairWeftController
{
    public float Length { get; set; }

    public bool IsGuide { get; set; }

    public int NbStrands { get; set; }

    public bool ConstantSpawn { get; set; }

    public int NbParticlesPerStrand { get; set; }

    public int TextureDensity { get; set; }

    public float Pinch { get; set; }

    public int InitCount { get; private set; }

    public int ResetCount { get; private set; }

    /// <summary>
    /// Starts as true, so the hair counts as being at rest unless a test says otherwise.
    /// </summary>
    public bool IsMotionless { get; set; } = true;

    public DVector3 AdditionalForce { get; set; }

    public DVector3 Normal { get; set; }

    public MetricsAccuracy MetricsAccuracy { get; } = new();

    public IReadOnlyList<Material> Materials { get; } = [new Material(ShaderNames.Lit)];

    public RenderMesh? Snapshot { get; set; }

    public uint Certification { get; private set; }

    /// <summary>
    /// The mesh is ignored; the count covers each call, while Certification keeps only the last
    /// value.
    /// </summary>
    public void Init(DMesh inputMesh, uint certification)
    {
        InitCount++;
        Certification = certification;
    }

    /// <summary>
    /// Gives null until a test sets Snapshot, then the same instance on each call.
    /// </summary>
    public RenderMesh? Freeze() => Snapshot;

    public void Reset() => ResetCount++;
}

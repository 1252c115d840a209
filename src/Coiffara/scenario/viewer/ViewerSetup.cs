using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;

namespace Coiffara.Scenario;

/// <summary>The objects of the viewer's scene, set up by the scene that builds it.</summary>
public sealed class ViewerSetup
{
    /// <summary>Root of the haircut's scene, given to the <see cref="Haircut"/>.</summary>
    public required SceneObject HaircutObject { get; init; }

    /// <summary>Where packages come from.</summary>
    public required IHaircutPackageSource Packages { get; init; }

    /// <summary>The two weft controllers, normal hair first, then guide hair.</summary>
    public IReadOnlyList<IHairWeftController> HairWeftControllers { get; init; } = [];

    /// <summary>The practice length map (red = relative length, green = times cut).</summary>
    public Texture2D? ScalpMap { get; init; }

    /// <summary>The material of the hair not in play; null keeps the loader's plain one.</summary>
    public Func<Material>? NMHairMaterial { get; init; }

    /// <summary>The usual sky, put back when a haircut has none of its own.</summary>
    public Material? DefaultSkybox { get; init; }
}

/*
 * Forwards a weft's strand generation and redraw requests to an optional view fixed at
 * construction, passing the controller itself as the weft to work on.
 */
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>A weft bound to the view that draws it.</summary>
public class HairWeftController : HairWeft, IHairWeftViewHost
{
    private readonly IHairWeftView? _view;

    public HairWeftController(DMesh inputMesh, SamplerParameters samplerParameters, int nbParticlesPerStrand, DMeshCollider? meshCollider, DTexture2D? lengthesMap, float maxLength, float particleMass, float velocityDamping, float minDistToPick, IHairWeftView? view)
        : base(inputMesh, samplerParameters, nbParticlesPerStrand, meshCollider, lengthesMap, maxLength, particleMass, velocityDamping, minDistToPick)
    {
        // Assigned only after the base constructor has finished, so a request raised during it
        // would find no view and do nothing.
        _view = view;
    }

    public IHairWeftView? View => _view;

    /// <summary>
    /// Without a view, onFinished is dropped uncalled.
    /// </summary>
    public void GenerateStrandsRequested(DMesh inputMesh, int density, DCoroutine.OnFinishedFunction? onFinished) =>
        _view?.GenerateStrands(this, inputMesh, density, onFinished);

    public void RedrawRequested(bool reconstruct, float maxLength) => _view?.Redraw(this, reconstruct, maxLength);
}

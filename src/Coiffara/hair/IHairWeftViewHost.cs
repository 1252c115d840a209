using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// A weft bound to a view that draws it: the weft model and the controller component both forward these requests
/// to their view.
/// </summary>
public interface IHairWeftViewHost
{
    /// <summary>Asks the view to rebuild the hair mesh; reconstruct resizes its buffers.</summary>
    void RedrawRequested(bool reconstruct, float maxLength);

    /// <summary>Asks the view to prepare the strands of a separation; onFinished is the caller's to call.</summary>
    void GenerateStrandsRequested(DMesh inputMesh, int density, DCoroutine.OnFinishedFunction? onFinished);
}

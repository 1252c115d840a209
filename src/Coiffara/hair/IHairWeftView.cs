using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>Draws a weft.</summary>
public interface IHairWeftView
{
    /// <summary>Prepares the view for a new weft grown on inputMesh.</summary>
    void GenerateStrands(HairWeft hairWeftModel, DMesh inputMesh, int density, DCoroutine.OnFinishedFunction? onFinished);

    /// <summary>Rebuilds the hair mesh from the weft; reconstruct sizes the buffers anew.</summary>
    void Redraw(HairWeft hairWeftModel, bool reconstruct, float defaultLength);

    /// <summary>The current hair mesh.</summary>
    DMesh Freeze();
}

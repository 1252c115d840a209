namespace Coiffara.Hair;

public partial class HairWeftControllerAPI
{
    /// <summary>Strand lengths after the last cut of any weft, read by the short-hair generation; none at start.</summary>
    public static float[]? LengthStrandAfterCutting { get; set; }
}

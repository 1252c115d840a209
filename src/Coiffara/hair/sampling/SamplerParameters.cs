namespace Coiffara.Hair;

/// <summary>Settings of one root sampling; the setters keep every value usable.</summary>
public class SamplerParameters
{
    private int _nbStrands;
    private DCurve.CurveType _curveType;
    private float _exponent;
    private float _minDist;
    private bool _constant;

    public SamplerParameters(int nbStrands, DCurve.CurveType curveType, float exponent, float minDist, bool constant)
    {
        NbStrands = nbStrands;
        CurveType = curveType;
        Exponent = exponent;
        MinDist = minDist;
        Constant = constant;
    }

    /// <summary>Strands of the weft, at least 3 (a lock needs a closed border of roots).</summary>
    public int NbStrands
    {
        get => _nbStrands;
        set => _nbStrands = Math.Max(value, 3);
    }

    public DCurve.CurveType CurveType
    {
        get => _curveType;
        set => _curveType = value;
    }

    /// <summary>Power of the corner weights of the border curve (0: every point weighs 1).</summary>
    public float Exponent
    {
        get => _exponent;
        set => _exponent = MathF.Max(value, 0f);
    }

    /// <summary>Step of the border resampling, at least 1e-5.</summary>
    public float MinDist
    {
        get => _minDist;
        set => _minDist = MathF.Max(value, 1e-5f);
    }

    /// <summary>Roots evenly spread along the border instead of at its sharpest turns.</summary>
    public bool Constant
    {
        get => _constant;
        set => _constant = value;
    }
}

namespace Coiffara.Geometry;

/// <summary>A half-line: an origin and a direction, kept exactly as given.</summary>
public readonly struct DRay
{
    private readonly DVector3 _origin;
    private readonly DVector3 _direction;

    // GetPoint measures t along a unit direction, whatever length the caller passed.
    private readonly DVector3 _unitDirection;

    public DRay(DVector3 origin, DVector3 direction)
    {
        _origin = origin;
        _direction = direction;
        _unitDirection = direction.normalized;
    }

    /// <summary>The origin as passed to the constructor.</summary>
    public DVector3 Origin => _origin;

    /// <summary>The direction as passed to the constructor, not normalised.</summary>
    public DVector3 Direction => _direction;

    /// <summary>The normalised direction that <see cref="GetPoint"/> walks along.</summary>
    public DVector3 UnitDirection => _unitDirection;

    /// <summary>The point at distance t from the origin along the normalised direction.</summary>
    public DVector3 GetPoint(float t) => _origin + _unitDirection * t;
}

using Coiffara.Geometry;

namespace Coiffara.Hair;

// What the weft reports, with a neutral answer while there is none.
public partial class HairWeftControllerAPI
{
    public float MeanLength => _hairWeftController?.MeanLength ?? 0f;

    public DVector3 Normal => _hairWeftController?.Normal ?? DVector3.zero;

    public DVector3 ManipulationVector => _hairWeftController?.ManipulationVector ?? DVector3.zero;

    public DVector3 Barycenter => _hairWeftController?.Barycenter ?? DVector3.zero;

    /// <summary>Force added to gravity for the weft's particles; setting it without a weft does nothing.</summary>
    public DVector3 AdditionalForce
    {
        get => _hairWeftController?.AdditionalForce ?? DVector3.zero;
        set
        {
            if (_hairWeftController is not null)
            {
                _hairWeftController.AdditionalForce = value;
            }
        }
    }

    public bool IsHolded => _hairWeftController?.IsHolded ?? false;

    public float DistanceToShortest => _hairWeftController?.DistanceToShortest ?? float.PositiveInfinity;

    public bool IsMotionless => _hairWeftController?.IsMotionless ?? true;

    /// <summary>Mean distance from the roots to the manipulator's position.</summary>
    public float MeanLengthToManipulator => GetMeanLengthTo(ManipulatorPosition);

    public float GetMeanLengthTo(DVector3 point) => _hairWeftController?.GetMeanLengthTo(point) ?? float.NaN;

    /// <summary>Distance from a root at <paramref name="position"/> to its goal on the comb.</summary>
    public float DistanceToManipulator(DVector3 position) => DVector3.Distance(position, GoalOnManipulator(position));

    /// <summary>Where a root at <paramref name="position"/> has its goal on the comb: where a strand's root there would meet the comb.</summary>
    public DVector3 GoalOnManipulator(DVector3 position)
    {
        if (_hairWeftController is null)
        {
            return position;
        }

        CombPose(out var combPosition, out var combRotation);
        return _hairWeftController.PlaceOnComb(position, combPosition, combRotation, _manipulatorHalfLength);
    }

    /// <summary>The weft's positions [strand, entry]; empty without a weft.</summary>
    public DVector3[,] GetPositions() => _hairWeftController?.GetPositions() ?? new DVector3[0, 0];

    /// <summary>Strand count (from the weft when there is one).</summary>
    int IHairWeft.NbStrands => _hairWeftController?.NbStrands ?? _nbStrands;

    private DVector3 ManipulatorPosition => _manipulatorObj is null ? DVector3.zero : new DVector3(_manipulatorObj.Position);

    private DQuaternion ManipulatorRotation => _manipulatorObj is null ? DQuaternion.identity : new DQuaternion(_manipulatorObj.Rotation);

    /// <summary>The manipulation point: the manipulator's position plus its rotated offset; the manipulator's rotation.</summary>
    private void CombPose(out DVector3 position, out DQuaternion rotation)
    {
        rotation = ManipulatorRotation;
        position = ManipulatorPosition + (rotation * _manipulatorOffset);
    }

    /// <summary>The collision sphere's world centre and radius, or radius −1 (no collision) without one.</summary>
    private void CollisionSphere(out DVector3 centre, out float radius)
    {
        if (_sphereCollider is null)
        {
            centre = DVector3.zero;
            radius = -1f;
            return;
        }

        centre = new DVector3(_sphereCollider.WorldCenter);
        radius = _sphereCollider.WorldRadius;
    }
}

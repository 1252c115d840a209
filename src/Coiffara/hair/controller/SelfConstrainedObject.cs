using Coiffara.Engine;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// A scene component that places its own content from a matrix handed over by the head rig, so that what it holds
/// (strand roots) follows the deformed head.
/// </summary>
public abstract class SelfConstrainedObject : Component
{
    /// <summary>The head's current transform, as the rig gives it.</summary>
    protected DMatrix4x4 constraintMatrix = DMatrix4x4.identity;

    /// <summary>The head's transform before the last rigging.</summary>
    protected DMatrix4x4 lastConstraintMatrix = DMatrix4x4.identity;

    public DMatrix4x4 ConstraintMatrix
    {
        get => constraintMatrix;
        set => constraintMatrix = value;
    }

    public DMatrix4x4 LastConstraintMatrix
    {
        get => lastConstraintMatrix;
        set => lastConstraintMatrix = value;
    }
}

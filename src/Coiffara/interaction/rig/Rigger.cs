/*
 * Turns a set of bones from one number and moves the attached objects by whatever change that
 * makes to the head constraint's transform. Setting Value applies at once, while a write to val
 * waits for Update, which compares it with lastVal; both end in RiggIt. RiggIt reads the
 * constraint before and after the bones turn, and that order is what yields the change.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Objects;

namespace Coiffara.Interaction;

/// <summary>
/// One movement of the head (pitch, roll or yaw): turns its bones in proportion to a value in
/// [<see cref="MinValue"/>, <see cref="MaxValue"/>] and carries along what hangs on the head: constrained objects
/// rigidly, self-constrained ones (the hair) through the head constraint's matrix.
/// </summary>
public sealed class Rigger : Component
{
    public List<RigController> controllers = [];
    public float lastVal;
    public float val;
    public SceneObject? _headConstraint;
    public List<SceneObject> _constrainedObjects = [];
    public List<SelfConstrainedObject> _selfConstrainedObjects = [];
    public DMatrix4x4 _lastConstraintMat = DMatrix4x4.identity;
    public DQuaternion _lastConstraintOrientation = DQuaternion.identity;
    public float value;
    public float minValue = -1f;
    public float maxValue = 1f;

    private bool enabledOnce;

    public float Value
    {
        get => value;
        set
        {
            this.value = Math.Clamp(value, minValue, maxValue);
            RiggIt();
            // Here value is the setter's argument, before clamping. With limits of ±1, setting 3
            // poses the bones at 1 and leaves val at 3 until the next Update brings val and
            // lastVal to 1.
            val = value;
        }
    }

    public float MinValue
    {
        get => minValue;
        set => minValue = value;
    }

    public float MaxValue
    {
        get => maxValue;
        set => maxValue = value;
    }

    protected override void OnEnable()
    {
        if (enabledOnce)
            return;
        enabledOnce = true;
        lastVal = val;
        if (_headConstraint is { } constraint)
        {
            _lastConstraintMat = new DMatrix4x4(constraint.LocalToWorld);
            _lastConstraintOrientation = constraint.Rotation.ToD();
        }
        RiggIt();
    }

    protected override void Update()
    {
        if (val == lastVal)
            return;
        value = Math.Clamp(val, minValue, maxValue);
        RiggIt();
        lastVal = val = value;
    }

    /// <summary>Turns the bones to the current value and carries the head's objects along.</summary>
    public void RiggIt()
    {
        // Read afresh on each run, because another rigger may have moved the same constraint
        // since; an old matrix would carry that movement twice.
        if (_headConstraint is { } before)
        {
            _lastConstraintMat = new DMatrix4x4(before.LocalToWorld);
            _lastConstraintOrientation = before.Rotation.ToD();
        }
        foreach (var constrained in _selfConstrainedObjects)
            constrained.LastConstraintMatrix = _lastConstraintMat;

        for (var i = 0; i < controllers.Count; i++)
            controllers[i].RiggIt(i, value);

        if (_headConstraint is not { } constraint)
            return;
        var now = constraint.LocalToWorld;
        var undo = _lastConstraintMat.inverse.ToMatrix4x4();
        var turn = constraint.Rotation * Quaternion.Inverse(_lastConstraintOrientation.ToEngine());
        foreach (var carried in _constrainedObjects)
        {
            // Goes into the constraint's old local space, then out through its new matrix: if the
            // constraint rises by 2 without turning, an object at (1, 0, 0) goes to (1, 2, 0).
            carried.Position = Vector3.Transform(Vector3.Transform(carried.Position, undo), now);
            carried.Rotation = Quaternion.Normalize(turn * carried.Rotation);
        }
        var matrix = new DMatrix4x4(now);
        foreach (var constrained in _selfConstrainedObjects)
            constrained.ConstraintMatrix = matrix;
    }
}

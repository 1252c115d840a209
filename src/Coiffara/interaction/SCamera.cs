using Coiffara.Engine;
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Interaction;

/// <summary>
/// The scenario's handle on the main camera. Its orientation always comes from the look-at target, so a
/// rotation set here is ignored. Facing the target and matching the field of view after a move come with the
/// camera's touch gesture.
/// </summary>
public sealed class SCamera : SGameObject
{
    public static readonly DVector3 DEFAULT_CAMERA_POSITION = new(0f, 0f, 60f);

    /// <summary>Which landmark the camera looks at.</summary>
    public enum Target
    {
        Head = 0,
        Apex = 1,
    }

    public SCamera(SceneObject? cameraObject)
        : base(cameraObject)
    {
        Position = DEFAULT_CAMERA_POSITION;
    }

    public bool FreezeRotationX { get; set; }

    public bool FreezeRotationY { get; set; }

    public Target LookAtTarget { get; private set; } = Target.Head;

    /// <summary>The point the camera turns around; the head landmark until the gesture layer provides its own.</summary>
    public DVector3 Pivot { get; set; } = DVector3.zero;

    public override DQuaternion Rotation
    {
        get => base.Rotation;
        set
        {
            // Ignored: the look-at target decides the orientation.
        }
    }

    /// <summary>Shows or hides the camera's child "Box Collider".</summary>
    public void EnableMovement(bool enable) => gameObject?.Find("Box Collider")?.SetActive(enable);

    public void LookAt(Target target)
    {
        if (target is Target.Head or Target.Apex)
            LookAtTarget = target;
    }

    /// <summary>The eased arc around the pivot from one position to another.</summary>
    public void AnimateCamera(DVector3 from, DVector3 to, float t) =>
        Position = DVector3.SmoothSlerpAround(Pivot, from, to, t);
}

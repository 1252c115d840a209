using Coiffara.Engine;
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Interaction;

/// <summary>
/// The scenario's handle on the main camera. Its orientation always comes from the look-at target, so a
/// rotation set here is ignored; a new position makes it face the target and match its field of view at once.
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

    private bool freezeRotationX;
    private bool freezeRotationY;
    private DVector3 pivot = DVector3.zero;

    public SCamera(SceneObject? cameraObject)
        : base(cameraObject)
    {
        Position = DEFAULT_CAMERA_POSITION;
    }

    /// <summary>The camera's orbit gesture, or null when the camera object has none.</summary>
    public TransformGesture? Gesture => gameObject?.GetComponent<TransformGesture>();

    public override DVector3 Position
    {
        get => base.Position;
        set
        {
            base.Position = value;
            if (Gesture is { } gesture)
            {
                gesture.LookAtTarget();
                gesture.UpdateFOV();
            }
        }
    }

    public override DQuaternion Rotation
    {
        get => base.Rotation;
        set
        {
            // Ignored: the look-at target decides the orientation.
        }
    }

    public bool FreezeRotationX
    {
        get => Gesture?.FreezeRotationX ?? freezeRotationX;
        set
        {
            freezeRotationX = value;
            if (Gesture is { } gesture)
                gesture.FreezeRotationX = value;
        }
    }

    public bool FreezeRotationY
    {
        get => Gesture?.FreezeRotationY ?? freezeRotationY;
        set
        {
            freezeRotationY = value;
            if (Gesture is { } gesture)
                gesture.FreezeRotationY = value;
        }
    }

    /// <summary>The landmark chosen last with <see cref="LookAt"/>.</summary>
    public Target LookAtTarget { get; private set; } = Target.Head;

    /// <summary>
    /// The point camera moves turn around: the gesture's look-at target when the camera has one, else this value.
    /// </summary>
    public DVector3 Pivot
    {
        get => Gesture?.LookAt is { } lookAt ? lookAt.Position.ToD() : pivot;
        set => pivot = value;
    }

    /// <summary>Shows or hides the camera's child "Box Collider".</summary>
    public void EnableMovement(bool enable) => gameObject?.Find("Box Collider")?.SetActive(enable);

    public void LookAt(Target target)
    {
        if (target is Target.Head or Target.Apex)
            LookAtTarget = target;
        gameObject?.GetComponent<CameraBehavior>()?.LookAt(target);
    }

    /// <summary>One frame of the eased arc around the pivot from one position to another, t from 0 to 1.</summary>
    public void AnimateCamera(DVector3 from, DVector3 to, float t) => Position = CameraPaths.Spherical(Pivot, from, to, t);
}

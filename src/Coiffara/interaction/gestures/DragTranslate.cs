using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Physics;
using Coiffara.Hair;

namespace Coiffara.Interaction;

/// <summary>
/// One finger moves a tool (the comb) in a drag plane: the tool is pulled towards the point under the finger by a
/// spring force, never into the head, and snaps onto the lock it passes under; touching the lock makes the hair
/// grab onto it.
/// </summary>
/// <remarks>
/// The pull is an acceleration of <see cref="_stiffness"/> × distance on a body stopped every frame, so one
/// frame moves it <c>stiffness · dt²</c> of the way; that fraction is capped at the whole way, since a spring
/// stiffer than the frame can integrate would overshoot and shake. A stiffness of 3600 or more makes the tool
/// reach the finger in one 60 Hz frame.
/// </remarks>
public sealed partial class DragTranslate : Component, IGestureHandler, IToolDrag, IContactListener
{
    public SceneObject? _dragPlaneNormal;
    public SceneObject? _snapper;
    public float _snapperRadius = 5f;
    public List<HairWeftControllerAPI> _hairWefts = [];
    public float _stiffness = 1f;
    public float _stiffnessSnap = 1f;

    /// <summary>Layers the tool keeps out of (the head); none by default.</summary>
    public int _obstacleLayers;

    /// <summary>How far the tool stays in front of an obstacle's surface, along the ray from the camera.</summary>
    public float _obstacleClearance = 0.6f;

    private bool _snapping;
    private bool _dragging;
    private Plane _planeDrag;
    private Plane _planeSnap;
    private Vector3 _offsetDrag;
    private Vector3 _lastPosition;
    private Rigidbody? _rigidBody;
    private float _distCombOnDragPlane;
    private Vector3 _centerOnPlaneDrag;
    private Vector3 _refManip;
    private Quaternion _refRot = Quaternion.Identity;
    private bool _circularComb;
    private bool _hasCentre;
    private GestureRouter? router;

    public bool Dragging => _dragging;

    public bool Snapping => _snapping;

    /// <summary>Keeps the comb on a circle around the weft's centre while it is dragged (set by the scenario).</summary>
    public bool CircularComb
    {
        get => _circularComb;
        set => _circularComb = value;
    }

    /// <summary>Raised when the tool touches the lock while snapping and the wefts grab onto it.</summary>
    public event Action? Grabbed;

    private GestureRouter? Router => router ??= GestureRouter.Of(Scene);

    protected override void Start()
    {
        _rigidBody = SceneObject.GetComponent<Rigidbody>();
        _lastPosition = SceneObject.Position;
    }

    public void Scroll(in GestureEvent e)
    {
    }

    public void BeginDrag(in GestureEvent e)
    {
        if (Router is not { TouchCount: 1 } input)
            return;
        var tool = SceneObject.Position;
        var normal = _dragPlaneNormal is null ? CameraForward(input) : Vector3.Transform(Vector3.UnitZ, _dragPlaneNormal.Rotation);
        _planeDrag = new Plane(normal, -Vector3.Dot(normal, tool));
        // A ray that misses the plane (parallel to it) gives no offset: the tool then starts under the finger.
        _offsetDrag = OnPlane(_planeDrag, input.DCamera.ScreenPointToEngineRay(e.Position)) is { } hit ? tool - hit : Vector3.Zero;
        if (_snapper is not null)
        {
            var forward = CameraForward(input);
            _planeSnap = new Plane(forward, -Vector3.Dot(forward, _snapper.Position));
        }
        _dragging = true;
        ToolBody.FreeToMove(_rigidBody);
        TakeCentre(input, tool);
    }

    public void Drag(in GestureEvent e)
    {
        if (Router is { TouchCount: 1 })
            HandlePointer(e.Position);
        else if (_dragging)
            Stop();
    }

    public void EndDrag(in GestureEvent e) => Stop();

    /// <summary>Ends the drag (or the snap) at once: the tool stops where it is.</summary>
    public void Stop()
    {
        _dragging = false;
        ToolBody.Stop(_rigidBody);
    }

    // The circular comb turns around the centre of the first weft seen on the drag plane. Without a weft there
    // is no centre: the comb is then dragged freely.
    private void TakeCentre(GestureRouter input, Vector3 tool)
    {
        _hasCentre = false;
        _refRot = SceneObject.Rotation;
        if (_hairWefts.Count == 0 || _hairWefts[0] is not { } weft)
            return;
        var barycentre = Objects.SceneMath.ToEngine(SnapperBehavior.WorldBarycenter(weft));
        var cameraPosition = input.Camera?.SceneObject.Position ?? Vector3.Zero;
        var towards = cameraPosition - barycentre;
        if (towards.LengthSquared() < 1e-12f || OnPlane(_planeDrag, new Ray(barycentre, towards)) is not { } centre)
            return;
        _centerOnPlaneDrag = centre;
        var offset = tool - centre;
        _distCombOnDragPlane = offset.Length();
        if (_distCombOnDragPlane < 1e-5f)
            return;
        _refManip = offset / _distCombOnDragPlane;
        _hasCentre = true;
    }

    private static Vector3 CameraForward(GestureRouter input) =>
        input.Camera is { } camera ? Vector3.Transform(Vector3.UnitZ, camera.SceneObject.Rotation) : Vector3.UnitZ;

    /// <summary>Where a ray meets a plane in front of its origin, or null when it runs parallel or away from it.</summary>
    internal static Vector3? OnPlane(Plane plane, Ray ray)
    {
        if (!ray.IsValid)
            return null;
        var alignment = Vector3.Dot(ray.Direction, plane.Normal);
        if (MathF.Abs(alignment) < 1e-6f)
            return null;
        var enter = -(Vector3.Dot(ray.Origin, plane.Normal) + plane.D) / alignment;
        return enter > 0f ? ray.GetPoint(enter) : null;
    }
}

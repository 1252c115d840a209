using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Device;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;
using Coiffara.Hair;

namespace Coiffara.Interaction;

/// <summary>
/// Puts the hands' components on the objects of a scene the way the viewer and the labs want them: the main camera's
/// orbit and pointer routing, the comb's body and gestures, the scissors' cut and burst, the snapper bead. Every
/// value set here is a scene value the components document; callers may change them afterwards.
/// </summary>
public static class InteractionSetup
{
    /// <summary>Layer of the tools' grab volumes: off the head (0) and scalp (1) layers the hair collides with.</summary>
    public const int TOOL_LAYER = 5;

    /// <summary>Layer of the snapper bead: touched by the comb, never picked by the pointer in the comb's place.</summary>
    public const int SNAPPER_LAYER = 6;

    /// <summary>The head's collision mesh layer, which the comb keeps out of.</summary>
    public const int HEAD_LAYER = 0;

    /// <summary>
    /// The main camera: its orbit around <paramref name="pivot"/> (also what it looks at), the head/apex switch and
    /// the router that hands the pointer to the object under it (the camera itself when there is none).
    /// </summary>
    public static GestureRouter EquipMainCamera(SceneObject cameraObject, SceneObject pivot, SceneObject? apex)
    {
        ArgumentNullException.ThrowIfNull(cameraObject);
        ArgumentNullException.ThrowIfNull(pivot);
        var camera = cameraObject.GetComponent<Camera>() ?? cameraObject.AddComponent<Camera>();
        var orbit = cameraObject.GetComponent<TransformGesture>() ?? cameraObject.AddComponent<TransformGesture>();
        orbit._pivot = pivot;
        orbit._LookAt = pivot;
        orbit._camera = camera;
        var behavior = cameraObject.GetComponent<CameraBehavior>() ?? cameraObject.AddComponent<CameraBehavior>();
        behavior.head = pivot;
        behavior.apex = apex;
        var router = cameraObject.GetComponent<GestureRouter>() ?? cameraObject.AddComponent<GestureRouter>();
        router.Camera = camera;
        router.DefaultTarget = cameraObject;
        router.PickLayers = ~(1 << SNAPPER_LAYER);
        orbit.LookAtTarget();
        orbit.UpdateFOV();
        return router;
    }

    /// <summary>
    /// The comb (or any tool) the user moves: a frozen rigid body without gravity, a grab volume child "Grab" of
    /// <paramref name="grabSize"/> on <see cref="TOOL_LAYER"/>, the manipulator behaviour, and the drag (following the
    /// pointer within a frame, kept out of the head), twist and depth gestures.
    /// </summary>
    public static DragTranslate EquipTool(SceneObject tool, Vector3 grabSize)
    {
        ArgumentNullException.ThrowIfNull(tool);
        var grab = tool.Find("Grab") ?? new SceneObject("Grab", tool);
        grab.Layer = TOOL_LAYER;
        (grab.GetComponent<BoxCollider>() ?? grab.AddComponent<BoxCollider>()).Size = grabSize;
        var body = tool.GetComponent<Rigidbody>() ?? tool.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.MaxAngularVelocity = 40f;
        body.FreezeAll();
        var behavior = tool.GetComponent<ManipulatorBehavior>() ?? tool.AddComponent<ManipulatorBehavior>();
        behavior.BoxCollider = grab;
        var drag = tool.GetComponent<DragTranslate>() ?? tool.AddComponent<DragTranslate>();
        drag._stiffness = 1e6f;
        drag._stiffnessSnap = 6f;
        drag._snapperRadius = 3f;
        drag._obstacleLayers = 1 << HEAD_LAYER;
        drag._obstacleClearance = 1.2f;
        (tool.GetComponent<Rotate>() ?? tool.AddComponent<Rotate>())._stiffness = 8f;
        var slide = tool.GetComponent<DepthSlide>() ?? tool.AddComponent<DepthSlide>();
        slide._sensibilitySlide = 60f;
        slide._sensibilityScroll = 300f;
        return drag;
    }

    /// <summary>
    /// The scissors' clip events: the scored cut of the two weft controllers (the second may be null), the comb put
    /// away during the snip, the viewer told, and the burst of cut ends from <paramref name="burstTemplate"/>.
    /// </summary>
    public static CutDynamicHairStrand EquipScissors(SceneObject scissors, HairWeftControllerAPI hair, HairWeftControllerAPI? guide,
        SceneObject? combMesh, ICutListener? viewer, SceneObject? burstTemplate)
    {
        ArgumentNullException.ThrowIfNull(scissors);
        var cutter = scissors.GetComponent<CutDynamicHairStrand>() ?? scissors.AddComponent<CutDynamicHairStrand>();
        cutter._hairWeftControllerAPI1 = hair;
        cutter._hairWeftControllerAPI2 = guide;
        cutter.combMesh = combMesh;
        cutter.sbsViewer = viewer;
        var particles = scissors.GetComponent<CutParticles>() ?? scissors.AddComponent<CutParticles>();
        particles._cutParticlesPrefab = burstTemplate;
        particles._hairWefts = guide is null ? [hair] : [hair, guide];
        return cutter;
    }

    /// <summary>
    /// The snapper bead of a weft: a sphere collider the comb touches, on <see cref="SNAPPER_LAYER"/>, kept off the
    /// lock; the comb's drag snaps to it and the haptic guide follows the drag, playing its pulses on <paramref name="vibrator"/>.
    /// </summary>
    public static SnapperBehavior EquipSnapper(SceneObject snapper, HairWeftControllerAPI hair, DragTranslate drag, Vibrator? vibrator = null, float distance = 1.2f)
    {
        ArgumentNullException.ThrowIfNull(snapper);
        ArgumentNullException.ThrowIfNull(drag);
        snapper.Layer = SNAPPER_LAYER;
        (snapper.GetComponent<SphereCollider>() ?? snapper.AddComponent<SphereCollider>()).Radius = 0.6f;
        var behavior = snapper.GetComponent<SnapperBehavior>() ?? snapper.AddComponent<SnapperBehavior>();
        behavior._hairWeftControllerAPI = hair;
        behavior.meshRenderer = snapper.GetComponentInChildren<MeshRenderer>();
        behavior.distance = distance;
        drag._snapper = snapper;
        if (!drag._hairWefts.Contains(hair))
            drag._hairWefts.Add(hair);
        var feedback = drag.SceneObject.GetComponent<FeedbackManipulator>() ?? drag.SceneObject.AddComponent<FeedbackManipulator>();
        feedback.hwc = hair;
        feedback.dragScript = drag;
        feedback.vibrator = vibrator;
        return behavior;
    }

    /// <summary>
    /// The router's <see cref="GestureRouter.PointerOverInterface"/> for a canvas: true while the pointer is over one
    /// of its buttons, so pressing a button never drags what lies behind it.
    /// </summary>
    public static Func<bool> PointerOverButton(UiCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return () =>
        {
            for (var widget = canvas.Events.HoveredWidget; widget is not null; widget = widget.Parent)
            {
                if (widget is Button)
                    return true;
            }
            return false;
        };
    }
}

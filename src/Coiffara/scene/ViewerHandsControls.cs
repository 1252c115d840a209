using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Input;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Interaction;
using Coiffara.Objects;
using Coiffara.Scenario;

namespace Coiffara.SceneLayout;

/// <summary>
/// Keeps the hands in step with the viewer, once a frame: the pointer works the scene only while a haircut plays,
/// the camera orbits only between the steps' camera moves, the bead shows on the live lock the comb may take, the
/// comb's drag follows the step's circular setting, and in the manipulation and practice modes the keys turn the
/// head (↑ ↓ nod, Page Up / Page Down turn, Shift + Page Up / Page Down tilt, Home straightens).
/// </summary>
public sealed class ViewerHandsControls : Component
{
    /// <summary>How far one press of a head key turns the head (in the rig's units, −1 to 1).</summary>
    public const float RIG_STEP = 0.1f;

    private MeshRenderer[] beadRenderers = [];
    private SnapperBehavior? snapper;
    private DragTranslate? drag;
    private FeedbackManipulator? feedback;

    public SBSViewer? Viewer { get; set; }

    public GestureRouter? Router { get; set; }

    public TransformGesture? Orbit { get; set; }

    public DragTranslate? Drag
    {
        get => drag;
        set
        {
            drag = value;
            feedback = value?.SceneObject.GetComponent<FeedbackManipulator>();
        }
    }

    /// <summary>The normal hair's controller, then the guide hair's.</summary>
    public HairWeftControllerAPI[] Wefts { get; set; } = [];

    /// <summary>Where the comb waits when a haircut opens: behind the head, clear of it, until a step or the user moves it.</summary>
    public static readonly Vector3 COMB_REST = new(0f, 4f, -25f);

    /// <summary>The comb's turn at rest: teeth down, tilted towards the head, as the steps bring it home.</summary>
    public static readonly Quaternion COMB_REST_ROTATION = DQuaternion.Euler(287f, 5f, 352f).ToEngine();

    private bool wasOpen;

    /// <summary>The heads' rigs (both morphologies).</summary>
    public Rig[] Rigs { get; set; } = [];

    public SnapperBehavior? Snapper
    {
        get => snapper;
        set
        {
            snapper = value;
            beadRenderers = value?.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true) ?? [];
        }
    }

    /// <summary>True while a haircut is on screen (not loading, not closed): the pointer works the scene.</summary>
    public bool Playing => Viewer is { IsOpen: true, Haircut: not null, LoadingScreen.Shown: false };

    /// <summary>The live lock the comb may take now: the normal hair's, else the guide hair's, else null.</summary>
    public HairWeftControllerAPI? LiveWeft
    {
        get
        {
            foreach (var weft in Wefts)
            {
                if (weft.Weft is not null)
                    return weft;
            }
            return null;
        }
    }

    protected override void Update()
    {
        var playing = Playing;
        var open = Viewer is { IsOpen: true };
        if (open && !wasOpen && drag is not null)
        {
            PutCombAtRest(drag);
            CarryComb(drag.SceneObject, !Viewer!.Tuto);
        }
        wasOpen = open;
        if (Router is { } router)
            router.Enabled = playing;
        // A step's camera move owns the camera: an orbit under it would be undone the next frame, then jump.
        if (Orbit is { } orbit)
            orbit.OrbitLocked = !playing || Viewer!.Lerping;
        if (!playing)
            return;
        var viewer = Viewer!;
        if (drag is not null && viewer.Haircut is { } haircut)
            drag.CircularComb = haircut.CircularComb;
        ShowBead(viewer);
        if (!viewer.Tuto)
            TurnHead(viewer);
    }

    // A haircut opened (the first, or the next after a close) starts with the comb out of the head: a user who
    // starts the steps before the introduction placed the comb would otherwise find it inside the head.
    private static void PutCombAtRest(DragTranslate comb)
    {
        comb.Stop();
        comb.SceneObject.Position = COMB_REST;
        comb.SceneObject.Rotation = COMB_REST_ROTATION;
    }

    // The comb the user holds turns with the head; in the tutorial the steps place it where they want it, in the
    // scene's own axes, so a turn of the head leaves it there.
    private void CarryComb(SceneObject comb, bool carried)
    {
        foreach (var rig in Rigs)
        {
            if (carried)
                RigBuilder.CarryRigidly(rig, comb);
            else
                RigBuilder.StopCarrying(rig, comb);
        }
    }

    // The bead marks where to bring the comb: on the live lock, while it is free and the comb may be taken.
    private void ShowBead(SBSViewer viewer)
    {
        var live = LiveWeft;
        var manipulable = viewer.Haircut?.Manipulator is { ManipulationEnabled: true, IsActive: true };
        var shown = live is { IsHolded: false } && manipulable && !viewer.CutPlaying;
        if (snapper is not null)
        {
            if (live is not null)
                snapper._hairWeftControllerAPI = live;
            for (var i = 0; i < beadRenderers.Length; i++)
                beadRenderers[i].Visible = shown;
        }
        if (drag is not null)
            drag._snapper = shown ? snapper?.SceneObject : null;
        if (live is not null && feedback is not null)
            feedback.hwc = live;
    }

    private void TurnHead(SBSViewer viewer)
    {
        if (viewer.Haircut?.Rig is not { } rig)
            return;
        var presses = Input.KeyPresses;
        var turned = false;
        for (var i = 0; i < presses.Count; i++)
        {
            var press = presses[i];
            switch (press.Key)
            {
                case Key.Up:
                    rig.Pitch -= RIG_STEP;
                    turned = true;
                    break;
                case Key.Down:
                    rig.Pitch += RIG_STEP;
                    turned = true;
                    break;
                case Key.PageUp when press.Shift:
                    rig.Roll += RIG_STEP;
                    turned = true;
                    break;
                case Key.PageDown when press.Shift:
                    rig.Roll -= RIG_STEP;
                    turned = true;
                    break;
                case Key.PageUp:
                    rig.Yaw -= RIG_STEP;
                    turned = true;
                    break;
                case Key.PageDown:
                    rig.Yaw += RIG_STEP;
                    turned = true;
                    break;
                case Key.Home:
                    rig.Reset();
                    turned = true;
                    break;
            }
        }
        if (turned)
            rig.UpdateMeshCollider();
    }
}

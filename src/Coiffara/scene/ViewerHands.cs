using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Device;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;
using Coiffara.Interaction;
using Coiffara.Scenario;

namespace Coiffara.SceneLayout;

/// <summary>
/// The user's hands in the viewer's scene: the camera's orbit and zoom, the comb's body and gestures, the snapper
/// bead, the scissors' scored cut and burst, and the heads' rigs carrying the hair (and, where the user holds it, the comb). Scripts reach the
/// comb at <c>@Manipulator/Comb</c>, the heads at <c>@Haircut/Heads</c>.
/// </summary>
public static class ViewerHands
{
    /// <summary>The grab volume around the comb's teeth, in the comb's own axes (the comb lies along x).</summary>
    public static readonly Vector3 COMB_GRAB_SIZE = new(20f, 2.4f, 3f);

    /// <summary>How far the bead sits off the lock, along the weft's normal.</summary>
    public const float SNAPPER_DISTANCE = 1.2f;

    /// <summary>Equips the built scene; <paramref name="snapperTemplate"/> and <paramref name="burstTemplate"/> may be null (no bead, no burst).</summary>
    public static ViewerHandsControls Equip(ViewerHandsParts parts, SBSViewer viewer)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(viewer);
        var scene = parts.Comb.Scene ?? throw new InvalidOperationException("the comb is not in a scene");
        var heads = parts.Heads;
        var pivot = heads.Find("CommonHeadObjects/LookAt") ?? heads;
        var lens = parts.Camera.GetComponent<Camera>();
        var fieldOfView = lens?.FieldOfView ?? 30f;
        var router = InteractionSetup.EquipMainCamera(parts.Camera, pivot, heads.Find("CommonHeadObjects/Apex"));
        // The viewer's steps frame the head at their distances through the camera's own lens: the orbit zooms by
        // moving the camera, not by widening the view as it backs away.
        if (parts.Camera.GetComponent<TransformGesture>() is { } orbit)
        {
            orbit._minFOV = fieldOfView;
            orbit._maxFOV = fieldOfView;
            orbit.UpdateFOV();
        }

        var comb = parts.Comb;
        ToolControllers.Attach(comb);
        // A strand slides along the comb no farther than its ends.
        parts.Hair._manipulatorHalfLength = COMB_GRAB_SIZE.X / 2f;
        parts.Guide._manipulatorHalfLength = COMB_GRAB_SIZE.X / 2f;
        var drag = InteractionSetup.EquipTool(comb, COMB_GRAB_SIZE);
        // The grab volume follows the comb's model, which each lock offsets on the pivot.
        if (comb.Find("Pivot") is { } modelPivot)
            comb.Find("Grab")?.SetParent(modelPivot, keepWorldPose: false);
        drag._hairWefts.Clear();
        drag._hairWefts.Add(parts.Hair);
        drag._hairWefts.Add(parts.Guide);

        var combMesh = comb.Find("Pivot/COMB_LD");
        if (comb.Find("Pivot/Tools/Scissors") is { } scissors)
            InteractionSetup.EquipScissors(scissors, parts.Hair, parts.Guide, combMesh, viewer, parts.BurstTemplate);

        SnapperBehavior? snapper = null;
        if (parts.SnapperTemplate is { } template)
        {
            var bead = scene.Instantiate(template, comb.Parent);
            bead.Name = "Snapper";
            bead.SetActive(true);
            snapper = InteractionSetup.EquipSnapper(bead, parts.Hair, drag, parts.Vibrator, SNAPPER_DISTANCE);
            var feedback = comb.GetComponent<FeedbackManipulator>()!;
            feedback.pulseTarget = combMesh;
            feedback.pulseRenderer = comb.Find("Pivot/COMB_LD/default")?.GetComponent<MeshRenderer>();
            feedback.meshRenderer = parts.Hair.SceneObject.GetComponent<MeshRenderer>();
        }

        var rigs = new List<Rig>();
        foreach (var morphology in Enum.GetNames<Head.Morphology>())
        {
            if (heads.FindChild(morphology) is not { } head)
                continue;
            var rig = RigBuilder.Attach(head);
            RigBuilder.Carry(rig, parts.Hair);
            RigBuilder.Carry(rig, parts.Guide);
            rigs.Add(rig);
        }

        // The comb and its tools glide in and out as the locks start and end.
        var entrance = viewer.SceneObject.AddComponent<ToolEntrance>();
        entrance.Viewer = viewer;
        entrance.Centre = pivot;
        entrance.Comb = comb;

        var controls = viewer.SceneObject.AddComponent<ViewerHandsControls>();
        controls.Viewer = viewer;
        controls.Router = router;
        controls.Orbit = parts.Camera.GetComponent<TransformGesture>();
        controls.Drag = drag;
        controls.Snapper = snapper;
        controls.Wefts = [parts.Hair, parts.Guide];
        controls.Rigs = [.. rigs];
        return controls;
    }
}

/// <summary>What <see cref="ViewerHands.Equip"/> works on: the objects of the viewer's scene and the hands' templates.</summary>
public sealed class ViewerHandsParts
{
    public required SceneObject Camera { get; init; }

    /// <summary>The heads' root ("Heads", with "Female", "Male" and "CommonHeadObjects").</summary>
    public required SceneObject Heads { get; init; }

    /// <summary>The comb the user moves: the manipulator with "Pivot/COMB_LD" and the tools under "Pivot/Tools".</summary>
    public required SceneObject Comb { get; init; }

    public required HairWeftControllerAPI Hair { get; init; }

    public required HairWeftControllerAPI Guide { get; init; }

    public SceneObject? SnapperTemplate { get; init; }

    public SceneObject? BurstTemplate { get; init; }

    /// <summary>The host's vibrator, which plays the haptic guide's pulses; null shows them on the comb only.</summary>
    public Vibrator? Vibrator { get; init; }
}

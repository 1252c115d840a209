using Coiffara.Engine;
using Coiffara.Geometry;
using Coiffara.Objects;
using Coiffara.Scenario;

namespace Coiffara.SceneLayout;

/// <summary>
/// Keeps the viewer's camera facing the head's look-at landmark wherever the step moves it, so every camera
/// position a scenario gives frames the head. The camera's touch behaviour turns it the same way once it runs.
/// </summary>
public sealed class ViewerCameraAim : Component
{
    public SceneObject? Target { get; set; }

    protected override void LateUpdate()
    {
        if (Target is not { } target)
            return;
        var eye = SceneObject.Position;
        var focus = target.Position;
        var forward = focus - eye;
        if (forward.LengthSquared() < 1e-6f)
            return;
        // The system's frame is left-handed with +z forward: the camera looks down its own +z.
        SceneObject.Rotation = DQuaternion.LookRotation(forward.ToD()).ToEngine();
    }

    /// <summary>Aims the viewer scene's camera at the head's look-at landmark.</summary>
    public static ViewerCameraAim Attach(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var camera = scene.FindWithLabel(Haircut.CAMERA_TAG, includeInactive: true) ?? throw new InvalidOperationException("the viewer's scene has no camera");
        var aim = camera.GetComponent<ViewerCameraAim>() ?? camera.AddComponent<ViewerCameraAim>();
        aim.Target = scene.FindWithLabel(Haircut.HEADS_TAG, includeInactive: true)?.Find("CommonHeadObjects/LookAt");
        return aim;
    }
}

/// <summary>Copies the viewer's state onto its interface once a frame, after the viewer's own update.</summary>
public sealed class ViewerInterfaceDriver : Component
{
    public ViewerInterface? Interface { get; set; }

    protected override void Update()
    {
        if (Interface is null)
            return;
        foreach (var press in Input.KeyPresses)
            Interface.HandleKey(press);
    }

    protected override void LateUpdate() => Interface?.Sync();
}

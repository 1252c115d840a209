using Coiffara.Engine;

namespace Coiffara.Interaction;

/// <summary>Switches what the main camera looks at: the head or its apex.</summary>
public sealed class CameraBehavior : Component
{
    public SceneObject? head;
    public SceneObject? apex;

    public void LookAt(SCamera.Target target)
    {
        var gesture = SceneObject.GetComponent<TransformGesture>();
        if (gesture is null)
            return;
        if (target == SCamera.Target.Head)
            gesture.LookAt = head;
        else if (target == SCamera.Target.Apex)
            gesture.LookAt = apex;
        gesture.LookAtTarget();
    }
}

using Coiffara.Engine.Physics;

namespace Coiffara.Engine;

// The collision world belongs to the scene: colliders register with their scene's world when enabled, and the
// frame steps it between the starts and the updates.
public sealed partial class Scene
{
    private PhysicsWorld? _physics;

    /// <summary>The scene's collision world: colliders, rigid bodies, sphere and ray queries.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld();

    /// <summary>Steps the physics of this frame, when the scene has any; a failure is logged and the frame goes on.</summary>
    private void StepPhysics()
    {
        if (_physics is null)
        {
            return;
        }

        try
        {
            _physics.Step(Time.DeltaTime);
        }
        catch (Exception exception)
        {
            EngineLog.Error($"Exception in the physics step of scene '{Name}': {exception}");
        }
    }
}

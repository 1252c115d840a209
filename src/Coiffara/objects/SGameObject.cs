using Coiffara.Engine;
using Coiffara.Geometry;

namespace Coiffara.Objects;

/// <summary>
/// Handle of one scene object of the haircut's registry: show and hide, local placement, and the animations
/// attached to the object. The object may be missing (a mesh not found in a template): every operation then
/// does nothing and the getters answer neutral values.
/// </summary>
public class SGameObject
{
    public static readonly DVector3 DEFAULT_POSITION = new(0f, -100f, 0f);
    public static readonly DQuaternion DEFAULT_ROTATION = DQuaternion.identity;
    public static readonly DVector3 DEFAULT_SCALE = new(1f, 1f, 1f);

    protected SceneObject? gameObject;

    public SGameObject(SceneObject? gameObject)
    {
        this.gameObject = gameObject;
    }

    /// <summary>The wrapped scene object, or null.</summary>
    public SceneObject? GameObject
    {
        get => gameObject;
        set => gameObject = value;
    }

    public virtual void SetActive(bool active) => gameObject?.SetActive(active);

    /// <summary>Local position.</summary>
    public virtual DVector3 Position
    {
        get => gameObject is null ? DVector3.zero : gameObject.LocalPosition.ToD();
        set
        {
            if (gameObject is not null)
                gameObject.LocalPosition = value.ToEngine();
        }
    }

    /// <summary>Local rotation.</summary>
    public virtual DQuaternion Rotation
    {
        get => gameObject is null ? DQuaternion.identity : gameObject.LocalRotation.ToD();
        set
        {
            if (gameObject is not null)
                gameObject.LocalRotation = value.ToEngine();
        }
    }

    /// <summary>Local scale.</summary>
    public virtual DVector3 Scale
    {
        get => gameObject is null ? DEFAULT_SCALE : gameObject.LocalScale.ToD();
        set
        {
            if (gameObject is not null)
                gameObject.LocalScale = value.ToEngine();
        }
    }

    public virtual void ResetValues()
    {
        Position = DEFAULT_POSITION;
        Rotation = DEFAULT_ROTATION;
        Scale = DEFAULT_SCALE;
    }

    /// <summary>The object's own active flag.</summary>
    public bool IsActive => gameObject is { ActiveSelf: true };

    public void StopAnimations() => StopAnimationsOf(gameObject);

    public void Clear()
    {
        ResetValues();
        DestroyAnimationsOf(gameObject);
    }

    public void Destroy()
    {
        if (gameObject is { IsDestroyed: false, Scene: { } scene })
            scene.Destroy(gameObject);
    }

    public override string ToString() => $"{GetType().Name} {gameObject?.Name ?? "(none)"}";

    internal static void StopAnimationsOf(SceneObject? sceneObject)
    {
        if (sceneObject is null)
            return;
        foreach (var animation in sceneObject.GetComponents<IObjectAnimation>())
            animation.StopAnimation();
    }

    internal static void DestroyAnimationsOf(SceneObject? sceneObject)
    {
        if (sceneObject?.Scene is not { } scene)
            return;
        foreach (var animation in sceneObject.GetComponents<IObjectAnimation>())
            scene.DestroyImmediate((Component)animation);
    }
}

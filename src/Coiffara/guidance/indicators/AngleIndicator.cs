using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Interaction;

namespace Coiffara.Guidance;

/// <summary>
/// A protractor guide: the application's look, or the scene object named by the custom indicator's id (a look
/// shipped with the haircut). Its marked directions light up a label when the lock is held along them.
/// </summary>
public sealed class AngleIndicator : Indicator
{
    public const string NAME = "AngleIndicator";

    public AngleIndicator(SCamera camera, string? id)
        : base(null)
    {
        var (created, behavior) = Create<AngleIndicatorBehavior>(NAME, camera);
        gameObject = created;
        indicatorBehavior = behavior;
        SceneObject? look;
        if (string.IsNullOrEmpty(id))
        {
            look = PlaceLook(created, IndicatorLooks.ANGLE_INDICATOR);
        }
        else
        {
            look = created.Scene?.FindByPath(id);
            look?.SetParent(created, keepWorldPose: false);
        }

        if (look is not null)
        {
            foreach (var renderer in look.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (renderer.SceneObject.Name != AngleIndicatorBehavior.LABEL_NAME)
                    behavior.AddSprite(renderer);
            }
        }

        behavior.Init();
    }

    public AngleIndicatorBehavior AngleBehavior => (AngleIndicatorBehavior)indicatorBehavior!;
}

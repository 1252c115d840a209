/*
 * Turns scenario values into animation components ready to be played. Most builders go through
 * Attach, which puts the component on a host object and gives it a target, then fill in the
 * remaining fields from their arguments and from this haircut's own parts, such as the rig or tool
 * changer. Those parts are read at the moment of the call, so they must be in place before it.
 * Cutting-line fades share state through the line kept in cuttingLines, so a line must be loaded
 * before its fade-out is built. Custom animations skip Attach and sit on the object they animate.
 */
using Coiffara.Engine;
using Coiffara.Geometry;
using Coiffara.Objects;
using Coiffara.Scenario.Animations;

namespace Coiffara.Scenario;

/// <summary>The animation builders: each makes one animation, attaches it and sets it up, and adds it nowhere.</summary>
public sealed partial class Haircut
{
    /// <summary>
    /// The component is hosted by the haircut's object; sgo is only its target, so several
    /// animations of one object sit side by side on the same host.
    /// </summary>
    public LinearAnimation AddLinearAnimation(SGameObject sgo) => Attach<LinearAnimation>(haircutGO, sgo);

    public OffsetForManipAnimation AddOffsetForManipAnimation(SGameObject sgo) => Attach<OffsetForManipAnimation>(haircutGO, sgo);

    /// <summary>
    /// The pivot is handed on as given, null included.
    /// </summary>
    public SphericalAnimation AddSphericalAnimation(SGameObject sgo, SGameObject? pivot)
    {
        var animation = Attach<SphericalAnimation>(haircutGO, sgo);
        animation.Pivot = pivot;
        return animation;
    }

    public TransformAnimation AddTransformAnimation(SGameObject sgo) => Attach<TransformAnimation>(haircutGO, sgo);

    public InstructionsAnimation AddInstructionsAnimation(string title, string text, int fontSize, bool pop)
    {
        var animation = Attach<InstructionsAnimation>(haircutGO, null);
        animation.newTitle = title;
        animation.newInstructions = text;
        animation.fontSize = fontSize;
        animation.pop = pop;
        return animation;
    }

    public WaitAnimation AddWaitAnimation(float timeInS)
    {
        var animation = Attach<WaitAnimation>(haircutGO, null);
        animation.timeInS = timeInS;
        return animation;
    }

    public CutAnimation AddCutAnimation()
    {
        // The target is the haircut's manipulator rather than an argument, and the haircut itself
        // is passed along so the animation can reach it.
        var animation = Attach<CutAnimation>(haircutGO, manipulator);
        animation.haircut = this;
        return animation;
    }

    public PauseAnimation AddPauseAnimation()
    {
        var animation = Attach<PauseAnimation>(haircutGO, null);
        animation.haircut = this;
        return animation;
    }

    public HairAnimation AddHairAnimation(SGameObject sgo) => Attach<HairAnimation>(haircutGO, sgo);

    /// <summary>
    /// Holds a reference to the given hair animation, not a copy, so both must come from the same
    /// sequence; null is accepted and stored.
    /// </summary>
    public CompleteHairAnimation AddCompleteHairAnimation(HairAnimation? hairAnim)
    {
        var animation = Attach<CompleteHairAnimation>(haircutGO, null);
        animation.hairAnim = hairAnim;
        return animation;
    }

    public BlinkAnimation AddBlinkAnimation(SGameObject sgo) => Attach<BlinkAnimation>(haircutGO, sgo);

    public EnableTipAnimation AddEnableTipAnimation(Tip tip, bool enable)
    {
        var animation = Attach<EnableTipAnimation>(haircutGO, null);
        animation.tip = tip;
        animation.enable = enable;
        return animation;
    }

    /// <summary>
    /// Only the end angles are given here. The rig is the one this haircut holds now; replacing the
    /// haircut's rig later does not change animations already built.
    /// </summary>
    public RigAnimation AddRigAnimation(float pitch, float roll, float yaw)
    {
        var animation = Attach<RigAnimation>(haircutGO, null);
        animation.rig = rig;
        animation.endPitch = pitch;
        animation.endRoll = roll;
        animation.endYaw = yaw;
        return animation;
    }

    public WaitForCutAnimation AddWaitForCutAnimation()
    {
        var animation = Attach<WaitForCutAnimation>(haircutGO, null);
        animation.haircut = this;
        return animation;
    }

    /// <summary>
    /// Unlike the complete and freeze builders, this one requires a hair animation; the force given
    /// is the end value.
    /// </summary>
    public AdditionalForceAnimation AddAdditionalForceAnimation(HairAnimation hairAnim, DVector3 force)
    {
        var animation = Attach<AdditionalForceAnimation>(haircutGO, null);
        animation.hairAnim = hairAnim;
        animation.endForce = force;
        return animation;
    }

    public FreezeAnimation AddFreezeAnimation(HairAnimation? hairAnim)
    {
        var animation = Attach<FreezeAnimation>(haircutGO, null);
        animation.hairAnim = hairAnim;
        return animation;
    }

    public ToolChangerAnimation AddToolChangerAnimation(string tool)
    {
        var animation = Attach<ToolChangerAnimation>(haircutGO, null);
        animation.Tool = tool;
        // Copied from the haircut's field at this point, so the tool changer has to be found
        // before this builder runs.
        animation.toolChanger = toolChanger;
        return animation;
    }

    public SecondViewAnimation AddSecondViewAnimation(bool show)
    {
        // Second-view animations live on the second view's object; without one, on the haircut.
        var animation = Attach<SecondViewAnimation>(secondViewGO ?? haircutGO, null);
        animation.show = show;
        animation.secondView = secondView;
        return animation;
    }

    /// <summary>
    /// A fade-in on the line's object. The first fade-in of a line collects its parts and original alphas; every
    /// later fade of the line shares them, so fades never take a half-faded alpha for an original one.
    /// </summary>
    public CuttingLineInAnimation AddCuttingLineIn(string cuttingLineObj)
    {
        // Loads the line on first use, which is what lets a later AddCuttingLineOut find it by
        // name. The line is never null, but its GameObject is when the template has no such mesh;
        // the animation then sits on the haircut's object, without Init and without renderers.
        var line = LoadCuttingLine(cuttingLineObj);
        var animation = Attach<CuttingLineInAnimation>(line.GameObject ?? haircutGO, line);
        if (line.GameObject is not null)
        {
            // Init must come first, because it fills the renderer and alpha lists that are offered
            // to the line next.
            animation.Init();
            line.Renderers = animation.renderers;
            line.OriginalAlphaRenderers = animation.endAlphaRenderers;
            // Read back from the line instead of keeping Init's own lists: the animation then
            // works with whatever the line holds, which is what makes the sharing between fades
            // work.
            animation.renderers = line.Renderers;
            animation.endAlphaRenderers = line.OriginalAlphaRenderers;
        }
        return animation;
    }

    public CuttingLineOutAnimation AddCuttingLineOut(string cuttingLineObj)
    {
        // Only looks the line up and never loads it, so the fade-in of the same name has to be
        // built earlier. A line whose mesh was missing has no object name to match and ends up in
        // the branch below as well.
        var line = FindCuttingLine(cuttingLineObj);
        if (line is null)
        {
            ScenarioLog.LogError("Haircut", "cuttingLineIn animation was not found for " + cuttingLineObj);
            // The caller still gets an initialised animation, with no target and no line
            // renderers, so a wrong name is logged and the load goes on.
            var unbound = Attach<CuttingLineOutAnimation>(haircutGO, null);
            unbound.Init();
            return unbound;
        }
        var animation = Attach<CuttingLineOutAnimation>(line.GameObject ?? haircutGO, line);
        // Here the lists are set before Init, the reverse of the fade-in: they come from the line,
        // with the alphas recorded there as the starting values.
        animation.renderers = line.Renderers;
        animation.startAlphaRenderers = line.OriginalAlphaRenderers;
        animation.Init();
        return animation;
    }

    /// <summary>The package object named <paramref name="target"/>, moved under the head, animated as the record says.</summary>
    public CustomAnimation AddCustomAnimation(SceneObject target, float duration, DVector3 endPosition, DVector3 endRotation,
        DVector3 endScale, bool scaleTransition, bool alphaTransition)
    {
        // The local pose is kept, so the object's placement is read relative to the head from now
        // on. Reparenting comes before Init, which therefore runs with the object already in its
        // final place in the hierarchy.
        target.SetParent(head?.GameObject, keepWorldPose: false);
        customAnimationsObjects.Add(target);
        // Added directly to the target instead of through Attach, so the Target property is not
        // assigned here; the object animated is the component's own host.
        var animation = target.AddComponent<CustomAnimation>();
        animation.Init(duration, endPosition, endRotation, endScale, scaleTransition, alphaTransition);
        return animation;
    }

    /// <summary>The package overlay named <paramref name="target"/>, moved under the overlay canvas with its local placement.</summary>
    public CustomGUIprefabAnimation AddCustomGUIprefabAnimation(SceneObject target, bool scaleTransition, bool alphaTransition, float duration)
    {
        target.SetParent(customCanvas, keepWorldPose: false);
        // Recorded in its own list, apart from the objects under the head.
        customGUIprefabObjects.Add(target);
        var animation = target.AddComponent<CustomGUIprefabAnimation>();
        animation.Init(scaleTransition, alphaTransition, duration);
        return animation;
    }

    /// <summary>
    /// The component is added before its target is assigned, and the builders set their own fields
    /// only after this returns, so nothing that runs during AddComponent can count on them. A null
    /// target is for animations that get what they act on through other fields.
    /// </summary>
    private static T Attach<T>(SceneObject host, SGameObject? target)
        where T : BaseAnimation, new()
    {
        var animation = host.AddComponent<T>();
        animation.Target = target;
        return animation;
    }
}

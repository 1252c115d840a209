/*
 * Shows scene objects that are prepared hidden and then grown to their end values. In both classes
 * Init must come first: it stores the end values, sets the starting look and deactivates the
 * object. StartAnimation activates it and sets animationTime to 0, Update advances that time, and
 * End writes the exact final values. CompleteAnimation hides the object again. The first class
 * takes its placement from Init's arguments and can also fade its renderers, while the second
 * grows to the scale its object already has.
 */
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Scenario.Animations;

/// <summary>An animated object template of the package: shown at its end placement, optionally faded in and grown.</summary>
public sealed class CustomAnimation : BaseAnimation
{
    public bool scaleTransition;
    public bool alphaTransition;
    public List<MeshRenderer>? renderers;
    public List<List<float>>? endAlphaRenderers;
    public DVector3 endScale = new(1f, 1f, 1f);
    /// <summary>
    /// Doubles as the run's state: negative means not started or already ended, 0 or more means a
    /// run that can be resumed.
    /// </summary>
    private float animationTime = -1f;

    public void Init(float duration, DVector3 endPosition, DVector3 endRotation, DVector3 endScale, bool scaleTransition, bool alphaTransition)
    {
        var placed = SceneObject;
        placed.LocalScale = endScale.ToEngine();
        placed.LocalRotation = DQuaternion.Euler(endRotation).ToEngine();
        placed.LocalPosition = endPosition.ToEngine();
        this.scaleTransition = scaleTransition;
        this.alphaTransition = alphaTransition;
        this.duration = duration;
        this.endScale = endScale;
        if (scaleTransition)
            placed.LocalScale = System.Numerics.Vector3.Zero;
        renderers = Drawables.RenderersIn(placed);
        // The alphas must be read before they are zeroed below, since they are the values the fade
        // climbs back to.
        endAlphaRenderers = Drawables.AlphasOf(renderers);
        if (alphaTransition)
            Drawables.SetAlphas(renderers, 0f);
        placed.SetActive(false);
        animationTime = -1f;
    }

    public override void StartAnimation()
    {
        SceneObject.SetActive(true);
        playing = true;
        done = false;
        animationTime = 0f;
        // With no duration there is nothing to show over time: the first update ends it, which may never come
        // while the object is being shown this frame, so it ends here.
        if (duration <= 0f)
            End();
    }

    protected override void Update()
    {
        if (!playing)
            return;
        if (duration > 0f && animationTime >= 0f && animationTime < duration)
        {
            // This may carry the time past the duration. The frame still returns after drawing,
            // and the next update falls through to End, which sets the exact values.
            animationTime += DeltaTime;
            var s = SceneMath.Smoothstep(animationTime / duration);
            if (alphaTransition)
                Drawables.ApplyAlphas(renderers, endAlphaRenderers, s);
            if (scaleTransition)
                SceneObject.LocalScale = (endScale * s).ToEngine();
            return;
        }
        End();
    }

    private void End()
    {
        // Back to the idle mark, so a later resume cannot set a finished run playing again.
        animationTime = -1f;
        Finish();
        if (alphaTransition)
            Drawables.ApplyAlphas(renderers, endAlphaRenderers, 1f);
        if (scaleTransition)
            SceneObject.LocalScale = endScale.ToEngine();
    }

    public override void StopAnimation() => playing = false;

    public override void ResumeAnimation()
    {
        if (animationTime >= 0f)
            playing = true;
    }

    /// <summary>
    /// Returns the object to the hidden look Init gave it, so that another start grows or fades
    /// from zero again.
    /// </summary>
    public override void CompleteAnimation()
    {
        if (scaleTransition)
            SceneObject.LocalScale = System.Numerics.Vector3.Zero;
        if (alphaTransition)
            Drawables.SetAlphas(renderers, 0f);
        SceneObject.SetActive(false);
    }
}

/// <summary>An animated overlay template of the package, faded in and grown from its own placement.</summary>
public sealed class CustomGUIprefabAnimation : BaseAnimation
{
    public bool scaleTransition;
    public bool alphaTransition;
    public DVector3 endScale = new(1f, 1f, 1f);
    private float animationTime = -1f;

    public void Init(bool scaleTransition, bool alphaTransition, float duration)
    {
        this.scaleTransition = scaleTransition;
        this.alphaTransition = alphaTransition;
        this.duration = duration;
        // Has to be read before the scale is zeroed, so Init expects the object at its full size.
        endScale = SceneObject.LocalScale.ToD();
        if (scaleTransition)
            SceneObject.LocalScale = System.Numerics.Vector3.Zero;
        SceneObject.SetActive(false);
        animationTime = -1f;
    }

    public override void StartAnimation()
    {
        SceneObject.SetActive(true);
        playing = true;
        done = false;
        animationTime = 0f;
    }

    protected override void Update()
    {
        if (!playing)
            return;
        // With a duration of 0 or less this test fails and the first update goes straight to End.
        if (duration > 0f && animationTime >= 0f && animationTime < duration)
        {
            animationTime += DeltaTime;
            if (scaleTransition)
                SceneObject.LocalScale = (endScale * SceneMath.Smoothstep(animationTime / duration)).ToEngine();
            return;
        }
        End();
    }

    private void End()
    {
        animationTime = -1f;
        Finish();
        if (scaleTransition)
            SceneObject.LocalScale = endScale.ToEngine();
    }

    public override void StopAnimation() => playing = false;

    public override void ResumeAnimation()
    {
        if (animationTime >= 0f)
            playing = true;
    }

    /// <summary>
    /// Leaves endScale untouched, so the object can be started again without another Init.
    /// </summary>
    public override void CompleteAnimation()
    {
        if (scaleTransition)
            SceneObject.LocalScale = System.Numerics.Vector3.Zero;
        SceneObject.SetActive(false);
    }
}

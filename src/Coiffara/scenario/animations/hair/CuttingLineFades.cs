using Coiffara.Engine.Rendering;
using Coiffara.Objects;

namespace Coiffara.Scenario.Animations;

/// <summary>Fades a cutting line in over 0.25 s, from transparent to the alphas it was loaded with.</summary>
public sealed class CuttingLineInAnimation : BaseAnimation
{
    public const float FADE_DURATION = 0.25f;
    public const int CUTTING_LINE_RENDER_QUEUE = 3004;

    public List<MeshRenderer>? renderers;
    public List<List<float>>? endAlphaRenderers;
    private float animationTime = -1f;
    private bool lauchNextAnim = true;

    /// <summary>Cleared by a jump into the step: the line appears without the step moving on.</summary>
    public bool LauchNextAnim
    {
        get => lauchNextAnim;
        set => lauchNextAnim = value;
    }

    /// <summary>Collects the line's drawable parts and their alphas as loaded, then makes the line transparent.</summary>
    public void Init()
    {
        duration = FADE_DURATION;
        renderers = Drawables.RenderersIn(SceneObject);
        endAlphaRenderers = Drawables.AlphasOf(renderers);
        Drawables.SetAlphas(renderers, 0f);
        Drawables.SetFirstRenderQueue(renderers, CUTTING_LINE_RENDER_QUEUE);
        animationTime = -1f;
    }

    public override void StartAnimation()
    {
        SceneObject.SetActive(true);
        Drawables.SetAlphas(renderers, 0f);
        playing = true;
        done = false;
        animationTime = 0f;
    }

    protected override void Update()
    {
        if (!playing)
            return;
        if (animationTime >= 0f && animationTime < duration)
        {
            animationTime += DeltaTime;
            Drawables.ApplyAlphas(renderers, endAlphaRenderers, SceneMath.Smoothstep(animationTime / duration));
            return;
        }
        animationTime = -1f;
        playing = false;
        done = true;
        if (lauchNextAnim)
            owner?.AnimationDone();
        Drawables.ApplyAlphas(renderers, endAlphaRenderers, 1f);
    }

    public override void StopAnimation() => playing = false;

    public override void ResumeAnimation()
    {
        // Only a fade under way goes on; a resume before the start would report a fade never seen.
        if (animationTime >= 0f)
            playing = true;
    }

    public override void CompleteAnimation() => Drawables.SetAlphas(renderers, 0f);
}

/// <summary>Fades a cutting line out over 0.25 s, from the alphas its first fade-in collected.</summary>
public sealed class CuttingLineOutAnimation : BaseAnimation
{
    public List<MeshRenderer>? renderers;
    public List<List<float>>? startAlphaRenderers;
    private float animationTime = -1f;

    public void Init()
    {
        animationTime = -1f;
        duration = CuttingLineInAnimation.FADE_DURATION;
    }

    public override void StartAnimation()
    {
        // Bound to no line (no fade-in came before it): nothing to fade, and the step must not stall here.
        if (renderers is null)
        {
            Finish();
            return;
        }
        SceneObject.SetActive(true);
        Drawables.ApplyAlphas(renderers, startAlphaRenderers, 1f);
        playing = true;
        done = false;
        animationTime = 0f;
    }

    protected override void Update()
    {
        if (!playing)
            return;
        if (animationTime >= 0f && animationTime < duration)
        {
            animationTime += DeltaTime;
            Drawables.ApplyAlphas(renderers, startAlphaRenderers, 1f - SceneMath.Smoothstep(animationTime / duration));
            return;
        }
        animationTime = -1f;
        Finish();
        Drawables.SetAlphas(renderers, 0f);
    }

    public override void StopAnimation() => playing = false;

    public override void ResumeAnimation()
    {
        // Only a fade under way goes on; a resume before the start would report a fade never seen.
        if (animationTime >= 0f)
            playing = true;
    }

    public override void CompleteAnimation() => Drawables.SetAlphas(renderers, 0f);
}

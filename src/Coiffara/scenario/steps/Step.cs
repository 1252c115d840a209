using Coiffara.Engine;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Interaction;
using Coiffara.Scenario.Animations;

namespace Coiffara.Scenario;

/// <summary>
/// One step of a haircut: its animations in launch order, played strictly one after another. Each animation,
/// when finished, reports here and the next one starts; after the last report the step is over. A step never
/// moves on to another step by itself.
/// </summary>
public sealed class Step
{
    public const float DEFAULT_DURATION = 0.5f;

    private readonly Haircut haircut;
    private readonly List<BaseAnimation> animations = [];
    private readonly HashSet<Indicator> indicators = [];
    private readonly List<Separation> separations = [];
    private readonly List<SceneObject> frozenWefts = [];
    private readonly List<int> keepWeftsFromSteps = [];
    private BaseAnimation? currentAnimation;
    private int animIndex;
    private bool isStepOver;

    public Step(Haircut haircut)
    {
        this.haircut = haircut;
        BestCameraPosition = SCamera.DEFAULT_CAMERA_POSITION;
    }

    /// <summary>The id of the step's definition.</summary>
    public string Id { get; set; } = "";

    public IReadOnlyList<BaseAnimation> Animations => animations;

    public IReadOnlyCollection<Indicator> Indicators => indicators;

    public IReadOnlyList<Separation> Separations => separations;

    public NMHair? NMHair { get; set; }

    public BaseAnimation? CurrentAnimation => currentAnimation;

    public int AnimIndex
    {
        get => animIndex;
        set => animIndex = value;
    }

    public bool IsStepOver => isStepOver;

    public DVector3 BestCameraPosition { get; set; }

    /// <summary>Camera move duration in seconds.</summary>
    public float Duration { get; set; } = DEFAULT_DURATION;

    public bool SlerpCamera { get; set; }

    public bool CameraFreezeRotationX { get; set; }

    public bool CameraFreezeRotationY { get; set; }

    public bool CircularComb { get; set; }

    /// <summary>Positions of earlier steps (in the definition list) whose frozen hair stays visible in this step.</summary>
    public List<int> KeepWeftsFromSteps => keepWeftsFromSteps;

    public IReadOnlyList<SceneObject> FrozenWefts => frozenWefts;

    /// <summary>Practice mode: the raw length map as it was when the step was entered.</summary>
    public byte[]? SavedMap { get; set; }

    public uint Certification => haircut.Certification;

    public Haircut Haircut => haircut;

    public void AddAnimation(BaseAnimation anim)
    {
        anim.Owner = this;
        animations.Add(anim);
    }

    public void AddSeparation(Separation separation)
    {
        SceneServices.EnsureMeshCollider(separation.GameObject, builds: haircut.Colliders);
        separations.Add(separation);
    }

    public void AddIndicator(Indicator indicator) => indicators.Add(indicator);

    public void AddFrozenWeft(SceneObject frozenWeft) => frozenWefts.Add(frozenWeft);

    public void DestroyFrozenWefts()
    {
        foreach (var weft in frozenWefts)
        {
            if (!weft.IsDestroyed && weft.Scene is { } scene)
                scene.DestroyImmediate(weft);
        }
        frozenWefts.Clear();
    }

    /// <summary>Prepares the step: indicators placed and shown, separations and hair shown, first animation current.</summary>
    public void Init()
    {
        foreach (var indicator in indicators)
        {
            indicator.SetActive(true);
            indicator.Position = indicator.InitialPosition;
            indicator.Rotation = indicator.InitialRotation;
            indicator.Scale = indicator.InitialScale;
        }
        foreach (var separation in separations)
            separation.SetActive(true);
        NMHair?.SetActive(true);

        if (animations.Count > 0)
        {
            animIndex = 0;
            currentAnimation = animations[0];
            isStepOver = false;
        }
        else
        {
            isStepOver = true;
        }
    }

    public void Start() => StartCurrent();

    public void Pause() => currentAnimation?.StopAnimation();

    public void Resume() => currentAnimation?.ResumeAnimation();

    /// <summary>Called by the running animation when it has finished; starts the next one.</summary>
    public void AnimationDone()
    {
        // Late reports after a completion are ignored.
        if (isStepOver)
            return;
        if (animIndex < animations.Count - 1)
        {
            animIndex++;
            currentAnimation = animations[animIndex];
            StartCurrent();
        }
        else
        {
            currentAnimation = null;
            isStepOver = true;
        }
    }

    /// <summary>
    /// Starts the current animation as this step's: an animation of the table launched by several steps (one
    /// wait-for-cut shared by every practice step) must report to the step playing it, not the last one that listed it.
    /// </summary>
    private void StartCurrent()
    {
        if (currentAnimation is null)
            return;
        currentAnimation.Owner = this;
        currentAnimation.StartAnimation();
    }

    public void SetInstructions(string title, string instructions, int fontSize, bool pop) =>
        haircut.SetInstructions(title, instructions, fontSize, pop);

    public void Complete()
    {
        isStepOver = true;
        // A copy: completing may make an animation report, and reports must not disturb the walk.
        foreach (var animation in animations.ToArray())
            animation.CompleteAnimation();
    }
}

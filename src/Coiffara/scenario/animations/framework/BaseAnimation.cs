using Coiffara.Engine;
using Coiffara.Objects;

namespace Coiffara.Scenario.Animations;

/// <summary>
/// Base of everything that happens in a step. The owner step starts one animation at a time; the animation
/// runs (each frame while its scene object is active, or at once) and, when finished, reports to its owner
/// exactly once per start, which starts the next one. A kind that finishes at once reports from inside
/// <see cref="StartAnimation"/>, so a run of such kinds plays through within one frame.
/// </summary>
public abstract class BaseAnimation : Component, IObjectAnimation
{
    protected float speed = 1f;
    protected string? id;
    protected float duration = -1f;
    protected Step? owner;
    protected SGameObject? target;
    protected bool playing;
    protected bool done;

    /// <summary>Units (or degrees) per second in speed mode.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public string? Id
    {
        get => id;
        set => id = value;
    }

    /// <summary>Seconds in duration mode; a negative value selects speed mode.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    /// <summary>The step this animation reports to: the one that last added it.</summary>
    public Step? Owner
    {
        get => owner;
        set => owner = value;
    }

    public SGameObject? Target
    {
        get => target;
        set => target = value;
    }

    public bool Playing => playing;

    public bool Done => done;

    /// <summary>The certification of the owner step's haircut.</summary>
    public uint Certification => owner?.Certification ?? 0;

    /// <summary>Begins: takes the starting values and plays, or does the whole effect at once.</summary>
    public abstract void StartAnimation();

    /// <summary>Suspends: no progress until resumed.</summary>
    public abstract void StopAnimation();

    /// <summary>Continues after a stop.</summary>
    public abstract void ResumeAnimation();

    /// <summary>Forces the kind's end state; called on every animation of a completed step.</summary>
    public virtual void CompleteAnimation()
    {
    }

    /// <summary>The finishing order every kind shares: not playing, done, then the owner is told.</summary>
    protected void Finish()
    {
        playing = false;
        done = true;
        owner?.AnimationDone();
    }

    /// <summary>Seconds since start of the host's clock; the same for every call within a frame.</summary>
    protected float Now => Scene is { } scene ? scene.Time.Time : 0f;

    /// <summary>Duration of the last frame.</summary>
    protected float DeltaTime => Scene is { } scene ? scene.Time.DeltaTime : 0f;

    public override string ToString() => $"{GetType().Name} '{id}'";
}

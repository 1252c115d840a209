namespace Coiffara.Scenario.Animations;

/// <summary>
/// Keeps a lock where it falls: the comb lets go of the hair animation's lock, the freeze waits until the lock has
/// fallen onto the head and lies still, then freezes a copy of it and reports. A lock frozen as soon as it stood
/// still was kept where the comb had held it (a lock on the comb is still), or in its first frame off the comb
/// (its last frames on the comb passed the motionless test): sheets standing off the head.
/// </summary>
public sealed class FreezeAnimation : BaseAnimation
{
    public HairAnimation? hairAnim;

    public override void StartAnimation()
    {
        playing = true;
        done = false;
        hairAnim?.LetGo();
    }

    protected override void Update()
    {
        if (!playing || done)
            return;
        // Again each frame: a cut made while the freeze waits takes the lock back on the comb.
        hairAnim?.LetGo();
        if (hairAnim is null || hairAnim.IsSettled)
        {
            hairAnim?.Freeze();
            Finish();
        }
    }

    public override void StopAnimation() => playing = false;

    public override void ResumeAnimation() => playing = true;
}

using System.Collections;
using Coiffara.Engine;

namespace Coiffara.Scenario.Animations;

/// <summary>Waits a number of seconds of clock time; a stop keeps the time already waited.</summary>
public sealed class WaitAnimation : BaseAnimation
{
    public float timeInS;
    private float startTime;
    private float deltaTime;
    private Routine? waiting;
    private bool started;

    public override void StartAnimation()
    {
        playing = true;
        done = false;
        startTime = Now;
        deltaTime = 0f;
        started = true;
        StartWaiting(timeInS);
    }

    public override void StopAnimation()
    {
        if (!playing)
            return;
        playing = false;
        deltaTime = Now - startTime;
        StopWaiting();
    }

    public override void ResumeAnimation()
    {
        if (playing || done || !started)
            return;
        playing = true;
        startTime = Now - deltaTime;
        StartWaiting(timeInS - deltaTime);
    }

    private void StartWaiting(float seconds)
    {
        StopWaiting();
        waiting = IsActiveAndEnabled ? StartRoutine(WaitThenFinish(seconds)) : null;
        // Without a running object there is no clock to wait on: finish as a wait of nothing would.
        if (waiting is null)
            Finish();
    }

    private void StopWaiting()
    {
        if (waiting is { IsRunning: true })
            StopRoutine(waiting);
    }

    private IEnumerator WaitThenFinish(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Finish();
    }
}

using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Scenario;

/// <summary>The camera, comb and instruction helpers the steps and the viewer use.</summary>
public sealed partial class Haircut
{
    public void SetCameraPosition(DVector3 position) => camera.Position = position;

    public void SetCameraFreezeRotations(bool cameraFreezeRotationX, bool cameraFreezeRotationY)
    {
        camera.FreezeRotationX = cameraFreezeRotationX;
        camera.FreezeRotationY = cameraFreezeRotationY;
    }

    /// <summary>One frame of the camera move between steps, t from 0 to 1.</summary>
    public void AnimateCamera(DVector3 from, DVector3 to, float t)
    {
        if (CurrentStep is { SlerpCamera: true })
        {
            camera.AnimateCamera(from, to, t);
            return;
        }
        var s = SceneMath.Smoothstep(t);
        camera.Position = from + ((to - from) * s);
    }

    /// <summary>Whether the comb is dragged on a circular path (read by the comb's drag gesture).</summary>
    public bool CircularComb { get; private set; }

    public void SetCircularComb(bool circularComb) => CircularComb = circularComb;

    public DVector3 GetCameraPosition() => camera.Position;

    public DVector3 GetCurrentBestPosition() => CurrentStep?.BestCameraPosition ?? DVector3.zero;

    public void SetInstructions(string titleText, string instructionsText, int fontSize, bool pop) =>
        instructions?.SetText(titleText, instructionsText, pop, fontSize);
}

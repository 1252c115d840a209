using Coiffara.Engine;
using Coiffara.Engine.Diagnostics;
using Coiffara.Scenario;

namespace Coiffara.Desktop;

/// <summary>
/// Writes a screenshot of each step once it has settled (its camera move over, then over or 1.5 s in), named by
/// step. The introduction waits for the user's start: it is taken once it has settled (its camera move over and
/// the hair at rest for a few frames), drawn before the start the autoplay presses a frame later leaves it.
/// </summary>
public sealed class StepShots : Component
{
    private SBSViewer? viewer;
    private IScreenCapture? capture;
    private string folder = "";
    private int shotStep = -1;
    private float settled;

    public void Configure(SBSViewer shotViewer, IScreenCapture screenCapture, string shotFolder)
    {
        viewer = shotViewer;
        capture = screenCapture;
        folder = shotFolder;
        Directory.CreateDirectory(folder);
    }

    protected override void Update()
    {
        if (viewer?.Haircut is not { StepIndex: >= 0 } haircut || viewer.Lerping || capture is null)
        {
            settled = 0f;
            return;
        }
        if (haircut.StepIndex == shotStep)
            return;
        settled += Time.DeltaTime;
        if (viewer.startSBSButton.Shown ? !viewer.IntroductionSettled : settled < 1.5f && !haircut.IsStepOver())
            return;
        shotStep = haircut.StepIndex;
        settled = 0f;
        var name = $"{haircut.Id}-{OpenPackageRun.ModeName(viewer.Mode)}-step{shotStep:D2}.png";
        capture.Capture(Path.Combine(folder, name));
    }
}

namespace Coiffara.Scenario;

/// <summary>
/// A step definition (items of the root's steps) or a scenario step (items of a scenario's steps): one record
/// type serves both, each use reading its own fields.
/// </summary>
public sealed class StepContainer
{
    [FromAttribute] public string id = "";
    [FromElement] public string nmhair = "";
    [FromList("stepId")] public List<string> keepWeftsFromSteps = [];
    [FromElement] public Vector3Container? bestCameraPosition;
    [FromElement] public bool slerpCamera;
    [FromElement] public float duration = -1f;
    [FromElement] public bool cameraFreezeRotationX;
    [FromElement] public bool cameraFreezeRotationY;
    [FromElement] public bool circularComb;
    [FromList("separation")] public List<SeparationContainer> separations = [];
    [FromList("angleIndicator")] public List<AngleIndicatorContainer> angleIndicators = [];
    [FromList("lengthIndicator")] public List<LengthIndicatorContainer> lengthIndicators = [];
    [FromList("cuttingLineIndicator")] public List<CuttingLineIndicatorContainer> cuttingLineIndicators = [];

    /// <summary>Scenario steps only: the launch entries in launch order.</summary>
    [FromList("animation")] public List<BaseAnimationContainer> animations = [];
}

/// <summary>A playable step sequence: "tutorial" (tutorial and manipulation modes) or "practice".</summary>
public sealed class ScenarioContainer
{
    public const string TUTORIAL_ID = "tutorial";
    public const string PRACTICE_ID = "practice";

    [FromAttribute] public string id = "";
    [FromList("step")] public List<StepContainer> steps = [];
}

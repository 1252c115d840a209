namespace Coiffara.Scenario;

/// <summary>An angle guide with the standard look.</summary>
public class AngleIndicatorContainer
{
    [FromAttribute] public string id = "";
    [FromElement] public Vector3Container? initialPosition;
    [FromElement] public Vector3Container? initialScale;
    [FromElement] public Vector3Container? initialRotation;
    [FromElement] public float accuracyDisplay = 0.85f;
}

/// <summary>An angle guide whose look is an object template of the package.</summary>
public sealed class CustomAngleIndicatorContainer : AngleIndicatorContainer
{
    [FromElement] public string? prefabName;
}

/// <summary>A length guide.</summary>
public sealed class LengthIndicatorContainer
{
    [FromAttribute] public string id = "";
    [FromElement] public float length;
    [FromElement] public bool worksOnBack;
    /// <summary>
    /// The closeness at which the arrow starts turning to its correct colour. A record without it keeps the guide's
    /// own 0.85: at 0 the arrow would show the correct colour with the comb fifteen units off.
    /// </summary>
    [FromElement] public float accuracyCorrectness = 0.85f;
    [FromElement] public Vector3Container? initialPosition;
    [FromElement] public Vector3Container? initialScale;
}

/// <summary>A cutting-line guide: a picture of the line to cut along.</summary>
public sealed class CuttingLineIndicatorContainer
{
    [FromAttribute] public string id = "";
    [FromElement] public string? target;
    [FromElement] public string? imageName;
    [FromElement] public bool worksOnBack;
    [FromElement] public bool worksOnFront;
    [FromElement] public Vector3Container? initialPosition;
    [FromElement] public Vector3Container? initialRotation;
    [FromElement] public Vector3Container? initialScale;
}

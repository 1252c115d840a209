namespace Coiffara.Scenario;

/// <summary>
/// A launch entry of a scenario step (the attributes) and the base of the animation table items (the elements).
/// </summary>
public class BaseAnimationContainer
{
    [FromAttribute] public string id = "";
    [FromAttribute] public float wait;
    [FromAttribute] public bool pause;
    [FromAttribute] public bool cut;
    [FromAttribute] public bool waitForCut;
    [FromAttribute] public string complete = "";
    [FromAttribute] public string tool = "";
    [FromAttribute] public string freeze = "";
    [FromAttribute] public string cuttingLineIn = "";
    [FromAttribute] public string cuttingLineOut = "";

    [FromElement] public string? target;
    [FromElement] public string? endPositionObject;
    [FromElement] public float speed;
    [FromElement] public float duration;
    [FromElement] public Vector3Container? endPosition;
    [FromElement] public Vector3Container? endRotation;
    [FromElement] public Vector3Container? endScale;
}

/// <summary>A move around a pivot object.</summary>
public sealed class SphericalAnimationContainer : BaseAnimationContainer
{
    [FromElement] public string pivot = "LookAt";
}

/// <summary>A blink of one or more registry objects, ids separated by ";".</summary>
public sealed class BlinkAnimationContainer : BaseAnimationContainer
{
    [FromElement] public string? targets;
}

/// <summary>A tip switch: the tip named by target on or off.</summary>
public sealed class EnableAnimationContainer : BaseAnimationContainer
{
    [FromElement] public bool enable;
}

/// <summary>A turn of the head rig to end angles.</summary>
public sealed class RigAnimationContainer : BaseAnimationContainer
{
    [FromElement] public float endPitch;
    [FromElement] public float endRoll;
    [FromElement] public float endYaw;
}

/// <summary>Shows or hides the second camera view.</summary>
public sealed class SecondViewAnimationContainer : BaseAnimationContainer
{
    [FromElement] public bool show;
}

/// <summary>An extra force on the strands of the hair animation named by target.</summary>
public sealed class AdditionalForceAnimationContainer : BaseAnimationContainer
{
    [FromElement] public Vector3Container? force;
}

/// <summary>An animated object template of the package.</summary>
public sealed class CustomAnimationContainer : BaseAnimationContainer
{
    [FromElement] public string? prefabName;
    [FromElement] public bool alphaTransition;
    [FromElement] public bool scaleTransition;
}

/// <summary>Hair generation and combing of one separation (the target).</summary>
public sealed class HairAnimationContainer : BaseAnimationContainer
{
    [FromElement] public string angleIndicator = "";
    [FromElement] public string lengthIndicator = "";
    [FromElement] public float length;
    [FromElement] public int nbStrands = 20;
    [FromElement] public int nbParticlesPerStrand = 21;
    [FromElement] public bool constantSpawn;
    [FromElement] public bool isGuide;
    [FromElement] public bool autoComb;
    [FromElement] public float autoDistCombSep = 2f;
    [FromElement] public int density;
    [FromElement] public float pinch = 1f;
    [FromElement] public Vector3Container? combPivotPosition;
}

/// <summary>An instruction text shown in the instruction panel.</summary>
public sealed class InstructionsAnimationContainer
{
    [FromAttribute] public string id = "";
    [FromElement] public string? title;
    [FromElement] public string? text;
    [FromElement] public bool pop = true;
    [FromElement] public int fontSize;
    [FromElement] public bool substep;
}

/// <summary>A timed wait.</summary>
public sealed class WaitAnimationContainer
{
    [FromAttribute] public string id = "";
    [FromAttribute] public float timeInS;
}

/// <summary>An animated overlay template of the package.</summary>
public sealed class CustomGUIprefabContainer
{
    [FromAttribute] public string id = "";
    [FromElement] public string? target;
    [FromElement] public string? prefabName;
    [FromElement] public bool alphaTransition;
    [FromElement] public bool scaleTransition;
    [FromElement] public float duration = -1f;
}

using Coiffara.Engine;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>Who hears of a scored cut and of the end of the scissors' move (the viewer).</summary>
public interface ICutListener
{
    /// <summary>The accuracy triple (rotation, direction, distance) of the cut just made.</summary>
    void RegisterScore(DVector3 accuracy);

    /// <summary>The scissors are open and at rest again.</summary>
    void OnFinishCut();
}

/// <summary>
/// Turns one scissors action into one scored cut: both weft controllers cut, the cut of the hair that was held
/// is scored. A hair animation allows exactly one cut until the next <see cref="SetCutAvailable"/>.
/// </summary>
/// <remarks>
/// The scored controller is the first one that held hair when the blades closed, else the first that has a lock,
/// else the first: a cut of the guide hair alone (the second controller) is scored on the guide hair, rather than
/// as a cut of nothing. The one-cut allowance belongs to the engine loop's thread, so two scenes played side by side
/// (tests, a lab beside a viewer) do not spend each other's cut.
/// </remarks>
public sealed class CutDynamicHairStrand : Component
{
    [ThreadStatic]
    private static bool s_cutSpent;

    public HairWeftControllerAPI? _hairWeftControllerAPI1;
    public HairWeftControllerAPI? _hairWeftControllerAPI2;
    public SceneObject? combMesh;
    public ICutListener? sbsViewer;

    public static bool IsCutAvailable => !s_cutSpent;

    /// <summary>The accuracy of the last cut made, or null before the first.</summary>
    public DVector3? LastAccuracy { get; private set; }

    /// <summary>The controller whose cut was scored last, or null.</summary>
    public HairWeftControllerAPI? LastScored { get; private set; }

    /// <summary>Raised after every cut with the scored triple.</summary>
    public event Action<DVector3>? CutMade;

    public static void SetCutAvailable() => s_cutSpent = false;

    /// <summary>The scissors meet the hair (a clip event).</summary>
    public void Cut()
    {
        if (s_cutSpent)
            return;
        s_cutSpent = true;
        var scored = ScoredController(_hairWeftControllerAPI1, _hairWeftControllerAPI2);
        var first = _hairWeftControllerAPI1?.Cut() ?? DVector3.zero;
        var second = _hairWeftControllerAPI2?.Cut() ?? DVector3.zero;
        var accuracy = ReferenceEquals(scored, _hairWeftControllerAPI2) && scored is not null ? second : first;
        LastAccuracy = accuracy;
        LastScored = scored;
        sbsViewer?.RegisterScore(accuracy);
        CutMade?.Invoke(accuracy);
    }

    /// <summary>The controller whose cut counts: the first holding hair, else the first with a lock, else the first.</summary>
    public static HairWeftControllerAPI? ScoredController(HairWeftControllerAPI? first, HairWeftControllerAPI? second)
    {
        if (first is { IsHolded: true })
            return first;
        if (second is { IsHolded: true })
            return second;
        // Nothing held (the comb placed on the lock without a drag): the lock that is there was cut, not an
        // empty controller.
        if (first is { Weft: not null })
            return first;
        if (second is { Weft: not null })
            return second;
        return first ?? second;
    }

    /// <summary>The snip begins: the comb is put out of sight.</summary>
    public void OnStartCut() => combMesh?.SetActive(false);

    /// <summary>The snip is over: the viewer's end-of-cut handling.</summary>
    public void OnFinishCut() => sbsViewer?.OnFinishCut();
}

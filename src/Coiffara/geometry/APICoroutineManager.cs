using Coiffara.Engine;

namespace Coiffara.Geometry;

/// <summary>
/// Drives the application's task scheduler from the frame loop: hands it the scene's time budget when first
/// enabled, then runs its share of work once per frame.
/// </summary>
public sealed class APICoroutineManager : Component
{
    private double _maxMilliseconds = -1;
    private DCoroutineManager? _manager;
    private bool _budgetGiven;

    /// <summary>Time budget per frame in milliseconds; negative (the default −1) runs one step per frame.</summary>
    public double MaxMilliseconds
    {
        get => _maxMilliseconds;
        set => _maxMilliseconds = value;
    }

    /// <summary>The scheduler driven: the application's one unless another is given before the first enable.</summary>
    internal DCoroutineManager Manager
    {
        get => _manager ??= DCoroutineManager.Instance;
        set => _manager = value;
    }

    protected override void OnEnable()
    {
        if (_budgetGiven)
        {
            return;
        }

        _budgetGiven = true;
        Manager.MaxMilliseconds = _maxMilliseconds;
    }

    protected override void Update() => Manager.UpdateCoroutines();

    protected override void CloneInto(Component copy)
    {
        // A copy hands its budget over again when it is first enabled itself.
        if (copy is APICoroutineManager clone)
        {
            clone._budgetGiven = false;
        }
    }
}

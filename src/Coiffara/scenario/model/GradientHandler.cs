using Coiffara.Engine;
using Coiffara.Geometry;

namespace Coiffara.Scenario;

/// <summary>
/// The separation colour gradient on the haircut's root object: the scene's default gradient, replaced by the
/// scenario's two colours when it gives both, and evaluated by level for each separation.
/// </summary>
public sealed class GradientHandler : Component
{
    public static readonly DColor TRANSPARENT = new(0f, 0f, 0f, 0f);

    /// <summary>Set up in the scene.</summary>
    public ColorGradient defaultGradient = new();

    public ColorGradient? gradient;
    private int nbColorLevel = 1;

    /// <summary>Number of colour levels; anything below 2 counts as 1.</summary>
    public int NbColorLevel
    {
        get => nbColorLevel;
        set => nbColorLevel = value < 2 ? 1 : value;
    }

    protected override void Awake() => Init();

    public void Init()
    {
        gradient = new ColorGradient();
        Reset();
    }

    /// <summary>The working gradient takes the default gradient's keys.</summary>
    public void Reset()
    {
        gradient ??= new ColorGradient();
        gradient.SetKeys([.. defaultGradient.colorKeys], [.. defaultGradient.alphaKeys]);
    }

    public void SetColors(DColor start, DColor end)
    {
        gradient ??= new ColorGradient();
        gradient.SetKeys([(0f, start), (1f, end)], [(0f, 1f), (1f, 1f)]);
    }

    public DColor EvaluateColor(float delta)
    {
        if (gradient is null)
            Init();
        return gradient!.Evaluate(delta);
    }

    public DColor EvaluateColorByLevel(int level) => EvaluateColor((float)level / nbColorLevel);
}

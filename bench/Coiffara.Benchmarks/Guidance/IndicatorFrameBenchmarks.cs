using System.Numerics;
using BenchmarkDotNet.Attributes;
using Coiffara.Authoring.Models;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Interaction;

namespace Coiffara.Benchmarks.Guidance;

/// <summary>
/// One frame of the guides of a busy step: four length arrows, three protractors and three cutting lines, with the
/// application's looks, each faded by facing and tinted by how close the comb is, while the comb moves.
/// </summary>
[MemoryDiagnoser]
public class IndicatorFrameBenchmarks
{
    private readonly List<IndicatorBehavior> _behaviors = [];
    private SceneObject _camera = null!;
    private MovingComb _weft = null!;
    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var scene = _host.Scene;
        _camera = scene.Create("Main Camera");
        _camera.AddComponent<Camera>();
        var camera = new SCamera(_camera) { Position = new DVector3(0f, 0f, -40f) };
        var looks = IndicatorLooks.Of(scene);
        var built = ToolAssets.BuildIndicators(scene);
        looks.Register(IndicatorLooks.ANGLE_INDICATOR, built[0]);
        looks.Register(IndicatorLooks.LENGTH_INDICATOR, built[1]);
        looks.Register(IndicatorLooks.CUTTING_LINE_INDICATOR, built[2]);
        _weft = new MovingComb();
        for (var i = 0; i < 4; i++)
            _behaviors.Add(Placed(new LengthIndicator(10f, camera), i));
        for (var i = 0; i < 3; i++)
            _behaviors.Add(Placed(new AngleIndicator(camera, null), i));
        for (var i = 0; i < 3; i++)
            _behaviors.Add(Placed(new CuttingLineIndicator(camera, null), i));
        _host.Step();
    }

    private IndicatorBehavior Placed(Indicator indicator, int i)
    {
        indicator.GameObject!.Position = new Vector3((i * 6f) - 9f, i * 2f, 0f);
        indicator.GameObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + (i * 0.2f));
        var behavior = indicator.Behavior!;
        behavior.Weft = _weft;
        behavior.WorksOnBack = true;
        return behavior;
    }

    /// <summary>Ten guides updated and coloured for one frame; the comb and the camera move a little every frame.</summary>
    [Benchmark]
    public void TenIndicatorsOneFrame()
    {
        _frame++;
        _weft.Angle = _frame * 0.01f;
        _camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(_frame * 0.003f) * 0.3f);
        for (var i = 0; i < _behaviors.Count; i++)
            _behaviors[i].UpdateSprites();
    }

    /// <summary>A comb circling at 8 to 12 cm from every point, holding the lock.</summary>
    private sealed class MovingComb : IGuidedWeft
    {
        public float Angle { get; set; }

        public DVector3 ManipulationVector => new(MathF.Cos(Angle), MathF.Sin(Angle), 0f);

        public float MeanLengthToManipulator => 10f;

        public bool IsHolded => true;

        public float DistanceToManipulator(DVector3 position) => 10f + (2f * MathF.Sin(Angle * 3f));

        public DVector3 GoalOnManipulator(DVector3 position) => position + (ManipulationVector * DistanceToManipulator(position));
    }
}

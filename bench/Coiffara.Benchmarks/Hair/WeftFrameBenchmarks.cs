using System.Numerics;
using BenchmarkDotNet.Attributes;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;

namespace Coiffara.Benchmarks.Hair;

/// <summary>
/// One whole weft controller frame, as the engine runs it: comb, strand update against the head's mesh collider,
/// motionless test, and the hair mesh rebuild with normals, for one weft of 35 strands of 21 particles. The comb
/// holds the lock, so the slide runs every frame too.
/// </summary>
[MemoryDiagnoser]
public class WeftFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Held { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var world = HairBenchHead.CreateWorld(HairBenchHead.CreateHeadMesh());
        var comb = _host.Scene.Create("Manipulator");
        comb.Position = new Vector3(0f, 24f, 34f);
        var hair = _host.Scene.Create("HairCutting1");
        hair.AddComponent<MeshRenderer>().Materials = [new Material("Standard"), new Material("Standard")];
        hair.AddComponent<HairWeft3DViewAPI>();
        var controller = hair.AddComponent<HairWeftControllerAPI>();
        controller._manipulatorObj = comb;
        controller._textures = [new Texture2D(4, 4)];
        controller.Length = 22f;
        controller.NbStrands = 35;
        controller.NbParticlesPerStrand = 21;
        controller.ConstantSpawn = true;
        controller.Init(HairBenchHead.CreateSeparation(new Vector3(0f, 0.75f, 0.66f), 0.16f, 16), 0);
        controller.Weft!.CollisionWorld = world;
        if (Held)
        {
            comb.Position = new Vector3(0f, 14f, 22f);
            controller.GrabWeft();
        }

        _host.RunFrames(120);
    }

    /// <summary>One frame of 1/60 s.</summary>
    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Coiffara.Engine;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Tests.Physics.Fixtures;
using Coiffara.Hair;

namespace Coiffara.Benchmarks.Interaction;

/// <summary>
/// The head's collision mesh re-baked after a turn of the rig, on a head-sized skinned mesh (20,160 triangles,
/// every vertex on the yaw bone): what the main thread spends (deforming into a new array and handing the build to a
/// worker; then, once built, the swap) against building it all on the main thread as before.
/// </summary>
[MemoryDiagnoser]
public class RigRebakeBenchmarks
{
    private HeadlessHost _host = null!;
    private SceneObject _bone = null!;
    private MeshColliderUpdater _updater = null!;
    private MeshCollider _collider = null!;
    private MeshShape _built = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var head = _host.Scene.Create("Head");
        _bone = _host.Scene.Create("Yaw", head);
        var scalp = _host.Scene.Create("HeadCollider", head);
        var mesh = HeadLikeMesh.Create(160, 64);
        var skin = scalp.AddComponent<SkinnedMesh>();
        skin.Vertices = mesh.Vertices;
        skin.Triangles = mesh.Triangles;
        skin.Uv = mesh.Uv;
        skin.Bones = [_bone];
        skin.Weights = [.. Enumerable.Repeat(new BoneWeight { Bone0 = 0, Weight0 = 1f }, mesh.Vertices.Length)];
        skin.BindPoses = [Matrix4x4.Identity];
        _collider = scalp.AddComponent<MeshCollider>();
        _collider.SetMesh([.. mesh.Vertices], mesh.Triangles, mesh.Uv);
        _updater = scalp.AddComponent<MeshColliderUpdater>();
        _host.Step();
    }

    [IterationSetup(Target = nameof(Main_thread_share_of_a_rebake))]
    public void TurnTheHead()
    {
        _angle += 0.05f;
        _bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle);
    }

    /// <summary>The call the rig makes: the deformed vertices in a new array, the build handed to a worker.</summary>
    [Benchmark]
    public bool Main_thread_share_of_a_rebake()
    {
        _updater.UpdateMeshCollider();
        return _updater.IsBuilding;
    }

    [IterationCleanup(Target = nameof(Main_thread_share_of_a_rebake))]
    public void LetTheBuildLand() => _updater.Finish();

    [IterationSetup(Target = nameof(Swap_of_the_built_mesh))]
    public void BuildOne() => _built = new MeshShape([.. _collider.MeshShape.Vertices], [.. _collider.MeshShape.Triangles]);

    /// <summary>The frame in which the new mesh lands: it takes the old one's place in the world.</summary>
    [Benchmark]
    public int Swap_of_the_built_mesh()
    {
        _collider.AdoptShape(_built);
        return _collider.TriangleCount;
    }

    [IterationSetup(Target = nameof(Everything_on_the_main_thread))]
    public void TurnTheHeadAgain() => TurnTheHead();

    /// <summary>For comparison: the deformation and the whole build on the calling thread.</summary>
    [Benchmark(Baseline = true)]
    public int Everything_on_the_main_thread()
    {
        _updater.BuildOnMainThread = true;
        _updater.UpdateMeshCollider();
        _updater.BuildOnMainThread = false;
        return _collider.TriangleCount;
    }
}

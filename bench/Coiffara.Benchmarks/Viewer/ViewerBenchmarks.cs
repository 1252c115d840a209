using BenchmarkDotNet.Attributes;
using Coiffara.Desktop;
using Coiffara.Engine;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Scenario;
using Coiffara.SceneLayout;

namespace Coiffara.Benchmarks.Viewer;

/// <summary>The viewer's scene on a headless host, as the launcher builds it.</summary>
internal sealed class BenchViewer
{
    public BenchViewer()
    {
        Viewer = ViewerScene.Build(Host.Scene, ViewerAssets.For(Host.Scene, canvas: Host.App.Canvas), Packages);
        Viewer.ApplicationText = key => key;
        Viewer.LanguageCode = () => "EN";
    }

    public HeadlessHost Host { get; } = new();

    public SBSViewer Viewer { get; }

    public SwitchingSource Packages { get; } = new();

    public void Open(string haircut, SBSViewer.Modes mode)
    {
        Packages.Current = new PackageFileSource(SamplePackage.PathOf(haircut));
        Viewer.LoadSBS(new ViewerHaircutEntry(haircut, haircut, "", 1), mode);
    }

    public bool RunUntil(Func<bool> condition) => Host.RunUntil(condition, HeadlessHost.DefaultFrameDuration, 3600);

    internal sealed class SwitchingSource : IHaircutPackageSource
    {
        public IHaircutPackageSource? Current { get; set; }

        public void LoadPackage(string haircutId, int version, ILoadProgress progress, CancellationToken cancel, Action<Coiffara.Engine.Packages.ContentPackage?, string> done) =>
            Current!.LoadPackage(haircutId, version, progress, cancel, done);
    }
}

/// <summary>
/// Opening a cached sample package to the first frame of its introduction step: the package read, the templates
/// placed, the texts read and the haircut built over its frames, then the first frame of the introduction.
/// The viewer's scene (heads, tools, controllers) is built once, as the application builds it once.
/// </summary>
[MemoryDiagnoser]
public class ViewerOpenBenchmarks
{
    private BenchViewer session = null!;

    [GlobalSetup]
    public void Setup() => session = new BenchViewer();

    [IterationCleanup]
    public void Close() => session.Viewer.OnBackButtonClick();

    [Benchmark]
    [InvocationCount(1)]
    public int OpenToFirstIntroductionFrame()
    {
        session.Open("bob-classic", SBSViewer.Modes.Tuto);
        var frames = 0;
        while (session.Viewer.LoadingScreen.Shown && frames < 100)
        {
            session.Host.Step();
            frames++;
        }
        // The introduction's first drawn frame.
        session.Host.Step();
        return frames;
    }
}

/// <summary>
/// One viewer frame in the steady state: two live wefts of 35 strands of 21 particles on the real head (normal
/// hair held by the comb, guide hair free), ten frozen copies with their colliders, and the viewer's interface
/// synchronised; and one freeze (a frozen copy plus its collider) on its own.
/// </summary>
[MemoryDiagnoser]
public class ViewerFrameBenchmarks
{
    private BenchViewer session = null!;
    private HairWeftControllerAPI normal = null!;
    private ViewerInterface ui = null!;
    private int frozen;

    [GlobalSetup]
    public void Setup()
    {
        session = new BenchViewer();
        session.Open("bob-classic", SBSViewer.Modes.Manip);
        session.RunUntil(() => session.Viewer.startSBSButton.Shown && !session.Viewer.Lerping);
        session.Viewer.startSBSButton.Click();
        session.RunUntil(() => !session.Viewer.Lerping);

        var scene = session.Host.Scene;
        var controllers = session.Viewer.WeftControllers;
        normal = (HairWeftControllerAPI)controllers[0];
        var guide = (HairWeftControllerAPI)controllers[1];
        var separation = LargestSeparation(scene);
        foreach (var controller in new[] { normal, guide })
        {
            controller.Length = 22f;
            controller.NbStrands = 35;
            controller.NbParticlesPerStrand = 21;
            controller.Init(new DMesh(separation), 0);
        }
        normal.GrabWeft();
        for (var i = 0; i < 10; i++)
            Freeze();
        Console.WriteLine($"// frozen copy: {normal.Freeze()!.Triangles.Length / 3} triangles; live wefts: 35 strands of 21 particles each");

        ui = new ViewerInterface(new UiCanvas("Viewer"), session.Viewer, key => key);
        session.Viewer.SceneObject.AddComponent<ViewerInterfaceDriver>().Interface = ui;
        session.Host.RunFrames(240);
    }

    [Benchmark]
    public void ViewerFrame() => session.Host.Step();

    [Benchmark]
    public SceneObject FreezeOneWeft() => Freeze();

    /// <summary>The freeze without its collider: what the snapshot itself costs.</summary>
    [Benchmark]
    public RenderMesh FreezeSnapshotOnly() => normal.Freeze()!;

    /// <summary>What a freeze animation leaves: the hair's snapshot drawn with its materials, and its collider.</summary>
    private SceneObject Freeze()
    {
        var snapshot = normal.Freeze()!;
        var copy = session.Host.Scene.Create("Frozen" + frozen++);
        copy.Label = Haircut.FROZEN_TAG;
        var renderer = copy.AddComponent<MeshRenderer>();
        renderer.Mesh = snapshot;
        renderer.Materials = [.. normal.Materials.Select(m => new Material(m))];
        var collider = copy.AddComponent<MeshCollider>();
        // As the freeze animation makes it: no candidate grid for a lock-sized mesh.
        collider.MeshShape.GridBand = 0f;
        collider.SharedMesh = snapshot;
        return copy;
    }

    private static RenderMesh LargestSeparation(Scene scene)
    {
        var separations = scene.FindWithLabel(Haircut.SEPARATIONS_TAG, includeInactive: true)!;
        return separations.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => r.Mesh!)
            .Where(m => m is not null)
            .OrderByDescending(m => m.VertexCount)
            .First();
    }
}

internal static class SamplePackage
{
    public static string PathOf(string haircut)
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            var candidate = Path.Combine(directory.FullName, "src", "Coiffara.Server", "Seed", "sample", "assetbundles", "android", "1", haircut + ".cfra");
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException("the sample package was not found above " + AppContext.BaseDirectory, haircut + ".cfra");
    }
}

using System.Runtime.CompilerServices;

namespace Coiffara.Engine.Rendering;

/// <summary>
/// What a renderer draws for one scene: its enabled renderers, cameras and lights (kept up to date by the
/// components themselves, so drawing never walks the graph), the sky and the ambient light.
/// </summary>
public sealed class SceneRendering
{
    private static readonly ConditionalWeakTable<Scene, SceneRendering> PerScene = new();

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];

    /// <summary>The rendering state of <paramref name="scene"/>, created on first use.</summary>
    public static SceneRendering Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return PerScene.GetValue(scene, static _ => new SceneRendering());
    }

    /// <summary>The sky drawn behind every camera that has none of its own; null draws the clear colour.</summary>
    public Material? Sky { get; set; }

    /// <summary>Ambient light from above (the sky side of the hemisphere).</summary>
    public Color AmbientSky { get; set; } = new(0.62f, 0.66f, 0.74f);

    /// <summary>Ambient light from below (the ground side of the hemisphere).</summary>
    public Color AmbientGround { get; set; } = new(0.34f, 0.30f, 0.28f);

    /// <summary>Mesh renderers that are active and enabled, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Cameras that are active and enabled, in no particular order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Lights that are active and enabled, in no particular order.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    internal void Add(MeshRenderer renderer) => AddOnce(_renderers, renderer);

    internal void Remove(MeshRenderer renderer) => _renderers.Remove(renderer);

    internal void Add(Camera camera) => AddOnce(_cameras, camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Light light) => AddOnce(_lights, light);

    internal void Remove(Light light) => _lights.Remove(light);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}

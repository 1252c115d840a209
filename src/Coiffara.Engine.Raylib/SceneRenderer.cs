using System.Numerics;
using System.Runtime.InteropServices;
using Coiffara.Engine.Rendering;
using Raylib_cs;

namespace Coiffara.Engine.Raylib;

/// <summary>
/// Draws a scene's enabled renderers through each enabled camera, in camera depth order, into the camera's
/// viewport: clear or sky first, then opaque sub-meshes, then blended ones farthest first. Mesh and texture
/// data reach the GPU only when their versions change; drawing a frame allocates nothing once the lists have
/// grown to the scene's size.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<RenderMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly GpuTextures _textures = new();
    private readonly GpuScratch _scratch = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<DrawItem> _items = [];
    private readonly RenderMesh _skyQuad = CreateSkyQuad();
    private long _frame;
    private long _cameraStamp;
    private bool _warnedNoCamera;

    /// <summary>Creates a renderer; needs the window's GL context.</summary>
    public SceneRenderer(ShaderRegistry shaders)
    {
        Shaders = shaders ?? throw new ArgumentNullException(nameof(shaders));
        GlFunctions.Load();
    }

    /// <summary>The shaders materials are drawn with.</summary>
    public ShaderRegistry Shaders { get; }

    /// <summary>Colour shown when the scene has no camera.</summary>
    public Rendering.Color NoCameraColor { get; set; } = new(0.12f, 0.12f, 0.14f);

    /// <summary>Number of sub-mesh draws issued in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Draws <paramref name="scene"/> into the current framebuffer of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Render(Scene scene, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _frame++;
        LastDrawCount = 0;
        var rendering = SceneRendering.Of(scene);
        SyncMeshes(rendering);

        _cameras.Clear();
        var cameras = rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            _cameras.Add(cameras[i]);
        }

        CollectionsMarshal.AsSpan(_cameras).Sort(CameraOrder.Comparison);
        Rlgl.DrawRenderBatchActive();
        if (_cameras.Count == 0)
        {
            if (!_warnedNoCamera)
            {
                EngineLog.Warning($"Scene '{scene.Name}' has no enabled camera; nothing is drawn.");
                _warnedNoCamera = true;
            }

            Rlgl.ClearColor(ToByte(NoCameraColor.R), ToByte(NoCameraColor.G), ToByte(NoCameraColor.B), 255);
            Rlgl.ClearScreenBuffers();
            return;
        }

        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is { } target)
            {
                DrawIntoTarget(camera, target, rendering, scene.Time.Time);
            }
            else
            {
                DrawCamera(camera, rendering, scene.Time.Time, width, height);
            }
        }

        GpuRenderTargets.Sweep(all: false);

        if (_frame % EvictAfterFrames == 0)
        {
            EvictUnused(_frame - EvictAfterFrames);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            mesh.Dispose();
        }

        _meshes.Clear();
        _textures.Dispose();
        GpuRenderTargets.Sweep(all: true);
    }

    // A camera with a target draws off screen; Raylib puts the window's viewport back when the texture mode ends.
    private void DrawIntoTarget(Camera camera, RenderTarget target, SceneRendering rendering, float time)
    {
        if (GpuRenderTargets.Resolve(target) is not { } texture)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginTextureMode(texture);
        DrawCamera(camera, rendering, time, target.Width, target.Height);
        Raylib_cs.Raylib.EndTextureMode();
    }

    private void SyncMeshes(SceneRendering rendering)
    {
        var renderers = rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is { Visible: true, Mesh: { } mesh })
            {
                GpuFor(mesh);
            }
        }
    }

    private GpuMesh GpuFor(RenderMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes[mesh] = gpu;
        }

        if (gpu.LastUsedFrame != _frame)
        {
            gpu.LastUsedFrame = _frame;
            gpu.Sync(mesh, _scratch);
        }

        return gpu;
    }

    /// <summary>Frees the GPU meshes and textures the last <see cref="Render"/> did not use.</summary>
    internal void ReleaseNotDrawnThisFrame() => EvictUnused(_frame);

    private void EvictUnused(long olderThanFrame)
    {
        foreach (var (mesh, gpu) in _meshes)
        {
            if (gpu.LastUsedFrame < olderThanFrame)
            {
                gpu.Dispose();
                _meshes.Remove(mesh);
            }
        }

        _textures.Evict(olderThanFrame);
    }

    private static RenderMesh CreateSkyQuad()
    {
        var quad = new RenderMesh("Sky quad")
        {
            Vertices = [new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0)],
        };
        quad.Triangles = [0, 1, 2, 0, 2, 3];
        return quad;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}

using System.Numerics;

namespace Coiffara.Engine.Rendering;

/// <summary>What a camera paints before drawing the scene.</summary>
public enum CameraClearMode
{
    /// <summary>The sky (the camera's own, else the scene's), or the clear colour when there is none.</summary>
    Sky = 0,

    /// <summary>The clear colour.</summary>
    SolidColor = 1,

    /// <summary>Only the depth: the view is drawn over what earlier cameras drew.</summary>
    DepthOnly = 2,
}

/// <summary>
/// A perspective view from its object's pose, looking along its +z axis with +y up, drawn into
/// <see cref="Viewport"/> (0..1 of the window, origin bottom-left). Cameras are drawn in increasing
/// <see cref="Depth"/>, so a second, smaller view with a greater depth appears on top of the main one.
/// </summary>
public sealed class Camera : Component
{
    private SceneRendering? _registeredIn;

    /// <summary>Vertical field of view in degrees (at <see cref="MinimumAspect"/> or wider).</summary>
    public float FieldOfView { get; set; } = 40f;

    /// <summary>
    /// The narrowest width over height the camera frames at <see cref="FieldOfView"/>: a narrower viewport (a tall
    /// window) widens the vertical field so the view still spans what this aspect would across, and the subject
    /// stays in frame instead of being cut at the sides. 0 (the default) keeps the vertical field at any shape.
    /// </summary>
    public float MinimumAspect { get; set; }

    /// <summary>The vertical field of view drawn at the current <see cref="Aspect"/>, in degrees.</summary>
    public float EffectiveFieldOfView => 360f / MathF.PI * MathF.Atan(TanHalfFieldOfView);

    // Tangent of half the vertical field drawn: the same for the projection, rays and projected points.
    private float TanHalfFieldOfView
    {
        get
        {
            var tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
            return MinimumAspect > 0f && Aspect > 0f && Aspect < MinimumAspect ? tanHalf * MinimumAspect / Aspect : tanHalf;
        }
    }

    /// <summary>Distance to the near clipping plane (cm).</summary>
    public float Near { get; set; } = 1f;

    /// <summary>Distance to the far clipping plane (cm).</summary>
    public float Far { get; set; } = 5000f;

    /// <summary>Colour painted when there is no sky, or with <see cref="CameraClearMode.SolidColor"/>.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.21f, 0.25f);

    /// <summary>What is painted before the scene.</summary>
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    /// <summary>Draw order among cameras: lower first.</summary>
    public float Depth { get; set; }

    /// <summary>Part of the window (or of <see cref="TargetTexture"/>) drawn into, in 0..1 with the origin at the bottom-left.</summary>
    public Rect Viewport { get; set; } = Rect.Full;

    /// <summary>When set, the camera draws into this off-screen target instead of the window.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>This camera's sky; null uses the scene's (<see cref="SceneRendering.Sky"/>).</summary>
    public Material? Sky { get; set; }

    /// <summary>Layers drawn, as a mask of <c>1 &lt;&lt; layer</c> (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width over height of the viewport when last drawn (the renderer keeps it current).</summary>
    public float Aspect { get; set; } = 1.6f;

    /// <summary>The world-to-camera matrix in the left-handed frame (camera looking along +z, scale ignored).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(SceneObject.Rotation) * Matrix4x4.CreateTranslation(SceneObject.Position);
            return Matrix4x4.Invert(pose, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// World direction of the ray from the camera through a point of its viewport ((0, 0) bottom-left,
    /// (1, 1) top-right), unit length.
    /// </summary>
    public Vector3 ViewportPointToDirection(Vector2 viewportPoint)
    {
        var tanHalf = TanHalfFieldOfView;
        var local = new Vector3(((2f * viewportPoint.X) - 1f) * tanHalf * Aspect, ((2f * viewportPoint.Y) - 1f) * tanHalf, 1f);
        return Vector3.Normalize(Vector3.Transform(local, SceneObject.Rotation));
    }

    /// <summary>
    /// Where a world point appears in the viewport ((0, 0) bottom-left, (1, 1) top-right); z is its distance
    /// in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint, WorldToCamera);
        var tanHalf = TanHalfFieldOfView;
        if (MathF.Abs(local.Z) < 1e-6f)
        {
            return new Vector3(0.5f, 0.5f, local.Z);
        }

        var x = local.X / (local.Z * tanHalf * Aspect);
        var y = local.Y / (local.Z * tanHalf);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, local.Z);
    }

    /// <summary>
    /// The viewport point under a window pixel (origin at the window's top-left, y down, as pointer positions
    /// are); outside 0..1 when the pixel is outside this camera's viewport.
    /// </summary>
    public Vector2 ScreenToViewportPoint(Vector2 screenPixel, Vector2 screenSize)
    {
        var windowX = screenPixel.X / Math.Max(screenSize.X, 1f);
        var windowY = 1f - (screenPixel.Y / Math.Max(screenSize.Y, 1f));
        var viewport = Viewport;
        return new Vector2(
            (windowX - viewport.X) / Math.Max(viewport.Width, 1e-6f),
            (windowY - viewport.Y) / Math.Max(viewport.Height, 1e-6f));
    }

    /// <summary>World direction of the ray from the camera through a window pixel (top-left origin).</summary>
    public Vector3 ScreenPointToDirection(Vector2 screenPixel, Vector2 screenSize) =>
        ViewportPointToDirection(ScreenToViewportPoint(screenPixel, screenSize));

    /// <summary>The window pixel (top-left origin) where a world point appears.</summary>
    public Vector2 WorldToScreenPoint(Vector3 worldPoint, Vector2 screenSize)
    {
        var inViewport = WorldToViewportPoint(worldPoint);
        var viewport = Viewport;
        var windowX = viewport.X + (inViewport.X * viewport.Width);
        var windowY = viewport.Y + (inViewport.Y * viewport.Height);
        return new Vector2(windowX * screenSize.X, (1f - windowY) * screenSize.Y);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _registeredIn = Scene is null ? null : SceneRendering.Of(Scene);
        _registeredIn?.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _registeredIn?.Remove(this);
        _registeredIn = null;
    }

    /// <inheritdoc />
    protected internal override void CloneInto(Component copy) => ((Camera)copy)._registeredIn = null;
}

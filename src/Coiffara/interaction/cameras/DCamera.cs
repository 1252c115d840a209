using System.Numerics;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Objects;
using EngineRay = Coiffara.Engine.Physics.Ray;

namespace Coiffara.Interaction;

/// <summary>
/// A platform camera as the system's code uses it: position, rotation as Euler angles and rays through screen
/// points (pixels, origin bottom left, y up, within <see cref="ScreenSize"/>).
/// </summary>
public sealed class DCamera(Camera? camera)
{
    public Camera? Camera { get; set; } = camera;

    /// <summary>The screen the points given are on, in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 800f);

    public DVector3 Position => Camera is null ? DVector3.zero : Camera.SceneObject.Position.ToD();

    /// <summary>The camera's rotation as Euler angles in degrees, each in [0, 360).</summary>
    public DVector3 Rotation => Camera is null ? DVector3.zero : Camera.SceneObject.Rotation.ToD().eulerAngles;

    /// <summary>The ray from the camera through a screen point.</summary>
    public DRay ScreenPointToRay(DVector2 point)
    {
        var ray = ScreenPointToEngineRay(new Vector2(point.x, point.y));
        return new DRay(ray.Origin.ToD(), ray.Direction.ToD());
    }

    /// <summary>The same ray in the engine's types, for physics queries.</summary>
    public EngineRay ScreenPointToEngineRay(Vector2 point)
    {
        if (Camera is not { } camera)
            return new EngineRay(Vector3.Zero, Vector3.UnitZ);
        var size = new Vector2(MathF.Max(ScreenSize.X, 1f), MathF.Max(ScreenSize.Y, 1f));
        var viewport = camera.Viewport;
        var inViewport = new Vector2(
            ((point.X / size.X) - viewport.X) / MathF.Max(viewport.Width, 1e-6f),
            ((point.Y / size.Y) - viewport.Y) / MathF.Max(viewport.Height, 1e-6f));
        return new EngineRay(camera.SceneObject.Position, camera.ViewportPointToDirection(inViewport));
    }

    /// <summary>Where a world point appears, in the same screen frame; z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        if (Camera is not { } camera)
            return Vector3.Zero;
        var p = camera.WorldToViewportPoint(world);
        var viewport = camera.Viewport;
        return new Vector3((viewport.X + (p.X * viewport.Width)) * ScreenSize.X, (viewport.Y + (p.Y * viewport.Height)) * ScreenSize.Y, p.Z);
    }
}

/// <summary>Two points kept on a scene object (a guide drawn between them by whoever reads it).</summary>
public sealed class Line : Coiffara.Engine.Component
{
    public DVector3 p0;
    public DVector3 p1;

    public DVector3 GetP0() => p0;

    public void SetP0(DVector3 point) => p0 = point;

    public DVector3 GetP1() => p1;

    public void SetP1(DVector3 point) => p1 = point;
}

using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;

namespace Coiffara.Interaction;

/// <summary>
/// Fades a guide object with the viewing direction: fully visible when the main camera looks at one of its
/// chosen faces head on, transparent when it sees that face edge on or from behind.
/// </summary>
public sealed class VisibleFrom : Component
{
    public SceneObject? overrideTransform;
    public bool up = true;
    public bool down = true;
    public bool right = true;
    public bool left = true;
    public bool forward = true;
    public bool back = true;
    public float precision = 0.5f;
    public Color maxColor = Color.White;
    public Color minColor = Color.White;

    /// <summary>The camera whose forward axis is read (the main camera; set by the scene).</summary>
    public SceneObject? mainCamera;

    private Material? material;

    protected override void OnEnable()
    {
        material = SceneObject.GetComponent<MeshRenderer>()?.Material;
        if (material is null)
            return;
        maxColor = material.Color;
        minColor = maxColor with { A = 0f };
    }

    protected override void LateUpdate()
    {
        if (material is null || mainCamera is null)
            return;
        var f = Vector3.Transform(Vector3.UnitZ, mainCamera.Rotation);
        var axes = (overrideTransform ?? SceneObject).Rotation;
        var s = Visibility(f, axes);
        material.Color = Color.Lerp(minColor, maxColor, s);
    }

    /// <summary>The eased visibility (0..1) seen along camera forward <paramref name="f"/> for an object turned by <paramref name="axes"/>.</summary>
    public float Visibility(Vector3 f, Quaternion axes)
    {
        var u = Vector3.Transform(Vector3.UnitY, axes);
        var r = Vector3.Transform(Vector3.UnitX, axes);
        var w = Vector3.Transform(Vector3.UnitZ, axes);
        var b = 0f;
        if (up)
            b = MathF.Max(0f, -Vector3.Dot(f, u));
        if (down)
            b = MathF.Max(b, Vector3.Dot(f, u));
        if (right)
            b = MathF.Max(b, -Vector3.Dot(f, r));
        if (left)
            b = MathF.Max(b, Vector3.Dot(f, r));
        if (forward)
            b = MathF.Max(b, -Vector3.Dot(f, w));
        if (back)
            b = MathF.Max(b, Vector3.Dot(f, w));
        // precision 1 would divide by zero: everything short of head-on is then invisible.
        var span = 1f - precision;
        var t = span > 1e-6f ? Math.Clamp((b - precision) / span, 0f, 1f) : (b >= 1f ? 1f : 0f);
        return (3f * t * t) - (2f * t * t * t);
    }
}

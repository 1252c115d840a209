using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Raylib;

/// <summary>
/// The one place where the engine's left-handed frame (+x right, +y up, +z forward, front faces clockwise)
/// meets OpenGL's right-handed eye space (camera looking down −z, front faces counter-clockwise). Model
/// matrices and every world-space quantity (normals, light directions, camera position) stay left-handed;
/// only the view matrix gains a mirror of z, and the face winding is told to GL as clockwise. See
/// docs/conventions.md.
/// </summary>
internal static class GlFrame
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// World-to-eye matrix for GL: the camera's left-handed world-to-camera matrix, then z mirrored so that
    /// "forward" becomes GL's −z. The mirror changes no screen coordinate, so a triangle that turns clockwise
    /// on screen still does: hence <see cref="BeginScene"/> sets the GL front face to clockwise.
    /// </summary>
    public static Matrix4x4 View(Matrix4x4 leftHandedWorldToCamera) => leftHandedWorldToCamera * MirrorZ;

    /// <summary>
    /// GL perspective projection (right-handed eye space, clip z in −w..w) in System.Numerics' row-vector form.
    /// </summary>
    public static Matrix4x4 Perspective(float verticalFieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Front faces are the engine's clockwise ones while the scene is drawn.</summary>
    public static void BeginScene() => GlFunctions.FrontFace(GlFunctions.Clockwise);

    /// <summary>Back to GL's default winding, which Raylib's 2D drawing expects.</summary>
    public static void EndScene() => GlFunctions.FrontFace(GlFunctions.CounterClockwise);

    /// <summary>Applies a material's culling in terms of the engine's faces.</summary>
    public static void ApplyCull(CullMode cull)
    {
        switch (cull)
        {
            case CullMode.Off:
                Raylib_cs.Rlgl.DisableBackfaceCulling();
                break;
            case CullMode.Front:
                Raylib_cs.Rlgl.EnableBackfaceCulling();
                Raylib_cs.Rlgl.SetCullFace(0);
                break;
            default:
                Raylib_cs.Rlgl.EnableBackfaceCulling();
                Raylib_cs.Rlgl.SetCullFace(1);
                break;
        }
    }
}

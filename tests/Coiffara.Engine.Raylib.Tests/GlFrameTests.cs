/*
 * Checks the path from left-handed world space to OpenGL clip space by sending points through
 * GlFrame.View and GlFrame.Perspective, and the header lines that ShaderRegistry puts before the
 * source of a stage.
 */
using System.Numerics;

namespace Coiffara.Engine.Raylib.Tests;

public class GlFrameTests
{
    private static Vector3 ToNdc(Vector3 world, Matrix4x4 leftHandedWorldToCamera)
    {
        // System.Numerics transforms row vectors, so the view stands left of the projection. At 90
        // degrees and aspect 1, x and y come out divided by the distance: 5 / 10 = 0.5 and 2 / 10
        // = 0.2.
        var clip = Vector4.Transform(new Vector4(world, 1f), GlFrame.View(leftHandedWorldToCamera) * GlFrame.Perspective(90f, 1f, 1f, 100f));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void Point_ahead_and_to_the_right_lands_right_of_centre_inside_the_depth_range()
    {
        // Camera at the origin looking along +z: world-to-camera is the identity.
        var ndc = ToNdc(new Vector3(5f, 2f, 10f), Matrix4x4.Identity);

        Assert.Equal(0.5f, ndc.X, 4);
        Assert.Equal(0.2f, ndc.Y, 4);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(100f, 1f)]
    public void Near_and_far_planes_map_to_the_ends_of_gl_depth(float distance, float expectedDepth)
    {
        var ndc = ToNdc(new Vector3(0f, 0f, distance), Matrix4x4.Identity);

        Assert.Equal(expectedDepth, ndc.Z, 4);
    }

    [Fact]
    public void Point_behind_the_camera_has_negative_w_and_is_clipped()
    {
        // The sign of w is read before any divide, because dividing by a negative w would mirror
        // the point to a plausible place in front.
        var clip = Vector4.Transform(new Vector4(0f, 0f, -10f, 1f), GlFrame.View(Matrix4x4.Identity) * GlFrame.Perspective(60f, 1.5f, 1f, 100f));

        Assert.True(clip.W < 0f);
    }

    [Fact]
    public void Stage_source_starts_with_the_version_line_and_defines_the_stage()
    {
        var text = ShaderRegistry.StageSource("void main() {}", "FRAGMENT");

        // GLSL wants the version directive ahead of other code, so the define can only follow it.
        Assert.StartsWith("#version 330\n#define FRAGMENT\n", text, StringComparison.Ordinal);
        Assert.EndsWith("void main() {}", text, StringComparison.Ordinal);
    }
}

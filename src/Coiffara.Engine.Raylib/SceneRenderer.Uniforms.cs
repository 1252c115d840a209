/*
 * Holds the values shared by all draws of a camera and sends them, with each item's own values, to
 * the shader programs. PrepareLights fills the light part of a CameraFrame before anything is
 * drawn; Submit then issues one draw, calling SetCameraValues only when the program has not yet
 * seen the frame's Stamp and SetMaterialValues every time. Uniforms outlive a draw, so each
 * program remembers its camera stamp and the names its last material set. Textures are resolved
 * through _textures, which uploads them when needed.
 */
using System.Numerics;
using Coiffara.Engine.Rendering;
using Raylib_cs;
using Material = Coiffara.Engine.Rendering.Material;

namespace Coiffara.Engine.Raylib;

/// <summary>What every draw of one camera shares.</summary>
internal struct CameraFrame
{
    /// <summary>
    /// Sizes the light arrays and caps the lights PrepareLights accepts, so a shader's own light
    /// arrays must have room for this many when it declares them.
    /// </summary>
    public const int MaxLights = 4;

    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Matrix4x4 ViewProjection;
    public Matrix4x4 InverseViewProjection;
    public Vector3 Position;
    /// <summary>
    /// Left, bottom, width and height in pixels, counted from the bottom-left corner.
    /// </summary>
    public Vector4 Viewport;
    public float Time;

    /// <summary>Unique per camera per frame, so programs know whether they already hold this camera's values.</summary>
    public long Stamp;
    /// <summary>
    /// How many leading elements of the two light arrays are valid; the rest are not sent to the
    /// shader.
    /// </summary>
    public int LightCount;
    public LightArray LightDirections;
    public LightArray LightColors;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
}

/// <summary>
/// Four vectors lie back to back inside the struct, 48 bytes in all. A frame therefore needs no
/// heap array, and a pointer to the first element can upload the whole run.
/// </summary>
[System.Runtime.CompilerServices.InlineArray(CameraFrame.MaxLights)]
internal struct LightArray
{
    private Vector3 _element;
}

public sealed partial class SceneRenderer
{
    /// <summary>
    /// Declared by shaders that draw a sub-mesh twice: 0 in the cut-out pass (opaque, depth written), 1 in the
    /// soft-edge pass (blended, depth tested only), each pass discarding what the other draws.
    /// </summary>
    internal const string FringePassUniform = "fringePass";

    private static void PrepareLights(SceneRendering rendering, ref CameraFrame frame)
    {
        frame.AmbientSky = Linear(rendering.AmbientSky, 1f);
        frame.AmbientGround = Linear(rendering.AmbientGround, 1f);
        frame.LightCount = 0;
        var lights = rendering.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            // Lights are taken in list order with no ranking, so of six lights the last two have
            // no effect.
            if (frame.LightCount == CameraFrame.MaxLights)
            {
                break;
            }

            frame.LightDirections[frame.LightCount] = light.Direction;
            // Intensity scales the already linear colour, so doubling it doubles the light: a
            // channel of 0.5 becomes about 0.218, and 0.435 at intensity 2. Negative channels
            // count as 0, since a fractional power of a negative number is NaN.
            frame.LightColors[frame.LightCount] = Linear(light.Color, light.Intensity);
            frame.LightCount++;
        }
    }

    /// <summary>Colours are authored in sRGB; shaders light in linear space.</summary>
    private static Vector3 Linear(Rendering.Color color, float intensity) =>
        new Vector3(MathF.Pow(Math.Max(color.R, 0f), 2.2f), MathF.Pow(Math.Max(color.G, 0f), 2.2f), MathF.Pow(Math.Max(color.B, 0f), 2.2f)) * intensity;

    private unsafe void Submit(in DrawItem item, in CameraFrame frame)
    {
        var program = item.Program;
        // Uniform calls act on the program in use, so this has to come before all of them.
        Rlgl.EnableShader(program.Id);
        var model = item.Model;
        // Row-vector order again: the model matrix applies first, then view and projection.
        GlFunctions.UniformMatrix(program.Location("mvp"), model * frame.ViewProjection);
        GlFunctions.UniformMatrix(program.Location("matModel"), model);
        // The inverse transpose keeps normals perpendicular under uneven scale: stretching x by 2
        // halves a normal's x. A model flattened to zero on one axis has no inverse, so identity
        // is used instead.
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        GlFunctions.UniformMatrix(program.Location("matNormal"), normalMatrix);

        // What the whole camera shares is set once per program and camera: hair can issue a draw per strand.
        if (program.CameraStamp != frame.Stamp)
        {
            program.CameraStamp = frame.Stamp;
            SetCameraValues(program, in frame);
        }

        SetMaterialValues(item.Material, program);
        if (item.HasFringe)
        {
            // Written for both passes, because the program would otherwise keep the value of its
            // previous draw.
            SetFloat(program.Location(FringePassUniform), item.FringePass ? 1f : 0f);
        }

        Rlgl.EnableVertexArray(item.Mesh.VaoId);
        var mode = item.Mesh.Topology(item.SubMesh) == MeshTopology.LineStrip ? GlFunctions.LineStrip : GlFunctions.Triangles;
        GlFunctions.DrawElements(mode, item.Mesh.IndexCount(item.SubMesh), item.Mesh.FirstIndex(item.SubMesh));
        Rlgl.DisableVertexArray();
        // BindTexture leaves the last unit it used active. Going back to unit 0 keeps later
        // texture binds, such as Raylib's own 2D drawing, on the unit they expect.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    private static unsafe void SetCameraValues(ShaderProgram program, in CameraFrame frame)
    {
        GlFunctions.UniformMatrix(program.Location("matView"), frame.View);
        GlFunctions.UniformMatrix(program.Location("matProjection"), frame.Projection);
        GlFunctions.UniformMatrix(program.Location("invViewProj"), frame.InverseViewProjection);
        SetVector3(program.Location("viewPos"), frame.Position);
        SetVector4(program.Location("viewport"), frame.Viewport);
        SetFloat(program.Location("time"), frame.Time);
        SetVector3(program.Location("ambientSky"), frame.AmbientSky);
        SetVector3(program.Location("ambientGround"), frame.AmbientGround);
        var lightCount = frame.LightCount;
        SetInt(program.Location("lightCount"), lightCount);
        // With no lights the arrays keep older values in the program, and the zero lightCount sent
        // above is what tells the shader to ignore them.
        if (lightCount > 0)
        {
            fixed (Vector3* directions = &frame.LightDirections[0])
            fixed (Vector3* colors = &frame.LightColors[0])
            {
                SetUniform(program.Location("lightDirections"), directions, ShaderUniformDataType.Vec3, lightCount);
                SetUniform(program.Location("lightColors"), colors, ShaderUniformDataType.Vec3, lightCount);
            }
        }
    }

    /// <summary>
    /// Sets the material's named values as uniforms of the same names. Uniform values stay with the program,
    /// so a value the previous material of this program set and this one lacks is reset (to zero, or to
    /// texture unit 0 for samplers) instead of leaking from one material into the next.
    /// </summary>
    private void SetMaterialValues(Material material, ShaderProgram program)
    {
        // Must run before the list is cleared below, as it still describes the previous material.
        // If that one set a float "_Gloss" to 0.8 and this one has no such property, the uniform
        // goes back to 0.
        foreach (var (name, kind) in program.LastMaterialValues)
        {
            if (!material.HasProperty(name))
            {
                var location = program.Location(name);
                switch (kind)
                {
                    case ShaderUniformDataType.Float:
                        SetFloat(location, 0f);
                        break;
                    case ShaderUniformDataType.Int:
                        SetInt(location, 0);
                        break;
                    default:
                        SetVector4(location, Vector4.Zero);
                        break;
                }
            }
        }

        // "_Color" is white unless set, so shaders can always multiply by it.
        SetVector4(program.Location(Material.ColorProperty), material.Color.ToVector4());
        var mainTexture = material.MainTexture;
        // Unit 0 is rebound on every draw, to the default texture when there is no main texture.
        // That also gives samplers reset to unit 0 something valid to read.
        BindTexture(0, mainTexture);
        SetInt(program.Location(Material.MainTextureProperty), 0);
        SetFloat(program.Location("hasMainTex"), mainTexture is null ? 0f : 1f);

        // From here the list is rebuilt with this material's names, ready for the next material
        // drawn with the program.
        program.LastMaterialValues.Clear();
        var colors = material.EnumerateColors();
        while (colors.MoveNext())
        {
            var (name, value) = colors.Current;
            SetVector4(program.Location(name), value.ToVector4());
            program.LastMaterialValues.Add((name, ShaderUniformDataType.Vec4));
        }

        var floats = material.EnumerateFloats();
        while (floats.MoveNext())
        {
            var (name, value) = floats.Current;
            SetFloat(program.Location(name), value);
            program.LastMaterialValues.Add((name, ShaderUniformDataType.Float));
        }

        var vectors = material.EnumerateVectors();
        while (vectors.MoveNext())
        {
            var (name, value) = vectors.Current;
            SetVector4(program.Location(name), value);
            program.LastMaterialValues.Add((name, ShaderUniformDataType.Vec4));
        }

        var unit = 1;
        var textures = material.EnumerateTextures();
        while (textures.MoveNext())
        {
            var (name, texture) = textures.Current;
            // Already bound to unit 0 above. It needs no entry in the list either, since its
            // sampler and "hasMainTex" are written on every draw.
            if (name == Material.MainTextureProperty)
            {
                continue;
            }

            var location = program.Location(name);
            // Units 1 to 7 are handed out in order, and a name the shader does not declare uses
            // none: with three textures of which the second is undeclared, the others get units 1
            // and 2.
            if (location >= 0 && unit < 8)
            {
                BindTexture(unit, texture);
                SetInt(location, unit);
                unit++;
            }

            // Recorded as an int because a sampler uniform holds a unit number, not a texture id.
            program.LastMaterialValues.Add((name, ShaderUniformDataType.Int));
        }
    }

    private void BindTexture(int unit, Rendering.Texture2D? texture)
    {
        // The unit is selected first because Resolve may upload, and uploading binds on the active
        // unit. That way only this unit is disturbed, and EnableTexture then sets its final
        // binding. Passing _frame also marks the texture as used, which protects it from eviction.
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture is null ? Rlgl.GetTextureIdDefault() : _textures.Resolve(texture, _frame));
    }

    /// <summary>
    /// The parameter is a copy on the stack, so its address can be taken without pinning and stays
    /// valid for the call.
    /// </summary>
    private static unsafe void SetFloat(int location, float value) => SetUniform(location, &value, ShaderUniformDataType.Float, 1);

    private static unsafe void SetInt(int location, int value) => SetUniform(location, &value, ShaderUniformDataType.Int, 1);

    private static unsafe void SetVector3(int location, Vector3 value) => SetUniform(location, &value, ShaderUniformDataType.Vec3, 1);

    private static unsafe void SetVector4(int location, Vector4 value) => SetUniform(location, &value, ShaderUniformDataType.Vec4, 1);

    private static unsafe void SetUniform(int location, void* value, ShaderUniformDataType type, int count)
    {
        // A negative location means the program has no such uniform. Skipping it lets callers send
        // every value they have without checking what the shader declares.
        if (location >= 0)
        {
            Rlgl.SetUniform(location, value, (int)type, count);
        }
    }
}

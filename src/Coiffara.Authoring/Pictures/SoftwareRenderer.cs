/*
 * Meshes are drawn into a grid of samples twice the picture's size each way, then averaged down to
 * RGB bytes, JPEG or PNG. Clear must come before the first Draw: it paints the background and sets
 * the depths to the far limit, while a new depth buffer holds zeros that reject every triangle.
 * Draw shades each mesh's vertices and fills its triangles, leaving colour, depth and owner per
 * sample. OutlineObjects then reads the owners, and IsVisible the depths. Keep the camera
 * unchanged from Draw to Project and IsVisible, or their answers won't match the picture.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using StbImageWriteSharp;

namespace Coiffara.Authoring.Pictures;

/// <summary>
/// A small deterministic rasterizer for the catalogue's pictures: perspective camera, depth buffer, smooth
/// lighting from vertex normals, vertex colours times the material colour, 2×2 supersampling. It draws the
/// same templates the application draws, so the pictures show the real content; being on the CPU it needs
/// no window and gives the same pixels on every run.
/// </summary>
internal sealed class SoftwareRenderer(int width, int height)
{
    private const int SAMPLES = 2;
    private readonly int _w = width * SAMPLES;
    private readonly int _h = height * SAMPLES;
    private readonly Vector3[] _color = new Vector3[width * SAMPLES * height * SAMPLES];
    private readonly float[] _depth = new float[width * SAMPLES * height * SAMPLES];
    // Which drawn renderer owns each sample (0 the background), for outlines between objects.
    private readonly int[] _owner = new int[width * SAMPLES * height * SAMPLES];
    /// <summary>
    /// Number of the renderer being drawn, counted from 1 since Clear and written to _owner by
    /// Rasterize.
    /// </summary>
    private int _drawing;

    public Vector3 Eye { get; set; } = new(0f, 0f, 60f);
    public Vector3 Target { get; set; } = Vector3.Zero;
    public float FieldOfViewDegrees { get; set; } = 30f;
    /// <summary>
    /// Points from the light towards the scene. Light uses it in dot products without normalising
    /// it, so set a unit vector.
    /// </summary>
    public Vector3 KeyLightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -0.5f, -0.75f));
    public Vector3 SkyTop { get; set; } = new(0.55f, 0.6f, 0.68f);
    public Vector3 SkyBottom { get; set; } = new(0.86f, 0.84f, 0.82f);

    public void Clear()
    {
        for (var y = 0; y < _h; y++)
        {
            var c = Vector3.Lerp(SkyTop, SkyBottom, (float)y / _h);
            for (var x = 0; x < _w; x++)
                _color[x + (y * _w)] = c;
        }
        // With every depth at the maximum, the first surface to reach a sample passes the depth
        // test.
        Array.Fill(_depth, float.MaxValue);
        Array.Clear(_owner);
        _drawing = 0;
    }

    /// <summary>Where a world point lands in the picture (pixels from the top left) and its depth along the view.</summary>
    public (Vector2 Pixel, float Depth)? Project(Vector3 world)
    {
        // Eye and Target must differ and the view must not be vertical, or a zero vector gets
        // normalised into NaN. The basis is left-handed: the default camera looks along -Z and its
        // right is (-1, 0, 0), so world +X appears on the left.
        var forward = Vector3.Normalize(Target - Eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var d = world - Eye;
        var z = Vector3.Dot(d, forward);
        // Points behind the eye or almost level with it have no usable projection. DrawTriangles
        // applies the same limit.
        if (z <= 0.1f)
            return null;
        // Multiplying by π / 360 gives half the vertical angle in radians. At 30° and 800 sample
        // rows, the focal length is 400 / tan 15°, about 1493 samples.
        var focal = _h / 2f / MathF.Tan(FieldOfViewDegrees * MathF.PI / 360f);
        var x = (_w / 2f) + (focal * Vector3.Dot(d, right) / z);
        var y = (_h / 2f) - (focal * Vector3.Dot(d, up) / z);
        // Samples become picture pixels here. The point may lie outside the picture, as only depth
        // is checked.
        return (new Vector2(x, y) / SAMPLES, z);
    }

    /// <summary>Whether a world point is the nearest surface drawn at its pixel (within <paramref name="tolerance"/>).</summary>
    public bool IsVisible(Vector3 world, float tolerance)
    {
        if (Project(world) is not var (pixel, depth))
            return false;
        var x = (int)(pixel.X * SAMPLES);
        var y = (int)(pixel.Y * SAMPLES);
        // The tolerance absorbs the gap between a point's own depth and the one interpolated at
        // the sample's centre. Over bare background the stored depth is the maximum, so the point
        // counts as visible; transparent surfaces store no depth and hide nothing.
        return x >= 0 && y >= 0 && x < _w && y < _h && depth <= _depth[x + (y * _w)] + tolerance;
    }

    /// <summary>Inks every sample whose neighbour belongs to another object or to the background: a drawn outline.</summary>
    public void OutlineObjects(Vector3 ink, int thickness = 1)
    {
        var edge = new bool[_owner.Length];
        for (var y = 0; y < _h; y++)
        {
            for (var x = 0; x < _w; x++)
            {
                var owner = _owner[x + (y * _w)];
                // Looks only right and down, so the ink falls on the left or upper side of a
                // boundary. Thickness counts samples, not pixels: 2 makes a line one picture pixel
                // wide.
                for (var k = 1; k <= thickness && !edge[x + (y * _w)]; k++)
                {
                    edge[x + (y * _w)] = (x + k < _w && _owner[x + k + (y * _w)] != owner) || (y + k < _h && _owner[x + ((y + k) * _w)] != owner);
                }
            }
        }
        for (var i = 0; i < edge.Length; i++)
        {
            if (edge[i])
                _color[i] = ink;
        }
    }

    /// <summary>Draws every visible, active mesh renderer under <paramref name="root"/> (triangle sub-meshes only).</summary>
    public void Draw(SceneObject root)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.Visible || renderer.Mesh is not { } mesh)
                continue;
            var world = renderer.SceneObject.LocalToWorld;
            // Raised once per renderer, so its sub-meshes share one owner and get no outline
            // between them.
            _drawing++;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                // Sub-mesh s is paired with material s; one without a material is not drawn.
                if (mesh.GetTopology(s) != MeshTopology.Triangles || s >= renderer.Materials.Length || renderer.Materials[s] is not { } material)
                    continue;
                DrawTriangles(mesh, mesh.GetIndices(s), world, material);
            }
        }
    }

    /// <summary>
    /// Projects and lights each vertex once, then lets the triangles share the results through
    /// their indices. The camera arithmetic must stay in step with Project, except that positions
    /// here remain in samples.
    /// </summary>
    private void DrawTriangles(RenderMesh mesh, int[] indices, Matrix4x4 world, Material material)
    {
        var forward = Vector3.Normalize(Target - Eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var focal = _h / 2f / MathF.Tan(FieldOfViewDegrees * MathF.PI / 360f);
        var tint = material.HasProperty(Material.ColorProperty) ? material.Color : Color.White;
        var tintVector = new Vector3(tint.R, tint.G, tint.B);
        // The colour's alpha counts only for a transparent material; an opaque one is drawn solid
        // whatever its alpha.
        var alpha = material.IsTransparent ? tint.A : 1f;
        var count = mesh.VertexCount;
        var screen = new Vector3[count];
        var shade = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], world);
            var d = p - Eye;
            var z = Vector3.Dot(d, forward);
            // NaN marks a vertex too near or behind the eye. Rasterize skips a triangle with such
            // a corner whole instead of clipping it.
            screen[i] = z > 0.1f
                ? new Vector3((_w / 2f) + (focal * Vector3.Dot(d, right) / z), (_h / 2f) - (focal * Vector3.Dot(d, up) / z), z)
                : new Vector3(float.NaN);
            // Without one normal per vertex, the mesh is lit as if it faced the camera.
            var n = mesh.Normals.Length == count ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], world)) : -forward;
            var baseColor = mesh.Colors.Length == count ? new Vector3(mesh.Colors[i].R, mesh.Colors[i].G, mesh.Colors[i].B) / 255f : Vector3.One;
            shade[i] = Light(baseColor * tintVector, n, Vector3.Normalize(Eye - p));
        }
        for (var t = 0; t + 2 < indices.Length; t += 3)
            Rasterize(screen[indices[t]], screen[indices[t + 1]], screen[indices[t + 2]], shade[indices[t]], shade[indices[t + 1]], shade[indices[t + 2]], alpha);
    }

    /// <summary>
    /// Normal and toEye must be unit vectors. The wrap lets the key light reach past the edge of
    /// shadow: a surface side-on to it still gets 0.25 / 1.25 = 0.2, and the light fades out at a
    /// cosine of -0.25.
    /// </summary>
    private Vector3 Light(Vector3 albedo, Vector3 normal, Vector3 toEye)
    {
        // Wrapped key light, a cool sky fill from above, warm bounce from below and a faint highlight.
        var key = MathF.Max(0f, (Vector3.Dot(normal, -KeyLightDirection) + 0.25f) / 1.25f);
        // Maps the normal's height from -1..1 to 0..1, so downward faces take the warm ambient
        // colour and upward ones the cool.
        var sky = 0.5f + (0.5f * normal.Y);
        var ambient = Vector3.Lerp(new Vector3(0.3f, 0.26f, 0.24f), new Vector3(0.42f, 0.45f, 0.52f), sky);
        var halfway = Vector3.Normalize(toEye - KeyLightDirection);
        var highlight = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, halfway)), 24f) * 0.12f;
        var lit = (albedo * ((new Vector3(1f, 0.95f, 0.88f) * key * 0.85f) + ambient)) + new Vector3(highlight);
        return Vector3.Clamp(lit, Vector3.Zero, Vector3.One);
    }

    private void Rasterize(Vector3 a, Vector3 b, Vector3 c, Vector3 ca, Vector3 cb, Vector3 cc, float alpha)
    {
        if (float.IsNaN(a.X) || float.IsNaN(b.X) || float.IsNaN(c.X))
            return;
        // Twice the signed area. Dividing by it below makes the weights positive inside for either
        // winding, so both sides of a triangle are drawn.
        var area = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
        if (MathF.Abs(area) < 1e-6f)
            return;
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                // Each weight is the share of the corner it multiplies, and the three sum to 1. A
                // negative one means the sample's centre lies outside the triangle.
                var w0 = (((b.X - px) * (c.Y - py)) - ((c.X - px) * (b.Y - py))) / area;
                var w1 = (((c.X - px) * (a.Y - py)) - ((a.X - px) * (c.Y - py))) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                    continue;
                // Weights 0.5, 0.25 and 0.25 on depths 40, 44 and 48 give 20 + 11 + 12 = 43.
                var z = (w0 * a.Z) + (w1 * b.Z) + (w2 * c.Z);
                var index = x + (y * _w);
                // At equal depth the surface drawn first stays.
                if (z >= _depth[index])
                    continue;
                var color = (ca * w0) + (cb * w1) + (cc * w2);
                // A transparent surface tints what is already there and leaves depth and owner
                // alone. It gets no outline, and something opaque drawn later behind it would
                // paint over it, so draw transparent objects last.
                if (alpha < 1f)
                {
                    _color[index] = Vector3.Lerp(_color[index], color, alpha);
                    continue;
                }
                _depth[index] = z;
                _color[index] = color;
                _owner[index] = _drawing;
            }
        }
    }

    /// <summary>The picture, rows from the top, RGB bytes.</summary>
    public byte[] Rgb()
    {
        var w = _w / SAMPLES;
        var h = _h / SAMPLES;
        var bytes = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var sum = Vector3.Zero;
                for (var sy = 0; sy < SAMPLES; sy++)
                {
                    for (var sx = 0; sx < SAMPLES; sx++)
                        sum += _color[(x * SAMPLES) + sx + (((y * SAMPLES) + sy) * _w)];
                }
                // The four samples are averaged before the gamma step, which softens edges and
                // outlines.
                var c = sum / (SAMPLES * SAMPLES);
                // Linear light to the screen's gamma.
                var index = ((y * w) + x) * 3;
                bytes[index] = ToByte(c.X);
                bytes[index + 1] = ToByte(c.Y);
                bytes[index + 2] = ToByte(c.Z);
            }
        }
        return bytes;
    }

    /// <summary>
    /// The exponent lifts the middle tones and keeps 0 and 1 fixed: 0.5 becomes about 0.547, which
    /// is byte 140.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(MathF.Pow(Math.Clamp(value, 0f, 1f), 1f / 1.15f) * 255f), 0, 255);

    public byte[] Jpeg(int quality = 88)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(Rgb(), _w / SAMPLES, _h / SAMPLES, ColorComponents.RedGreenBlue, stream, quality);
        return stream.ToArray();
    }

    public byte[] Png()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(Rgb(), _w / SAMPLES, _h / SAMPLES, ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }
}

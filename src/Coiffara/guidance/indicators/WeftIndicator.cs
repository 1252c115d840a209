using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;

namespace Coiffara.Guidance;

/// <summary>A flat brown plate showing where a lock lies, <c>length</c> long from its object's origin along x.</summary>
public sealed class WeftIndicator : Indicator
{
    public const string NAME = "WeftIndicator: ";
    public const int NAME_LENGTH_LIMIT = 10;

    /// <summary>The plate's colour, a hair brown; its alpha follows <see cref="Alpha"/>.</summary>
    public static readonly DColor PLATE_COLOR = new(0.18f, 0.11f, 0.02f, 1f);

    public readonly float length;
    private readonly Material plateMaterial;
    private float alpha = 1f;

    public WeftIndicator(Scene scene, float length)
        : base(null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        this.length = length;
        var created = scene.Create(NAME);
        var plate = scene.Create("Plate", created);
        plate.LocalPosition = new Vector3(length * 0.5f, 0f, 0f);
        plate.LocalScale = new Vector3(length, 0.1f, 4f);
        // Blended over the head, drawn after the opaque geometry without writing depth (the transparent queue).
        plateMaterial = new Material(ShaderNames.Unlit) { Name = "Weft plate", Color = PLATE_COLOR.ToColor(), RenderQueue = Material.TransparentQueue };
        var renderer = plate.AddComponent<MeshRenderer>();
        renderer.Mesh = UnitCube();
        renderer.Material = plateMaterial;
        gameObject = created;
    }

    /// <summary>The plate's opacity.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = value;
            plateMaterial.Color = plateMaterial.Color.WithAlpha(value);
        }
    }

    public Material PlateMaterial => plateMaterial;

    private static RenderMesh? s_cube;

    /// <summary>A cube of side 1 centred on the origin, shared by every plate.</summary>
    private static RenderMesh UnitCube()
    {
        if (s_cube is not null)
            return s_cube;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var normal in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // Two axes across the face, ordered so the face turns clockwise seen from outside.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var first = vertices.Count;
            foreach (var (a, b) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f)])
            {
                vertices.Add((normal + (u * a) + (v * b)) * 0.5f);
                normals.Add(normal);
            }
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        var mesh = new RenderMesh("Weft plate") { Vertices = [.. vertices], Normals = [.. normals] };
        mesh.Triangles = [.. triangles];
        mesh.RecalculateBounds();
        s_cube = mesh;
        return mesh;
    }
}

/// <summary>A floating label in the scene, in black, drawn with the interface font.</summary>
public sealed class TextIndicator : Indicator
{
    public const string NAME = "TextIndicator: ";
    public const int NAME_LENGTH_LIMIT = 10;

    /// <summary>Character size and font size of the label: a line about 1.5 units high.</summary>
    public const float CHARACTER_SIZE = 0.15f;
    public const int FONT_SIZE = 100;

    public readonly string text;

    public TextIndicator(Scene scene, string text)
        : base(null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        this.text = text ?? "";
        var created = scene.Create(NAME + (this.text.Length > NAME_LENGTH_LIMIT ? this.text[..NAME_LENGTH_LIMIT] : this.text));
        Label = created.AddComponent<IndicatorLabel>();
        Label.Text = this.text;
        Label.Color = DColor.black;
        Label.LineHeight = CHARACTER_SIZE * FONT_SIZE / 10f;
        gameObject = created;
    }

    /// <summary>The label drawn.</summary>
    public IndicatorLabel Label { get; }
}

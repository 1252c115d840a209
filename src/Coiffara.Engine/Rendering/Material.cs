using System.Numerics;

namespace Coiffara.Engine.Rendering;

/// <summary>Which faces a material hides.</summary>
public enum CullMode
{
    /// <summary>Draw front faces only (clockwise in the left-handed frame).</summary>
    Back = 0,

    /// <summary>Draw back faces only.</summary>
    Front = 1,

    /// <summary>Draw both sides.</summary>
    Off = 2,
}

/// <summary>
/// How to draw a sub-mesh: a shader found by name and the named values it reads ("_Color", "_MainTex", …).
/// Materials are shared by reference between renderers, as authored content expects; copy one with the copy
/// constructor to change it for one object only.
/// </summary>
public sealed class Material
{
    /// <summary>Draw order of opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>Queues above this are drawn blended, after the opaque ones, farthest first.</summary>
    public const int LastOpaqueQueue = 2500;

    /// <summary>Draw order of blended geometry.</summary>
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    /// <summary>Creates a material drawn with the shader registered under <paramref name="shaderName"/>.</summary>
    public Material(string shaderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(shaderName);
        ShaderName = shaderName;
        Name = shaderName;
    }

    /// <summary>A copy with the same shader, settings and values (textures shared, not copied).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ShaderName = source.ShaderName;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        Cull = source.Cull;
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _vectors = new Dictionary<string, Vector4>(source._vectors, StringComparer.Ordinal);
        _textures = new Dictionary<string, Texture2D?>(source._textures, StringComparer.Ordinal);
    }

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; set; }

    /// <summary>Name of the shader in the renderer's registry (for example "Coiffara/Lit").</summary>
    public string ShaderName { get; set; }

    /// <summary>Draw order: lower first; above <see cref="LastOpaqueQueue"/> the material is blended.</summary>
    public int RenderQueue { get; set; } = GeometryQueue;

    /// <summary>Which faces are hidden.</summary>
    public CullMode Cull { get; set; } = CullMode.Back;

    /// <summary>True when the material is drawn blended, after the opaque geometry.</summary>
    public bool IsTransparent => RenderQueue > LastOpaqueQueue;

    /// <summary>The main colour, "_Color" (white when unset).</summary>
    public Color Color
    {
        get => _colors.TryGetValue(ColorProperty, out var color) ? color : Color.White;
        set => _colors[ColorProperty] = value;
    }

    /// <summary>The main texture, "_MainTex".</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Name of the main colour.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>Name of the main texture.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The named colours (for the renderer; iterate without allocating).</summary>
    public IReadOnlyDictionary<string, Color> Colors => _colors;

    /// <summary>The named floats.</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>The named vectors.</summary>
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    /// <summary>The named textures (a value may be null: set to none).</summary>
    public IReadOnlyDictionary<string, Texture2D?> Textures => _textures;

    /// <summary>Sets a named colour.</summary>
    public void SetColor(string name, Color value) => _colors[CheckName(name)] = value;

    /// <summary>A named colour, or transparent black when it was never set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var value) ? value : Color.Clear;

    /// <summary>Sets a named float.</summary>
    public void SetFloat(string name, float value) => _floats[CheckName(name)] = value;

    /// <summary>A named float, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var value) ? value : 0f;

    /// <summary>Sets a named vector.</summary>
    public void SetVector(string name, Vector4 value) => _vectors[CheckName(name)] = value;

    /// <summary>A named vector, or zero when it was never set.</summary>
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var value) ? value : Vector4.Zero;

    /// <summary>Sets a named texture; null sets it to none.</summary>
    public void SetTexture(string name, Texture2D? value) => _textures[CheckName(name)] = value;

    /// <summary>A named texture, or null when it is none or was never set.</summary>
    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var value) ? value : null;

    /// <summary>True when a value of any kind was set under <paramref name="name"/>.</summary>
    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({ShaderName}, queue {RenderQueue})";

    /// <summary>The named colours, enumerated without allocating (the renderer walks them every frame).</summary>
    public Dictionary<string, Color>.Enumerator EnumerateColors() => _colors.GetEnumerator();

    /// <summary>The named floats, enumerated without allocating.</summary>
    public Dictionary<string, float>.Enumerator EnumerateFloats() => _floats.GetEnumerator();

    /// <summary>The named vectors, enumerated without allocating.</summary>
    public Dictionary<string, Vector4>.Enumerator EnumerateVectors() => _vectors.GetEnumerator();

    /// <summary>The named textures, enumerated without allocating.</summary>
    public Dictionary<string, Texture2D?>.Enumerator EnumerateTextures() => _textures.GetEnumerator();

    private static string CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name;
    }
}

using System.Reflection;
using Raylib_cs;

namespace Coiffara.Engine.Raylib;

/// <summary>
/// Shaders by the names materials use. A shader is one GLSL 330 file embedded from <c>Shaders/</c>, holding
/// both stages between <c>#ifdef VERTEX</c> and <c>#ifdef FRAGMENT</c>; the loader adds the version line
/// and the stage define. Vertex inputs use Raylib's attribute names (vertexPosition, vertexNormal,
/// vertexColor, vertexTexCoord, vertexTexCoord2, vertexTangent); the uniforms the renderer provides are
/// listed in docs/rendering.md. Programs are compiled on first use.
/// </summary>
public sealed class ShaderRegistry : IDisposable
{
    private readonly Dictionary<string, string> _sources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _aliases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderProgram?> _programs = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>Creates a registry holding the shaders listed in <see cref="BuiltinShaders"/>.</summary>
    public ShaderRegistry()
    {
        BuiltinShaders.RegisterAll(this);
    }

    /// <summary>The registered names.</summary>
    public IEnumerable<string> Names => _sources.Keys;

    /// <summary>Registers the embedded file <c>Shaders/{fileName}</c> under <paramref name="shaderName"/>.</summary>
    /// <exception cref="InvalidOperationException">The file is not embedded in this assembly.</exception>
    public void RegisterEmbedded(string shaderName, string fileName)
    {
        var assembly = typeof(ShaderRegistry).Assembly;
        var resource = "Coiffara.Engine.Raylib.Shaders." + fileName;
        using var stream = assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"Shader file Shaders/{fileName} for '{shaderName}' is not embedded ({string.Join(", ", assembly.GetManifestResourceNames())}).");
        using var reader = new StreamReader(stream);
        RegisterSource(shaderName, reader.ReadToEnd());
    }

    /// <summary>Registers GLSL source (both stages in one text) under <paramref name="shaderName"/>.</summary>
    public void RegisterSource(string shaderName, string source)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(shaderName);
        ArgumentNullException.ThrowIfNull(source);
        _sources[shaderName] = source;
        if (_programs.Remove(shaderName, out var old) && old is not null)
        {
            // Aliases that shared the old program compile the new one on their next use.
            foreach (var (name, program) in _programs)
            {
                if (ReferenceEquals(program, old))
                {
                    _programs.Remove(name);
                }
            }

            old.Dispose();
        }
    }

    /// <summary>
    /// Makes <paramref name="alias"/> draw with the shader registered as <paramref name="target"/>: the common
    /// names of other tools ("Standard") then find the nearest built-in one.
    /// </summary>
    public void RegisterAlias(string alias, string target)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(alias);
        ArgumentException.ThrowIfNullOrWhiteSpace(target);
        _aliases[alias] = target;
        if (!_sources.ContainsKey(alias))
        {
            _programs.Remove(alias);
        }
    }

    /// <summary>The GLSL text registered under <paramref name="shaderName"/> (not an alias).</summary>
    internal string SourceOf(string shaderName) => _sources[shaderName];

    /// <summary>True when a shader (or an alias) is registered under <paramref name="shaderName"/>.</summary>
    public bool Contains(string shaderName) => _sources.ContainsKey(shaderName) || _aliases.ContainsKey(shaderName);

    /// <summary>The compiled program, or null (logged once) when the name is unknown or the source does not compile.</summary>
    internal ShaderProgram? Get(string shaderName)
    {
        if (_programs.TryGetValue(shaderName, out var program))
        {
            return program;
        }

        // An alias shares its target's program; a registered source of the same name wins over an alias.
        if (!_sources.ContainsKey(shaderName) && _aliases.TryGetValue(shaderName, out var target) && target != shaderName)
        {
            program = Get(target);
            _programs[shaderName] = program;
            return program;
        }

        if (!_sources.TryGetValue(shaderName, out var source))
        {
            if (_reportedMissing.Add(shaderName))
            {
                EngineLog.Error($"Shader '{shaderName}' is not registered; objects using it are not drawn.");
            }

            return null;
        }

        program = Compile(shaderName, source);
        _programs[shaderName] = program;
        return program;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var program in _programs.Values.Distinct())
        {
            program?.Dispose();
        }

        _programs.Clear();
    }

    /// <summary>The text of one stage: the version line, the stage's define, then the file.</summary>
    internal static string StageSource(string source, string stage) => $"#version 330\n#define {stage}\n#line 1\n{source}";

    private static ShaderProgram? Compile(string shaderName, string source)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(StageSource(source, "VERTEX"), StageSource(source, "FRAGMENT"));

        // Raylib falls back to its default program when compiling or linking fails.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            EngineLog.Error($"Shader '{shaderName}' did not compile; see the GL log above. Objects using it are not drawn.");
            return null;
        }

        return new ShaderProgram(shaderName, shader);
    }
}

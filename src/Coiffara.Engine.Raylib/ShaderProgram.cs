using Raylib_cs;

namespace Coiffara.Engine.Raylib;

/// <summary>A loaded GPU program with its uniform locations looked up once per name.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private Shader _shader;

    public ShaderProgram(string name, Shader shader)
    {
        Name = name;
        _shader = shader;
    }

    public string Name { get; }

    public uint Id => _shader.Id;

    /// <summary>The <see cref="CameraFrame.Stamp"/> whose shared values the program holds.</summary>
    public long CameraStamp { get; set; } = -1;

    /// <summary>Material values set by the last draw with this program, reset when the next material lacks them.</summary>
    public List<(string Name, ShaderUniformDataType Kind)> LastMaterialValues { get; } = [];

    /// <summary>The uniform's location, or −1 when the program does not use it.</summary>
    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out var location))
        {
            location = Raylib_cs.Raylib.GetShaderLocation(_shader, uniform);
            _locations[uniform] = location;
        }

        return location;
    }

    public void Dispose()
    {
        if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib_cs.Raylib.UnloadShader(_shader);
        }

        _shader = default;
    }
}

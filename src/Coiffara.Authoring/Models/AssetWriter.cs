using Coiffara.Engine;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Models;

/// <summary>
/// Writes generated assets under the asset folder by asset path. Textures met inside materials and templates
/// are written once, next to what uses them, and named by their asset path so the registry finds them again.
/// </summary>
internal sealed class AssetWriter(string root, TextWriter output)
{
    private readonly Dictionary<Texture2D, string> _texturePaths = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public void Texture(string path, Texture2D texture)
    {
        _texturePaths[texture] = path;
        _textures[path] = texture;
        WriteFile(path + ".png", PngFile.Encode(texture));
    }

    public Texture2D Known(string path) => _textures[path];

    public void Material(string path, Material material) =>
        WriteFile(path + ".mat", System.Text.Encoding.UTF8.GetBytes(MaterialFiles.Write(material, TextureName(path))));

    public void Template(string path, SceneObject root) => WriteFile(path + ".glb", GltfTemplates.Write(root, TextureName(path)));

    // A texture not written yet goes beside the asset that uses it, named after the texture.
    private Func<Texture2D, string?> TextureName(string owner) => texture =>
    {
        if (_texturePaths.TryGetValue(texture, out var known))
            return known;
        var folder = owner.Contains('/', StringComparison.Ordinal) ? owner[..owner.LastIndexOf('/')] : "";
        var name = string.Concat(texture.Name.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_'));
        var path = (folder.Length > 0 ? folder + "/" : "") + "Textures/" + (name.Length > 0 ? name : "Texture" + _texturePaths.Count);
        Texture(path, texture);
        return path;
    };

    private void WriteFile(string relative, byte[] bytes)
    {
        var file = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        output.WriteLine($"wrote {file}");
    }
}

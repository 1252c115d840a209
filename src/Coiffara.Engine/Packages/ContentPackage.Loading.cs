using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Packages;

public sealed partial class ContentPackage
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    /// <summary>An entry decoded as a picture; the same entry gives the same texture.</summary>
    /// <exception cref="PackageException">The entry is missing or not a picture.</exception>
    public Texture2D LoadTexture(string entryName)
    {
        if (_textures.TryGetValue(entryName, out var cached))
            return cached;
        var bytes = ReadBytes(entryName);
        try
        {
            var texture = Pictures.Decode(bytes, entryName);
            _textures[entryName] = texture;
            return texture;
        }
        catch (InvalidDataException e)
        {
            throw new PackageException(entryName, e.Message, e);
        }
    }

    /// <summary>An entry read as a JSON material; its textures are other entries of the package.</summary>
    /// <exception cref="PackageException">The entry is missing, not a material, or names a texture that is not a picture.</exception>
    public Material LoadMaterial(string entryName)
    {
        if (_materials.TryGetValue(entryName, out var cached))
            return cached;
        var text = LoadText(entryName);
        try
        {
            var material = MaterialFiles.Read(text, LoadTexture);
            _materials[entryName] = material;
            return material;
        }
        catch (InvalidDataException e)
        {
            throw new PackageException(entryName, e.Message, e);
        }
    }

    /// <summary>
    /// An entry read as a glTF object template: a new detached tree on every call, remembered so that
    /// <see cref="Close"/> can destroy what was placed from it. Texture names in its materials are entries.
    /// </summary>
    /// <exception cref="PackageException">The entry is missing or not a template.</exception>
    public SceneObject LoadTemplate(string entryName)
    {
        var bytes = ReadBytes(entryName);
        try
        {
            var template = GltfTemplates.Read(bytes, System.IO.Path.GetFileNameWithoutExtension(entryName), LoadTexture);
            _loadedTemplates.Add(template);
            return template;
        }
        catch (InvalidDataException e)
        {
            throw new PackageException(entryName, e.Message, e);
        }
    }

    /// <summary>Remembers an object made from this package (a placed copy of a template) so that closing destroys it too.</summary>
    public void TrackLoadedObject(SceneObject placed)
    {
        ArgumentNullException.ThrowIfNull(placed);
        _loadedTemplates.Add(placed);
    }
}

using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Assets;

/// <summary>
/// The application's own resources by path ("Indicators/AngleIndicator", "Head/nmhairs"): objects registered
/// in memory first, then files under the asset folder: "{path}.glb" templates, "{path}.mat" materials,
/// "{path}.png" or "{path}.jpg" pictures. Loaded files are kept, so a path always gives the same object;
/// templates are given as they are and placed with <see cref="Scene.Instantiate(SceneObject, SceneObject?)"/>.
/// </summary>
public sealed class AssetRegistry(string? rootDirectory = null)
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    /// <summary>The asset folder (null: memory only).</summary>
    public string? RootDirectory { get; } = rootDirectory is null ? null : Path.GetFullPath(rootDirectory);

    /// <summary>Registers <paramref name="asset"/> under <paramref name="path"/>, replacing what was there.</summary>
    public void Register(string path, object asset)
    {
        CheckPath(path);
        ArgumentNullException.ThrowIfNull(asset);
        _assets[path] = asset;
    }

    /// <summary>The template at <paramref name="path"/>, or null when there is none.</summary>
    /// <exception cref="InvalidDataException">The file exists and is not a template.</exception>
    public SceneObject? LoadTemplate(string path) =>
        Load(path, ".glb", bytes => GltfTemplates.Read(bytes, LastSegment(path), LoadTextureByName));

    /// <summary>The material at <paramref name="path"/>, or null when there is none.</summary>
    public Material? LoadMaterial(string path) =>
        Load(path, ".mat", bytes => MaterialFiles.Read(System.Text.Encoding.UTF8.GetString(bytes), LoadTextureByName));

    /// <summary>The picture at <paramref name="path"/> (PNG, then JPEG), or null when there is none.</summary>
    public Texture2D? LoadTexture(string path) =>
        Load(path, ".png", bytes => Pictures.Decode(bytes, path)) ?? Load(path, ".jpg", bytes => Pictures.Decode(bytes, path));

    /// <summary>Whether anything is registered or stored at <paramref name="path"/>.</summary>
    public bool Exists(string path) =>
        _assets.ContainsKey(path)
        || (FileOf(path, ".glb") ?? FileOf(path, ".mat") ?? FileOf(path, ".png") ?? FileOf(path, ".jpg")) is not null;

    // Textures inside materials are named by their asset path with or without the extension.
    private Texture2D? LoadTextureByName(string name) => LoadTexture(Path.ChangeExtension(name, null).Replace('\\', '/'));

    private T? Load<T>(string path, string extension, Func<byte[], T> read)
        where T : class
    {
        CheckPath(path);
        if (_assets.TryGetValue(path, out var known))
            return known as T;
        if (FileOf(path, extension) is not { } file)
            return null;
        T asset;
        try
        {
            asset = read(File.ReadAllBytes(file));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"asset '{path}{extension}': {e.Message}", e);
        }
        _assets[path] = asset;
        return asset;
    }

    private string? FileOf(string path, string extension)
    {
        if (RootDirectory is null)
            return null;
        var file = Path.GetFullPath(Path.Combine(RootDirectory, path + extension));
        // Paths come from content files: nothing may resolve outside the asset folder.
        if (!file.StartsWith(RootDirectory + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        return File.Exists(file) ? file : null;
    }

    private static void CheckPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path) || path.Contains('\\'))
            throw new ArgumentException($"asset path '{path}' must be relative, with '/' between folders and no \"..\"", nameof(path));
    }

    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];
}

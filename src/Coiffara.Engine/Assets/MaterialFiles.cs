/*
 * Converts materials to and from JSON text, both for standalone documents and for the copy that
 * GltfTemplates embeds in a glTF material. Read parses the text, takes the single fields, then
 * goes through the four property sections, checking each value with the helpers at the end, which
 * name the offending key when they throw. Write emits the same keys in a fixed order. Textures
 * cross this border only as names, which the caller's two delegates turn into textures and back.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Assets;

/// <summary>
/// Materials as small JSON documents:
/// <code>
/// { "name": "Skin", "shader": "Coiffara/Lit", "renderQueue": 2000, "cull": "Back",
///   "colors": { "_Color": [1, 0.8, 0.7, 1] }, "floats": { "_Glossiness": 0.3 },
///   "vectors": { "_a": [0, 0, 0, 0] }, "textures": { "_MainTex": "skin.png" } }
/// </code>
/// Only "shader" is required. Textures are names resolved by the caller (a package entry or an asset path).
/// </summary>
public static class MaterialFiles
{
    /// <summary>Reads a material; <paramref name="resolveTexture"/> turns a texture name into a texture (null leaves it unset).</summary>
    /// <exception cref="InvalidDataException">The document is not a material; the message says where.</exception>
    public static Material Read(string json, Func<string, Texture2D?>? resolveTexture = null)
    {
        JsonNode? root;
        try
        {
            // A valid document nests only three levels (document, section, number array), so the
            // depth limit leaves room and still stops runaway nesting.
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            // The parser counts lines from zero; people count from one.
            throw new InvalidDataException($"not JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The JSON text null parses to a null node and is refused here as well.
        if (root is not JsonObject document)
            throw new InvalidDataException("a material is a JSON object");
        var shader = StringOf(document, "shader") ?? throw new InvalidDataException("material has no \"shader\"");
        if (string.IsNullOrWhiteSpace(shader))
            throw new InvalidDataException("material has an empty \"shader\"");
        var material = new Material(shader) { Name = StringOf(document, "name") ?? shader };
        // Without this key the material keeps the queue its constructor gave it.
        if (document["renderQueue"] is JsonValue queue)
            material.RenderQueue = IntOf(queue, "renderQueue");
        if (StringOf(document, "cull") is { } cull)
        {
            // TryParse also accepts digits, so "99" would parse to a value with no member;
            // IsDefined turns that into an error.
            material.Cull = Enum.TryParse<CullMode>(cull, ignoreCase: true, out var mode) && Enum.IsDefined(mode)
                ? mode
                : throw new InvalidDataException($"unknown \"cull\" value '{cull}' (Back, Front or Off)");
        }
        // Three numbers make an opaque colour: [1, 0.8, 0.7] is read with alpha 1. Vectors below
        // get 0 for a missing w instead.
        foreach (var (name, value) in Section(document, "colors"))
            material.SetColor(name, Color.FromVector4(VectorOf(value, $"colors.{name}", defaultW: 1f)));
        foreach (var (name, value) in Section(document, "floats"))
            material.SetFloat(name, FloatOf(value, $"floats.{name}"));
        foreach (var (name, value) in Section(document, "vectors"))
            material.SetVector(name, VectorOf(value, $"vectors.{name}", defaultW: 0f));
        foreach (var (name, value) in Section(document, "textures"))
        {
            var textureName = value is JsonValue v && v.TryGetValue<string>(out var s)
                ? s
                : throw new InvalidDataException($"\"textures.{name}\" is not a name");
            // With no resolver, or a name it does not know, the property is set to null rather
            // than failing, so a material loads even when its pictures are absent.
            material.SetTexture(name, resolveTexture?.Invoke(textureName));
        }
        return material;
    }

    /// <summary>Writes a material; <paramref name="textureName"/> names each texture (textures without a name are left out).</summary>
    public static string Write(Material material, Func<Texture2D, string?>? textureName = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        var document = new JsonObject
        {
            ["name"] = material.Name,
            ["shader"] = material.ShaderName,
            ["renderQueue"] = material.RenderQueue,
            ["cull"] = material.Cull.ToString(),
        };
        var colors = new JsonObject();
        // This and the sections below are sorted by ordinal name, so equal materials give equal
        // text whatever order their properties were set in; the repeatable bytes of
        // GltfTemplates.Write depend on it.
        foreach (var (name, color) in material.Colors.OrderBy(p => p.Key, StringComparer.Ordinal))
            colors[name] = Array(color.R, color.G, color.B, color.A);
        var floats = new JsonObject();
        foreach (var (name, value) in material.Floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            floats[name] = value;
        var vectors = new JsonObject();
        foreach (var (name, value) in material.Vectors.OrderBy(p => p.Key, StringComparer.Ordinal))
            vectors[name] = Array(value.X, value.Y, value.Z, value.W);
        var textures = new JsonObject();
        foreach (var (name, texture) in material.Textures.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // The caller's name comes first, then the texture's own Name if it is not empty. With
            // neither, the entry is dropped, since there would be nothing to resolve on reading.
            if (texture is not null && (textureName?.Invoke(texture) ?? NullIfEmpty(texture.Name)) is { } written)
                textures[name] = written;
        }
        // Empty sections are omitted; Section treats a missing key as having no entries, so
        // reading gives the same result.
        if (colors.Count > 0) document["colors"] = colors;
        if (floats.Count > 0) document["floats"] = floats;
        if (vectors.Count > 0) document["vectors"] = vectors;
        if (textures.Count > 0) document["textures"] = textures;
        return document.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// Maps an empty name to null so that the pattern test in Write rejects it.
    /// </summary>
    private static string? NullIfEmpty(string value) => value.Length == 0 ? null : value;

    private static JsonArray Array(params float[] values)
    {
        var array = new JsonArray();
        foreach (var value in values)
            array.Add(Math.Round(value, 6));
        return array;
    }

    /// <summary>
    /// A missing key or a JSON null gives null, which lets the caller choose a default or an error;
    /// any other type is refused.
    /// </summary>
    private static string? StringOf(JsonObject document, string key) =>
        document[key] switch
        {
            null => null,
            JsonValue value when value.TryGetValue<string>(out var text) => text,
            _ => throw new InvalidDataException($"\"{key}\" is not a string"),
        };

    /// <summary>
    /// An iterator, so the error for a section that is not an object is thrown when the caller's
    /// foreach starts, not at the call.
    /// </summary>
    private static IEnumerable<(string Name, JsonNode? Value)> Section(JsonObject document, string key)
    {
        switch (document[key])
        {
            case null:
                yield break;
            case JsonObject section:
                foreach (var (name, value) in section)
                    yield return (name, value);
                break;
            default:
                throw new InvalidDataException($"\"{key}\" is not an object");
        }
    }

    private static int IntOf(JsonValue value, string where) =>
        value.TryGetValue<int>(out var number) ? number : throw new InvalidDataException($"\"{where}\" is not an integer");

    private static float FloatOf(JsonNode? node, string where)
    {
        // Whole numbers and fractions are both read as double; text, null and values that are not
        // finite fall through to the error.
        if (node is JsonValue value && value.TryGetValue<double>(out var number) && double.IsFinite(number))
            return (float)number;
        throw new InvalidDataException($"\"{where}\" is not a number");
    }

    private static Vector4 VectorOf(JsonNode? node, string where, float defaultW)
    {
        // The length is checked first, so indexes 0 to 2 exist below and index 3 is read only when
        // there are four numbers.
        if (node is not JsonArray array || array.Count is < 3 or > 4)
            throw new InvalidDataException($"\"{where}\" is not an array of 3 or 4 numbers");
        var x = FloatOf(array[0], where);
        var y = FloatOf(array[1], where);
        var z = FloatOf(array[2], where);
        var w = array.Count == 4 ? FloatOf(array[3], where) : defaultW;
        return new Vector4(x, y, z, w);
    }
}

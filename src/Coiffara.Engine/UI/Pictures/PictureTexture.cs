using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.UI;

/// <summary>Where a picture of the cache stands.</summary>
public enum PictureState
{
    /// <summary>Its bytes are being decoded (or its file read); the picture shows its loading tint meanwhile.</summary>
    Pending,

    /// <summary>The texture is there to be drawn.</summary>
    Ready,

    /// <summary>The bytes did not decode or the file was missing; <see cref="PictureTexture.Error"/> says why.</summary>
    Failed,
}

/// <summary>
/// One entry of a <see cref="PictureCache"/>: a texture made from PNG or JPEG bytes, a resource file or a picture
/// rendered at run time, found again by its key. Pictures hold the entry, so a texture that arrives later is seen
/// by every picture showing the key on the next frame.
/// </summary>
public sealed class PictureTexture
{
    internal PictureTexture(string key, bool fromResource)
    {
        Key = key;
        FromResource = fromResource;
    }

    /// <summary>The key the cache knows the picture by (a resource path, a download's address, a package entry).</summary>
    public string Key { get; }

    /// <summary>Pending, ready or failed.</summary>
    public PictureState State { get; internal set; }

    /// <summary>The decoded texture (rows from the bottom, as all engine textures), once <see cref="State"/> is ready.</summary>
    public Texture2D? Texture { get; internal set; }

    /// <summary>Why the picture failed, or null.</summary>
    public string? Error { get; internal set; }

    /// <summary>True when the key is a resource path read from the assets folder (a miss is looked for again later).</summary>
    internal bool FromResource { get; }

    /// <summary>When a missing resource may be looked for again (stopwatch ticks).</summary>
    internal long RetryAfterTicks { get; set; }

    /// <summary>The sweep that last found a picture showing this entry (see <see cref="PictureCache.ReleaseUnused"/>).</summary>
    internal int MarkStamp { get; set; }

    /// <summary>Counts changes of the texture, so a picture knows a new one arrived.</summary>
    internal int Version { get; set; }

    /// <inheritdoc />
    public override string ToString() => $"picture '{Key}' ({State})";
}

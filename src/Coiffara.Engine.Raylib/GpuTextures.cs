/*
 * Keeps one GPU texture per engine texture object and hands it out for drawing. Resolve and
 * ResolveTexture upload on first use or when the texture's Version differs from the stored one,
 * and stamp the entry with the caller's frame number. Evict compares that stamp with a limit to
 * free what has gone unused, while Release drops a single texture at once. These are GL calls, so
 * the window must still be open, also during Dispose.
 */
using Coiffara.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Coiffara.Engine.Rendering.Texture2D;
using RaylibTexture = Raylib_cs.Texture2D;

namespace Coiffara.Engine.Raylib;

/// <summary>GPU copies of engine textures, uploaded again when their <see cref="EngineTexture.Version"/> moves.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GL id for <paramref name="texture"/>, uploading it first when it changed.</summary>
    public uint Resolve(EngineTexture texture, long frame) => ResolveTexture(texture, frame).Id;

    /// <summary>Frees the GPU copy of a texture that will not be drawn again (a picture the cache released).</summary>
    public void Release(EngineTexture texture)
    {
        if (_entries.Remove(texture, out var entry) && entry.Texture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        }
    }

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading it first when it changed.</summary>
    public RaylibTexture ResolveTexture(EngineTexture texture, long frame)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            _entries[texture] = entry;
        }

        // Stamped before the early return, so a texture that never changes still counts as used
        // and escapes Evict.
        entry.LastUsedFrame = frame;
        if (entry.Version == texture.Version && entry.Texture.Id != 0)
        {
            return entry.Texture;
        }

        // GPU storage has a fixed size: going from 512x512 to 1024x512 needs a new texture, while
        // new pixels at the same size overwrite the existing one and keep its id.
        if (entry.Texture.Id == 0 || entry.Texture.Width != texture.Width || entry.Texture.Height != texture.Height)
        {
            if (entry.Texture.Id != 0)
            {
                Raylib_cs.Raylib.UnloadTexture(entry.Texture);
            }

            fixed (Color32* pixels = texture.Pixels)
            {
                var id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                entry.Texture = new RaylibTexture
                {
                    Id = id,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
        }
        else
        {
            fixed (Color32* pixels = texture.Pixels)
            {
                Raylib_cs.Raylib.UpdateTexture(entry.Texture, pixels);
            }
        }

        var gpu = entry.Texture;
        if (texture.Mipmaps)
        {
            // Only the base level was written above, so the smaller levels are rebuilt after each
            // upload. The call writes the level count into gpu, which the filter choice below
            // reads.
            Raylib_cs.Raylib.GenTextureMipmaps(ref gpu);
        }

        Raylib_cs.Raylib.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        // Trilinear without mipmaps falls through to bilinear. Wrap and filter are set only here,
        // so changing them on a texture takes effect at its next upload.
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when gpu.Mipmaps > 1 => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        entry.Texture = gpu;
        entry.Version = texture.Version;
        return gpu;
    }

    /// <summary>Frees textures not drawn since <paramref name="olderThanFrame"/>.</summary>
    public void Evict(long olderThanFrame)
    {
        // Removing while enumerating is allowed for Dictionary in modern .NET. An entry stamped
        // 100 stays with a limit of 100 and goes with 101.
        foreach (var (texture, entry) in _entries)
        {
            if (entry.LastUsedFrame < olderThanFrame)
            {
                Raylib_cs.Raylib.UnloadTexture(entry.Texture);
                _entries.Remove(texture);
            }
        }
    }

    public void Dispose()
    {
        Evict(long.MaxValue);
    }

    private sealed class Entry
    {
        public RaylibTexture Texture;
        public int Version = -1;
        public long LastUsedFrame;
    }
}

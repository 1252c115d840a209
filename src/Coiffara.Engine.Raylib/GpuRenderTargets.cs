using Coiffara.Engine.Rendering;
using Raylib_cs;

namespace Coiffara.Engine.Raylib;

/// <summary>
/// The GPU buffers of the engine's render targets, shared by the scene renderer (cameras draw into them) and the
/// interface renderer (pictures show them). Main thread only, as all drawing.
/// </summary>
internal static class GpuRenderTargets
{
    private static readonly Dictionary<RenderTarget, Entry> s_entries = new(ReferenceEqualityComparer.Instance);
    private static readonly List<RenderTarget> s_released = [];

    /// <summary>The buffers of <paramref name="target"/>, made (cleared to transparent) or remade at its size; null once released.</summary>
    public static RenderTexture2D? Resolve(RenderTarget target)
    {
        if (target.IsReleased)
        {
            Forget(target);
            return null;
        }

        if (s_entries.TryGetValue(target, out var entry) && entry.Version == target.Version)
        {
            return entry.Texture;
        }

        if (entry is not null)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(entry.Texture);
        }

        var texture = Raylib_cs.Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib_cs.Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.BeginTextureMode(texture);
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib_cs.Raylib.EndTextureMode();
        s_entries[target] = new Entry { Texture = texture, Version = target.Version };
        return texture;
    }

    /// <summary>Frees the buffers of targets released since the last call, and of all of them when the window closes.</summary>
    public static void Sweep(bool all)
    {
        s_released.Clear();
        foreach (var target in s_entries.Keys)
        {
            if (all || target.IsReleased)
            {
                s_released.Add(target);
            }
        }

        foreach (var target in s_released)
        {
            Forget(target);
        }
    }

    private static void Forget(RenderTarget target)
    {
        if (s_entries.Remove(target, out var entry))
        {
            Raylib_cs.Raylib.UnloadRenderTexture(entry.Texture);
        }
    }

    private sealed class Entry
    {
        public RenderTexture2D Texture;
        public int Version;
    }
}

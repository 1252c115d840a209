namespace Coiffara.Engine.Rendering;

/// <summary>
/// An off-screen picture that a camera draws into instead of the window (<see cref="Camera.TargetTexture"/>), shown
/// elsewhere by an interface picture (<c>Picture.RenderTarget</c>): a second view of the scene in a corner, a preview.
/// It lives on the GPU only; the backend makes it at its size the first time it is drawn into or shown.
/// </summary>
public sealed class RenderTarget
{
    /// <summary>Creates a target of a size in pixels.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A size is not positive.</exception>
    public RenderTarget(int width, int height, string name = "")
    {
        Resize(width, height);
        Name = name;
    }

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Width over height.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>Counts size changes, so the backend knows to make its buffers again.</summary>
    public int Version { get; private set; }

    /// <summary>True once <see cref="Release"/> was called: the backend frees its buffers and draws nothing into it.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Changes the size (the next frame draws at the new size).</summary>
    /// <exception cref="ArgumentOutOfRangeException">A size is not positive.</exception>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Frees the target's GPU buffers; cameras that still name it draw nothing.</summary>
    public void Release() => IsReleased = true;

    /// <inheritdoc />
    public override string ToString() => $"render target '{Name}' {Width}x{Height}";
}

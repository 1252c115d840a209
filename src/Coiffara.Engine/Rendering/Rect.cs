namespace Coiffara.Engine.Rendering;

/// <summary>A rectangle by its lower-left corner and size; camera viewports use it in 0..1 of the window.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole window, (0, 0, 1, 1).</summary>
    public static Rect Full => new(0f, 0f, 1f, 1f);

    /// <summary>Right edge.</summary>
    public float XMax => X + Width;

    /// <summary>Top edge.</summary>
    public float YMax => Y + Height;
}

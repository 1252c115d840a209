using Coiffara.Geometry;

namespace Coiffara.Geometry;

/// <summary>
/// One pixel of a lengths map: red is the hair length relative to the controller's maximum, green (as a byte)
/// the number of times the spot was cut; blue and alpha are carried unchanged.
/// </summary>
public struct ScalpData
{
    public const float MIN_LENGTH = 0.0f;
    public const float MAX_LENGTH = 1.0f;
    public const int MIN_TIMES_CUT = 0;
    public const int MAX_TIMES_CUT = 255;

    private float length;
    private byte timesCut;
    private float b;
    private float a;

    /// <summary>Decodes a float pixel; the channels are taken unchanged, without clamping.</summary>
    public ScalpData(DColor color)
    {
        length = color.r;
        timesCut = new DColor32(color).g;
        b = color.b;
        a = color.a;
    }

    /// <summary>Decodes a byte pixel; the channels are taken unchanged, without clamping.</summary>
    public ScalpData(DColor32 color)
    {
        var asFloats = new DColor(color);
        length = asFloats.r;
        timesCut = color.g;
        b = asFloats.b;
        a = asFloats.a;
    }

    /// <summary>Relative hair length, clamped to [<see cref="MIN_LENGTH"/>, <see cref="MAX_LENGTH"/>] when set.</summary>
    public float Length
    {
        readonly get => length;
        set => length = Math.Clamp(value, MIN_LENGTH, MAX_LENGTH);
    }

    /// <summary>Times cut, clamped to [<see cref="MIN_TIMES_CUT"/>, <see cref="MAX_TIMES_CUT"/>] when set.</summary>
    public int TimesCut
    {
        readonly get => timesCut;
        set => timesCut = (byte)Math.Clamp(value, MIN_TIMES_CUT, MAX_TIMES_CUT);
    }

    public float B
    {
        readonly get => b;
        set => b = value;
    }

    public float A
    {
        readonly get => a;
        set => a = value;
    }

    /// <summary>The pixel as floats: green is the cut count divided by 255.</summary>
    public readonly DColor Color
    {
        get
        {
            var color = new DColor(new DColor32(0, timesCut, 0, 0));
            color.r = length;
            color.b = b;
            color.a = a;
            return color;
        }
    }

    /// <summary>The pixel as bytes: green is the cut count itself.</summary>
    public readonly DColor32 Color32
    {
        get
        {
            var color = new DColor32(new DColor(length, 0f, b, a));
            color.g = timesCut;
            return color;
        }
    }
}

namespace Coiffara.Engine.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>A straight line.</summary>
    Linear,
    /// <summary>Ease in and out (smoothstep): panels that glide.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>One key of a curve.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>A value over time, given by keys; before the first key it holds the first value, after the last the last.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    /// <summary>Creates a curve from keys (sorted by time here).</summary>
    /// <exception cref="ArgumentException">With no keys.</exception>
    public AnimationCurve(IEnumerable<Keyframe> keys, Interpolation interpolation = Interpolation.Linear)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        Interpolation = interpolation;
    }

    /// <summary>A curve from one value at time 0 to another at a time.</summary>
    public static AnimationCurve Between(float from, float to, float seconds, Interpolation interpolation = Interpolation.Smooth) =>
        new([new Keyframe(0, from), new Keyframe(seconds, to)], interpolation);

    /// <summary>A constant.</summary>
    public static AnimationCurve Constant(float value) => new([new Keyframe(0, value)]);

    /// <summary>The keys, by time.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The interpolation between keys.</summary>
    public Interpolation Interpolation { get; }

    /// <summary>The time of the last key.</summary>
    public float Duration => _keys[^1].Time;

    /// <summary>The value at a time.</summary>
    public float Evaluate(float time)
    {
        if (time <= _keys[0].Time)
            return _keys[0].Value;
        if (time >= _keys[^1].Time)
            return _keys[^1].Value;
        int i = 1;
        while (_keys[i].Time < time)
            i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        float span = b.Time - a.Time;
        float t = span <= 0 ? 1 : (time - a.Time) / span;
        t = Interpolation switch
        {
            Interpolation.Step => 0,
            Interpolation.Smooth => t * t * (3 - 2 * t),
            _ => t,
        };
        return a.Value + (b.Value - a.Value) * t;
    }
}

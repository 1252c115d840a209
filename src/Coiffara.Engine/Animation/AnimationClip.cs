namespace Coiffara.Engine.Animation;

/// <summary>
/// One animated value of a clip: a property ("position.x", "alpha", "material._Color.a") of the object at a path
/// below the animated root ("" for the root itself, "Blades/Upper" for a child).
/// </summary>
public sealed record CurveBinding(string Path, string Property, AnimationCurve Curve);

/// <summary>A named handler called when a clip's time passes a point; the parameter is handed to it.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, string? Parameter = null);

/// <summary>An authored clip: curves on named children and events at clip times.</summary>
public sealed class AnimationClip
{
    private readonly List<CurveBinding> _curves = [];
    private readonly List<AnimationEvent> _events = [];

    /// <summary>Creates a clip.</summary>
    public AnimationClip(string name, float length = 0, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The clip's name ("Cut").</summary>
    public string Name { get; }

    /// <summary>The clip's length in seconds: at least its last key and last event.</summary>
    public float Length { get; private set; }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop { get; }

    /// <summary>The animated values.</summary>
    public IReadOnlyList<CurveBinding> Curves => _curves;

    /// <summary>The events, by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Animates a property of the object at a path; returns the clip for chaining.</summary>
    public AnimationClip Animate(string path, string property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(new CurveBinding(path ?? "", property, curve));
        Length = MathF.Max(Length, curve.Duration);
        return this;
    }

    /// <summary>Calls a named handler at a time; returns the clip for chaining.</summary>
    public AnimationClip AddEvent(float time, string functionName, string? parameter = null)
    {
        _events.Add(new AnimationEvent(time, functionName, parameter));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        Length = MathF.Max(Length, time);
        return this;
    }
}

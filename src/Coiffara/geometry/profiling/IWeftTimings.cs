namespace Coiffara.Geometry;

/// <summary>
/// The timings a weft controller publishes for the profiler panel: the last frame's physics and mesh times and
/// their running averages, all in milliseconds.
/// </summary>
public interface IWeftTimings
{
    /// <summary>Milliseconds spent simulating the hair in the last frame.</summary>
    int UpdateTime { get; }

    /// <summary>Milliseconds spent rebuilding the hair mesh in the last frame.</summary>
    int ComputeMeshTime { get; }

    /// <summary>Average of <see cref="UpdateTime"/> over recent frames.</summary>
    float AverageUpdateTime { get; }

    /// <summary>Average of <see cref="ComputeMeshTime"/> over recent frames.</summary>
    float AverageComputeMeshTime { get; }
}

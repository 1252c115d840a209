namespace Coiffara.Engine.Packages;

/// <summary>
/// A load-or-download in flight, polled from the frame loop: <see cref="IsDone"/>, then <see cref="Package"/>
/// or <see cref="Error"/>. The work runs in the background; nothing here calls back on another thread.
/// </summary>
public sealed class PackageRequest
{
    private Task<ContentPackage>? _task;
    private float _progress;

    internal PackageRequest(string address, int version)
    {
        Address = address;
        Version = version;
    }

    /// <summary>The package's address.</summary>
    public string Address { get; }

    /// <summary>The version asked for.</summary>
    public int Version { get; }

    /// <summary>Progress from 0 to 1.</summary>
    public float Progress => Volatile.Read(ref _progress);

    /// <summary>True once the package is open or the request failed.</summary>
    public bool IsDone => _task is { IsCompleted: true };

    /// <summary>The opened package, once done and successful; otherwise null.</summary>
    public ContentPackage? Package => _task is { IsCompletedSuccessfully: true } task ? task.Result : null;

    /// <summary>Empty while running or after success; the reason after a failure.</summary>
    public string Error => _task is { IsFaulted: true } task ? task.Exception!.InnerException?.Message ?? task.Exception.Message : string.Empty;

    /// <summary>Waits for the end (tools and tests; the frame loop polls <see cref="IsDone"/> instead).</summary>
    public void Wait()
    {
        try
        {
            _task?.Wait();
        }
        catch (AggregateException)
        {
            // The failure is read through Error.
        }
    }

    internal void Attach(Task<ContentPackage> task) => _task = task;

    internal void ReportProgress(float value) => Volatile.Write(ref _progress, Math.Clamp(value, 0f, 1f));
}

namespace Coiffara.Engine.Packages;

/// <summary>
/// A load-or-download in flight, polled from the frame loop: <see cref="IsDone"/>, then <see cref="Package"/>
/// or <see cref="Error"/>. The work runs in the background; nothing here calls back on another thread.
/// </summary>
public sealed class PackageRequest
{
    /// <summary>The error text of a cancelled request.</summary>
    public const string CANCELLED = "cancelled";

    private readonly CancellationTokenSource _cancel;
    private Task<ContentPackage>? _task;
    private float _progress;
    private volatile bool _closedOnCancel;

    internal PackageRequest(string address, int version, CancellationToken cancellation)
    {
        Address = address;
        Version = version;
        _cancel = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
    }

    /// <summary>The package's address.</summary>
    public string Address { get; }

    /// <summary>The version asked for.</summary>
    public int Version { get; }

    /// <summary>Progress from 0 to 1.</summary>
    public float Progress => Volatile.Read(ref _progress);

    /// <summary>True once the package is open or the request failed.</summary>
    public bool IsDone => _task is { IsCompleted: true };

    /// <summary>The opened package, once done and successful (and not cancelled); otherwise null.</summary>
    public ContentPackage? Package => _task is { IsCompletedSuccessfully: true } task && !_closedOnCancel ? task.Result : null;

    /// <summary>True once the request ended because it was cancelled.</summary>
    public bool IsCancelled => _task is { IsCanceled: true };

    /// <summary>Empty while running or after success; the reason after a failure; "cancelled" after a cancellation.</summary>
    public string Error => _task switch
    {
        { IsCanceled: true } => CANCELLED,
        { IsFaulted: true } task => task.Exception!.InnerException?.Message ?? task.Exception.Message,
        _ => string.Empty,
    };

    /// <summary>
    /// Stops waiting for the package: the request ends as cancelled (a package opened meanwhile is closed), and
    /// the download stops unless another load of that version still waits for it. Nothing happens once done.
    /// </summary>
    public void Cancel()
    {
        if (IsDone)
            return;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already finished.
        }
    }

    internal CancellationToken Cancellation => _cancel.Token;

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

    internal void Attach(Task<ContentPackage> task)
    {
        _task = task;
        // A package that opened after the caller gave up is closed at once, so it does not keep the cache busy.
        task.ContinueWith(static (finished, state) =>
        {
            var request = (PackageRequest)state!;
            if (finished.IsCompletedSuccessfully && request._cancel.IsCancellationRequested)
            {
                request._closedOnCancel = true;
                finished.Result.Close();
            }
        }, this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    internal void ReportProgress(float value) => Volatile.Write(ref _progress, Math.Clamp(value, 0f, 1f));
}

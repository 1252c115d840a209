using Coiffara.Engine.Storage;

namespace Coiffara.Engine.Packages;

public sealed partial class PackageCache
{
    /// <summary>
    /// Waits for the download of <paramref name="path"/>, starting it when no other load of that version runs
    /// one. The request leaves the download when it is cancelled; the last one to leave cancels it.
    /// </summary>
    private async Task DownloadSharedAsync(string address, string path, PackageRequest request)
    {
        SharedDownload download;
        lock (_gate)
        {
            // Checked again under the lock: a download of this version may have stored the file just now.
            if (File.Exists(path))
                return;
            // A download whose last waiter just left is stopping: a new load starts afresh rather than inherit
            // that cancellation.
            if (!_downloads.TryGetValue(path, out download!) || download.IsStopping)
            {
                download = new SharedDownload(this, address, path);
                _downloads[path] = download;
                download.Join(request);
                download.Start();
            }
            else
            {
                download.Join(request);
            }
        }
        try
        {
            await download.Task.WaitAsync(request.Cancellation).ConfigureAwait(false);
        }
        finally
        {
            bool last;
            lock (_gate)
                last = download.Leave(request);
            // Outside the lock: cancelling runs the download's own clean-up, which takes the lock.
            if (last)
                download.Stop();
        }
    }

    /// <summary>How many loads wait for the running download of that version (tests wait on it).</summary>
    internal int WaitingFor(string address, int version)
    {
        lock (_gate)
            return _downloads.TryGetValue(PathOf(address, version), out var download) ? download.WaitingCount : 0;
    }

    private async Task RunDownloadAsync(SharedDownload download)
    {
        try
        {
            var bytes = await downloader.DownloadAsync(download.Address, download, download.Cancellation).ConfigureAwait(false);
            download.Cancellation.ThrowIfCancellationRequested();
            // Refuse a bad download before it takes the version's place.
            ContentPackage.Open(NameOf(download.Address), bytes, Limits).Close();
            AtomicFile.WriteAllBytes(download.Path, bytes);
        }
        finally
        {
            lock (_gate)
            {
                if (_downloads.TryGetValue(download.Path, out var current) && ReferenceEquals(current, download))
                    _downloads.Remove(download.Path);
            }
        }
    }

    /// <summary>One download of one package version and the loads waiting for it; guarded by the cache's lock.</summary>
    private sealed class SharedDownload(PackageCache cache, string address, string path) : IProgress<float>
    {
        private readonly List<PackageRequest> _waiting = [];
        // Never disposed: it has no timer and is linked to nothing, and a late Stop must not find it disposed.
        private readonly CancellationTokenSource _cancel = new();

        public string Address { get; } = address;

        public string Path { get; } = path;

        public CancellationToken Cancellation => _cancel.Token;

        public bool IsStopping { get; private set; }

        public Task Task { get; private set; } = Task.CompletedTask;

        public void Start() => Task = Task.Run(() => cache.RunDownloadAsync(this));

        public int WaitingCount => _waiting.Count;

        public void Join(PackageRequest request) => _waiting.Add(request);

        /// <summary>Removes a waiting load; true when it was the last and the download should stop.</summary>
        public bool Leave(PackageRequest request)
        {
            _waiting.Remove(request);
            if (_waiting.Count > 0 || Task.IsCompleted)
                return false;
            // Marked under the lock, so that a load arriving now starts a fresh download instead of joining.
            IsStopping = true;
            return true;
        }

        public void Stop() => _cancel.Cancel();

        public void Report(float value)
        {
            lock (cache._gate)
            {
                foreach (var request in _waiting)
                    request.ReportProgress(value);
            }
        }
    }
}

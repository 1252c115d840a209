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
            if (!_downloads.TryGetValue(path, out download!))
            {
                download = new SharedDownload(this, address, path);
                _downloads.Add(path, download);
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
            lock (_gate)
                download.Leave(request);
        }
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
                _downloads.Remove(download.Path);
            download.Dispose();
        }
    }

    /// <summary>One download of one package version and the loads waiting for it; guarded by the cache's lock.</summary>
    private sealed class SharedDownload(PackageCache cache, string address, string path) : IProgress<float>, IDisposable
    {
        private readonly List<PackageRequest> _waiting = [];
        private readonly CancellationTokenSource _cancel = new();
        private bool _disposed;

        public string Address { get; } = address;

        public string Path { get; } = path;

        public CancellationToken Cancellation => _cancel.Token;

        public Task Task { get; private set; } = Task.CompletedTask;

        public void Start() => Task = Task.Run(() => cache.RunDownloadAsync(this));

        public void Join(PackageRequest request) => _waiting.Add(request);

        public void Leave(PackageRequest request)
        {
            _waiting.Remove(request);
            if (_waiting.Count == 0 && !_disposed && !Task.IsCompleted)
                _cancel.Cancel();
        }

        public void Report(float value)
        {
            lock (cache._gate)
            {
                foreach (var request in _waiting)
                    request.ReportProgress(value);
            }
        }

        public void Dispose()
        {
            lock (cache._gate)
            {
                _disposed = true;
                _cancel.Dispose();
            }
        }
    }
}

using System.Text.Json;
using Coiffara.Engine.Packages;
using Coiffara.Engine.Storage;
using Coiffara.Geometry;
using Coiffara.Scenario;

namespace Coiffara.App.Packages;

/// <summary>
/// One package download, stepped once per frame: the extras list and its files (only when the package is not
/// cached yet), then the package itself, then one retry when a callback waits and the first attempt failed.
/// </summary>
public sealed class PackageDownload
{
    private enum Stage { ExtrasList, Extra, Package, Finished }

    private readonly CataloguePackages owner;
    private readonly Action<ContentPackage?>? callback;
    private readonly ILoadProgress? loader;
    private readonly CancellationTokenSource cancel = new();
    private readonly ProgressValue transfer = new();
    private Stage stage;
    private Task<byte[]>? fetching;
    private List<string> extras = [];
    private object[] extraKeys = [];
    private int extraIndex;
    private PackageRequest? request;
    private bool retried;

    internal PackageDownload(CataloguePackages owner, string id, int version, int cacheVersion, bool forced, Action<ContentPackage?>? callback, ILoadProgress? loader)
    {
        this.owner = owner;
        Id = id;
        Version = version;
        CacheVersion = cacheVersion;
        Forced = forced;
        this.callback = callback;
        this.loader = loader;
        Address = owner.AddressOf(id);
    }

    /// <summary>The haircut.</summary>
    public string Id { get; }

    /// <summary>The catalogue version asked for.</summary>
    public int Version { get; }

    /// <summary>The cache version the package is read from or stored under.</summary>
    public int CacheVersion { get; }

    /// <summary>Whether this is a forced update.</summary>
    public bool Forced { get; }

    /// <summary>The package's address relative to the server.</summary>
    public string Address { get; }

    /// <summary>Whether it has ended (package handed over, failed, or cancelled).</summary>
    public bool IsFinished => stage == Stage.Finished;

    /// <summary>The last error of the package request, empty on success.</summary>
    public string Error { get; private set; } = "";

    internal void Begin()
    {
        DDebug.Log(nameof(CataloguePackages), "Loading AssetBundle at URI: " + Address);
        loader?.SetProgress(Id, 0f);
        if (owner.Cache.IsCached(Address, CacheVersion))
        {
            StartPackage();
            return;
        }
        stage = Stage.ExtrasList;
        fetching = owner.Fetch(CatalogueAddresses.ExtrasList(Id), null, cancel.Token);
    }

    /// <summary>Stops the download; nothing is called back afterwards.</summary>
    public void Cancel()
    {
        if (stage == Stage.Finished)
            return;
        stage = Stage.Finished;
        cancel.Cancel();
        // A package that opened before the cancellation is closed here; one still opening is closed by its request.
        if (request is { IsDone: true, Package: { } opened })
            opened.Close();
        else
            request?.Cancel();
    }

    /// <summary>Advances by what has arrived since the last frame; true once finished.</summary>
    internal bool Step()
    {
        switch (stage)
        {
            case Stage.ExtrasList:
                if (fetching!.IsCompleted)
                    OnExtrasList();
                break;
            case Stage.Extra:
                StepExtra();
                break;
            case Stage.Package:
                StepPackage();
                break;
        }
        return stage == Stage.Finished;
    }

    private void OnExtrasList()
    {
        extras = fetching!.IsCompletedSuccessfully ? ReadExtrasList(fetching.Result) : [];
        fetching = null;
        if (extras.Count == 0)
        {
            StartPackage();
            return;
        }
        extraKeys = new object[extras.Count];
        for (var i = 0; i < extras.Count; i++)
            extraKeys[i] = Id + "/extras/" + extras[i];
        extraIndex = -1;
        NextExtra();
    }

    /// <summary>The file names of an extras list; a list that does not read, or has no "extras", names none.</summary>
    public static List<string> ReadExtrasList(byte[] bytes)
    {
        var names = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("extras", out var list)
                || list.ValueKind != JsonValueKind.Array)
                return names;
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } name)
                    names.Add(name);
            }
        }
        catch (JsonException)
        {
            // An unreadable list has no extras; the package is still fetched.
        }
        return names;
    }

    private void NextExtra()
    {
        extraIndex++;
        if (extraIndex >= extras.Count)
        {
            StartPackage();
            return;
        }
        stage = Stage.Extra;
        transfer.Value = 0f;
        fetching = owner.Fetch(CatalogueAddresses.Extra(Id, extras[extraIndex]), transfer, cancel.Token);
    }

    private void StepExtra()
    {
        var key = extraKeys[extraIndex];
        if (!fetching!.IsCompleted)
        {
            loader?.SetProgress(key, transfer.Value);
            return;
        }
        loader?.SetProgress(key, 1f);
        var name = extras[extraIndex];
        if (fetching.IsCompletedSuccessfully)
            StoreExtra(name, fetching.Result);
        else
            // A failed extra is not stored, so no broken file passes for a downloaded one.
            DDebug.LogWarning(nameof(CataloguePackages), "Extra '" + name + "' of " + Id + " not downloaded: " + Describe(fetching.Exception));
        fetching = null;
        NextExtra();
    }

    private void StoreExtra(string name, byte[] bytes)
    {
        try
        {
            var path = owner.ExtraFilePath(name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DDebug.LogWarning(nameof(CataloguePackages), "Extra '" + name + "' of " + Id + " not stored: " + exception.Message);
        }
    }

    private void StartPackage()
    {
        stage = Stage.Package;
        request = owner.Cache.LoadOrDownload(Address, CacheVersion, cancel.Token);
    }

    private void StepPackage()
    {
        if (!request!.IsDone)
        {
            loader?.SetProgress(Id, request.Progress);
            return;
        }
        Error = request.Error;
        DDebug.Log(nameof(CataloguePackages), "AssetBundle loaded: " + Error);
        loader?.SetProgress(Id, 1f);
        var package = request.Package;
        request = null;
        if (package is not null)
        {
            Finish(package);
            return;
        }
        if (callback is not null && !retried)
        {
            retried = true;
            StartPackage();
            return;
        }
        stage = Stage.Finished;
        callback?.Invoke(null);
    }

    private void Finish(ContentPackage package)
    {
        stage = Stage.Finished;
        if (Forced)
            owner.Versions.Use(Id, Version, CacheVersion);
        if (callback is null)
        {
            // Nobody holds it: closed at once so the cache can still be cleaned.
            package.Close();
            return;
        }
        callback(package);
    }

    private static string Describe(Exception? exception) =>
        exception is null ? "" : (exception as AggregateException)?.InnerException?.Message ?? exception.Message;

    /// <summary>The latest progress of a background transfer, read once per frame.</summary>
    private sealed class ProgressValue : IProgress<float>
    {
        private float value;

        public float Value
        {
            get => Volatile.Read(ref value);
            set => Volatile.Write(ref this.value, value);
        }

        public void Report(float progress) => Value = progress;
    }
}

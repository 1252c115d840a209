using System.Collections.Concurrent;
using System.Diagnostics;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.UI;

/// <summary>
/// The textures that pictures show, by key: decoded from PNG or JPEG bytes (a download, a package entry), read from
/// the assets folder ("GUI/Images/Flags/fr" finds ".png", ".jpg" or ".jpeg"), or made at run time. Big pictures are
/// decoded on a worker thread; the result is taken in on the main thread by <see cref="Poll"/> (the canvas calls it
/// every frame), so a picture whose texture arrives later shows it on the next frame. Entries nothing shows any more
/// are dropped by <see cref="ReleaseUnused"/>; their textures wait in <see cref="TakeReleased"/> for the renderer to
/// free their GPU copies. Everything but the decoding runs on the main thread.
/// </summary>
public sealed class PictureCache
{
    /// <summary>Extensions tried, in order, for a resource path given without one.</summary>
    public static readonly string[] ResourceExtensions = [".png", ".jpg", ".jpeg"];

    private readonly Dictionary<string, PictureTexture> _entries = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Decoded> _decoded = new();
    private readonly List<Task> _inFlight = [];
    private readonly List<Texture2D> _released = [];
    private readonly List<Texture2D> _arrived = [];
    private readonly List<string> _sweepScratch = [];
    private int _stamp;
    private string? _resourceRoot;
    private bool _resourceRootKnown;

    /// <summary>Creates a cache reading resources from <paramref name="resourceRoot"/>, or from the assets folder when null.</summary>
    public PictureCache(string? resourceRoot = null)
    {
        if (resourceRoot is not null)
            ResourceRoot = resourceRoot;
    }

    /// <summary>The folder resource paths are read from: the one set, else the application's assets folder (looked up once).</summary>
    public string? ResourceRoot
    {
        get
        {
            if (!_resourceRootKnown)
            {
                _resourceRoot = AssetFolder.Find();
                _resourceRootKnown = true;
            }
            return _resourceRoot;
        }
        set
        {
            _resourceRoot = value;
            _resourceRootKnown = true;
        }
    }

    /// <summary>
    /// Pictures of more bytes than this are decoded off the main thread; smaller ones (thumbnails decode in a fraction
    /// of a millisecond) are decoded at once, so they show in the frame that asked for them.
    /// </summary>
    public int OffThreadAboveBytes { get; set; } = 64 * 1024;

    /// <summary>Seconds before a missing resource file is looked for again (it may be written meanwhile).</summary>
    public double MissRetrySeconds { get; set; } = 2;

    /// <summary>The number of entries held.</summary>
    public int Count => _entries.Count;

    /// <summary>The number of decodes running on worker threads.</summary>
    public int PendingCount => _inFlight.Count;

    /// <summary>The entry of a key, or null.</summary>
    public PictureTexture? Find(string key) => _entries.GetValueOrDefault(key);

    /// <summary>
    /// The picture of a key made from encoded bytes (PNG or JPEG). A key already held keeps its picture (the bytes are
    /// not decoded again) unless it failed, when the new bytes are tried.
    /// </summary>
    public PictureTexture FromBytes(string key, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(bytes);
        if (_entries.TryGetValue(key, out var held) && held.State != PictureState.Failed)
            return held;
        var entry = held ?? Add(new PictureTexture(key, fromResource: false));
        StartDecode(entry, bytes);
        return entry;
    }

    /// <summary>The picture of a key made at run time (a generated or rendered picture); replaces the key's texture.</summary>
    public PictureTexture FromTexture(string key, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(texture);
        var entry = _entries.GetValueOrDefault(key) ?? Add(new PictureTexture(key, fromResource: false));
        Complete(entry, texture, null);
        return entry;
    }

    /// <summary>
    /// The picture of a resource path under <see cref="ResourceRoot"/>. A missing file fails the entry (logged once) and
    /// is looked for again when asked after <see cref="MissRetrySeconds"/>.
    /// </summary>
    public PictureTexture Resource(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_entries.TryGetValue(path, out var held))
        {
            if (held.State != PictureState.Failed || !held.FromResource || Stopwatch.GetTimestamp() < held.RetryAfterTicks)
                return held;
        }
        var entry = held ?? Add(new PictureTexture(path, fromResource: true));
        string? file = FindResourceFile(path);
        if (file is null)
        {
            bool firstMiss = entry.Error is null;
            entry.State = PictureState.Failed;
            entry.Error = $"not found under {ResourceRoot ?? "(no assets folder)"} as {string.Join(", ", ResourceExtensions)}";
            entry.RetryAfterTicks = Stopwatch.GetTimestamp() + (long)(MissRetrySeconds * Stopwatch.Frequency);
            if (firstMiss)
                EngineLog.Warning($"UI: picture '{path}' {entry.Error}.");
            return entry;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (IOException e)
        {
            Fail(entry, $"cannot be read from {file}: {e.Message}");
            return entry;
        }
        StartDecode(entry, bytes);
        return entry;
    }

    /// <summary>Takes in the decodes that finished on worker threads; call once per frame on the main thread.</summary>
    public void Poll()
    {
        while (_decoded.TryDequeue(out var done))
        {
            _inFlight.Remove(done.Task!);
            // A key replaced or dropped while its bytes were decoding keeps what it has now.
            if (done.Entry.Version != done.Version || !ReferenceEquals(_entries.GetValueOrDefault(done.Entry.Key), done.Entry))
                continue;
            Complete(done.Entry, done.Texture, done.Error);
        }
    }

    /// <summary>Waits for the running decodes (a loading screen, tests), then takes them in; false on time-out.</summary>
    public bool WaitForPending(TimeSpan timeout)
    {
        bool finished = Task.WaitAll([.. _inFlight], timeout);
        Poll();
        return finished;
    }

    /// <summary>Starts a sweep of <see cref="ReleaseUnused"/>: returns the stamp that marks the pictures in use.</summary>
    public int BeginSweep() => ++_stamp;

    /// <summary>Marks an entry as shown during the sweep <paramref name="stamp"/>.</summary>
    public static void Mark(PictureTexture entry, int stamp)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.MarkStamp = stamp;
    }

    /// <summary>
    /// Ends a sweep: drops every entry not marked with <paramref name="stamp"/> and not decoding, and returns how many
    /// went. Use <see cref="UiCanvas.ReleaseUnusedResources"/>, which marks what the canvas shows.
    /// </summary>
    public int ReleaseUnused(int stamp)
    {
        _sweepScratch.Clear();
        foreach (var (key, entry) in _entries)
            if (entry.MarkStamp != stamp && !IsDecoding(entry))
                _sweepScratch.Add(key);
        foreach (var key in _sweepScratch)
        {
            var entry = _entries[key];
            _entries.Remove(key);
            if (entry.Texture is { } texture)
            {
                _released.Add(texture);
                _arrived.Remove(texture);
            }
            entry.Texture = null;
            entry.State = PictureState.Failed;
            entry.Error = "released";
            entry.Version++;
        }
        return _sweepScratch.Count;
    }

    /// <summary>
    /// True once a renderer takes the arrivals (<see cref="TakeArrived"/>): textures are then listed as they come in, so
    /// they reach the GPU when they arrive rather than in the frame that first shows them.
    /// </summary>
    public bool TracksArrivals { get; set; }

    /// <summary>Moves the textures that came in since the last call into <paramref name="into"/> (the renderer uploads them).</summary>
    public void TakeArrived(List<Texture2D> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (!TracksArrivals)
        {
            // The first call takes what came in before anyone listened.
            TracksArrivals = true;
            foreach (var entry in _entries.Values)
                if (entry.Texture is { } texture)
                    into.Add(texture);
        }
        into.AddRange(_arrived);
        _arrived.Clear();
    }

    /// <summary>Moves the textures dropped since the last call into <paramref name="into"/> (the renderer frees their GPU copies).</summary>
    public void TakeReleased(List<Texture2D> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.AddRange(_released);
        _released.Clear();
    }

    private PictureTexture Add(PictureTexture entry)
    {
        _entries[entry.Key] = entry;
        return entry;
    }

    private bool IsDecoding(PictureTexture entry) => entry.State == PictureState.Pending;

    private string? FindResourceFile(string path)
    {
        if (ResourceRoot is null || path.Length == 0 || Path.IsPathRooted(path) || path.Contains("..", StringComparison.Ordinal))
            return null;
        string basePath = Path.Combine(ResourceRoot, path);
        if (Path.HasExtension(path) && File.Exists(basePath))
            return basePath;
        foreach (var extension in ResourceExtensions)
        {
            string candidate = basePath + extension;
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    private void StartDecode(PictureTexture entry, byte[] bytes)
    {
        entry.Version++;
        entry.Error = null;
        if (bytes.Length <= OffThreadAboveBytes)
        {
            var (texture, error) = Decode(entry.Key, bytes);
            Complete(entry, texture, error);
            return;
        }
        entry.State = PictureState.Pending;
        var done = new Decoded(entry, entry.Version);
        done.Task = Task.Run(() =>
        {
            (done.Texture, done.Error) = Decode(entry.Key, bytes);
            _decoded.Enqueue(done);
        });
        _inFlight.Add(done.Task);
    }

    private static (Texture2D? Texture, string? Error) Decode(string key, byte[] bytes)
    {
        try
        {
            var texture = Pictures.Decode(bytes, key);
            texture.WrapMode = TextureWrapMode.Clamp;
            return (texture, null);
        }
        catch (InvalidDataException e)
        {
            return (null, e.Message);
        }
    }

    private void Complete(PictureTexture entry, Texture2D? texture, string? error)
    {
        if (texture is null)
        {
            Fail(entry, $"does not decode: {error}");
            return;
        }
        if (entry.Texture is { } old && !ReferenceEquals(old, texture))
            _released.Add(old);
        entry.Texture = texture;
        if (TracksArrivals)
            _arrived.Add(texture);
        entry.State = PictureState.Ready;
        entry.Error = null;
        entry.Version++;
    }

    private static void Fail(PictureTexture entry, string error)
    {
        // The old texture, if any, stays drawn: a failed replacement loses nothing.
        entry.State = entry.Texture is null ? PictureState.Failed : PictureState.Ready;
        entry.Error = error;
        entry.Version++;
        EngineLog.Error($"UI: picture '{entry.Key}' {error}.");
    }

    private sealed class Decoded(PictureTexture entry, int version)
    {
        public PictureTexture Entry { get; } = entry;
        public int Version { get; } = version;
        public Task? Task { get; set; }
        public Texture2D? Texture { get; set; }
        public string? Error { get; set; }
    }
}

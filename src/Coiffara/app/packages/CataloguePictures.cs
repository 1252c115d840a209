using System.Diagnostics;
using System.Runtime.CompilerServices;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Storage;
using Coiffara.Engine.UI;
using Coiffara.Geometry;

namespace Coiffara.App.Packages;

/// <summary>
/// The catalogue's pictures (thumbnails, catalogue pictures, variants, products, banners, portraits): shown from
/// memory when already decoded, else read from the device's picture cache, else downloaded once and kept there.
/// One download per picture at a time, however many pictures wait for it; a cached file that no longer decodes is
/// deleted and fetched again; a download that fails or does not decode is not kept, so the next display asks the
/// server again. Pictures fade in from the dark loading tint. Arrivals are taken in on the main loop
/// (<see cref="BeforeFrame"/>) within a small time budget, so a screenful of thumbnails never stalls a frame.
/// </summary>
public sealed partial class CataloguePictures : IHostService
{
    /// <summary>The tint of a picture while it loads, and of empty product slots.</summary>
    public static readonly UiColor THUMBNAIL_FADED_OUT_COLOR = new(51, 51, 51, 255);

    /// <summary>Main-loop time given to taking in arrived pictures per frame.</summary>
    public static readonly TimeSpan INTAKE_BUDGET = TimeSpan.FromMilliseconds(4);

    private readonly string cacheDirectory;
    private readonly ICatalogueFetch fetch;
    private readonly Func<PictureCache?> textures;
    private readonly Dictionary<string, PendingPicture> pending = new(StringComparer.Ordinal);
    private readonly List<PendingPicture> finished = [];
    private readonly Stopwatch intakeClock = new();

    // The path each picture was last asked to show: a slow picture arriving after the element moved on to another
    // (a details page opened on a second haircut) must not replace the newer one.
    private readonly ConditionalWeakTable<Picture, string> wanted = [];

    /// <summary>Pictures cached in <paramref name="cacheDirectory"/>, fetched through <paramref name="fetch"/>, decoded into the canvas's <paramref name="textures"/>.</summary>
    public CataloguePictures(string cacheDirectory, ICatalogueFetch fetch, Func<PictureCache?> textures)
    {
        this.cacheDirectory = cacheDirectory ?? throw new ArgumentNullException(nameof(cacheDirectory));
        this.fetch = fetch ?? throw new ArgumentNullException(nameof(fetch));
        this.textures = textures ?? throw new ArgumentNullException(nameof(textures));
    }

    /// <summary>Pictures being read or downloaded.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Downloads started since creation (for tests and the performance notes).</summary>
    public int DownloadCount { get; private set; }

    /// <summary>The device file that holds the picture at <paramref name="path"/>.</summary>
    public string CacheFileOf(string path) => Path.Combine(cacheDirectory, Util.Md5Sum(path));

    /// <summary>
    /// Shows the picture at <paramref name="path"/> in <paramref name="image"/> (tinted until it arrives, then faded
    /// in), with <paramref name="loader"/> shown meanwhile. Either may be none. An empty path leaves the picture empty.
    /// </summary>
    public void LoadImage(string path, Picture? image, Widget? loader)
    {
        if (image is not null)
        {
            image.LoadingTint = THUMBNAIL_FADED_OUT_COLOR;
            image.Texture = null;
            wanted.AddOrUpdate(image, path ?? "");
        }
        if (string.IsNullOrEmpty(path) || path.EndsWith('/'))
        {
            // No file name (a missing banner): nothing to ask the server for.
            loader?.SetActive(false);
            return;
        }
        if (textures()?.Find(path) is { State: PictureState.Ready } ready)
        {
            if (image is not null)
                image.Texture = ready;
            loader?.SetActive(false);
            return;
        }
        loader?.SetActive(true);
        if (!pending.TryGetValue(path, out var picture))
        {
            picture = new PendingPicture(path);
            pending[path] = picture;
            Start(picture);
        }
        picture.Waiting.Add((image, loader));
    }

    /// <summary>Deletes every file of the picture cache (not its subfolders); true.</summary>
    public bool CleanImageCache()
    {
        Directory.CreateDirectory(cacheDirectory);
        foreach (var file in Directory.EnumerateFiles(cacheDirectory))
            File.Delete(file);
        return true;
    }

    private void Start(PendingPicture picture)
    {
        var file = CacheFileOf(picture.Path);
        if (!picture.TriedDisk && File.Exists(file))
        {
            picture.TriedDisk = true;
            picture.FromDisk = true;
            picture.Bytes = Task.Run(() => File.ReadAllBytes(file));
            return;
        }
        picture.FromDisk = false;
        DownloadCount++;
        picture.Bytes = fetch.GetAsync(picture.Path, null, CancellationToken.None);
    }

    /// <summary>Takes in what arrived, within the frame's budget.</summary>
    public void BeforeFrame()
    {
        if (pending.Count == 0)
            return;
        intakeClock.Restart();
        finished.Clear();
        foreach (var picture in pending.Values)
        {
            if (intakeClock.Elapsed > INTAKE_BUDGET)
                break;
            if (Advance(picture))
                finished.Add(picture);
        }
        foreach (var picture in finished)
            pending.Remove(picture.Path);
    }

    /// <summary>Nothing to release: transfers end on their own and nothing waits for them at exit.</summary>
    public void Shutdown(TimeSpan budget)
    {
        pending.Clear();
    }

    private bool Advance(PendingPicture picture)
    {
        if (picture.Entry is { } entry)
            return entry.State == PictureState.Pending ? false : Decoded(picture, entry);
        if (picture.Bytes is not { IsCompleted: true } bytes)
            return false;
        if (!bytes.IsCompletedSuccessfully)
        {
            var reason = bytes.Exception?.InnerException?.Message ?? "cancelled";
            if (picture.FromDisk)
            {
                Start(picture);
                return false;
            }
            return Fail(picture, reason);
        }
        picture.Received = bytes.Result;
        if (textures() is not { } cache)
            return Fail(picture, "no picture cache to decode into");
        picture.Entry = cache.FromBytes(picture.Path, picture.Received);
        return picture.Entry.State != PictureState.Pending && Decoded(picture, picture.Entry);
    }

    private bool Decoded(PendingPicture picture, PictureTexture entry)
    {
        if (entry.State == PictureState.Failed)
        {
            if (picture.FromDisk)
            {
                // The cached file is damaged: it goes, and the server is asked again.
                TryDelete(CacheFileOf(picture.Path));
                picture.Entry = null;
                Start(picture);
                return false;
            }
            return Fail(picture, entry.Error ?? "the picture does not decode");
        }
        if (!picture.FromDisk && picture.Received is { } received)
            Keep(picture.Path, received);
        foreach (var (image, loader) in picture.Waiting)
        {
            if (image is not null && StillWants(image, picture.Path))
                image.Texture = entry;
            loader?.SetActive(false);
        }
        return true;
    }

    private bool Fail(PendingPicture picture, string reason)
    {
        DDebug.Log("Failed to load image at " + picture.Path, reason);
        foreach (var (image, loader) in picture.Waiting)
        {
            if (image is not null && StillWants(image, picture.Path))
                image.Texture = null;
            loader?.SetActive(false);
        }
        return true;
    }

    private bool StillWants(Picture image, string path) => wanted.TryGetValue(image, out var latest) && latest == path;

    private void Keep(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(CacheFileOf(path), bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DDebug.LogWarning(nameof(CataloguePictures), "Picture " + path + " not cached: " + exception.Message);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DDebug.LogWarning(nameof(CataloguePictures), "Damaged picture " + file + " not deleted: " + exception.Message);
        }
    }

    private sealed class PendingPicture(string path)
    {
        public string Path { get; } = path;
        public List<(Picture? Image, Widget? Loader)> Waiting { get; } = [];
        public Task<byte[]>? Bytes { get; set; }
        public byte[]? Received { get; set; }
        public PictureTexture? Entry { get; set; }
        public bool FromDisk { get; set; }
        public bool TriedDisk { get; set; }
    }
}

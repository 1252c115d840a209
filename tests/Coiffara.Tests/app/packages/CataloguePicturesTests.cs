/*
 * Checks CataloguePictures against an in-memory content server and a temporary folder that each
 * test gets for itself, since xUnit builds a new instance per test. Show puts a Picture on the
 * canvas and starts a load, and Settle then turns the frame loop by hand until nothing is pending.
 * Texture state, cache file and request count are final only after Settle, so tests that read them
 * earlier do so to check the state while waiting.
 */
using Coiffara.App.Packages;
using Coiffara.Engine.UI;
using StbImageWriteSharp;

namespace Coiffara.Tests.App.Packages;

public sealed class CataloguePicturesTests : IDisposable
{
    private const string Path1 = "store/haircuts/bob-thumbnail.jpg";
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("coiffara-pictures-");
    private readonly MemoryContentServer server = new();
    private readonly UiCanvas canvas = new();
    /// <summary>
    /// Not readonly: the later-run test swaps in a second instance over the same cache folder, and
    /// the helpers use whichever one is held here.
    /// </summary>
    private CataloguePictures pictures;

    public CataloguePicturesTests()
    {
        canvas.SetScreenSize(1280, 800);
        pictures = NewPictures();
        server.Serve(Path1, Jpeg());
    }

    public void Dispose() => root.Delete(recursive: true);

    private CataloguePictures NewPictures() => new(Path.Combine(root.FullName, "cache"), server, () => canvas.Pictures);

    /// <summary>
    /// Builds a plain grey square with three bytes per pixel, so size 8 fills 8 * 8 * 3 = 192 bytes
    /// before encoding. Equal sizes encode to equal bytes, which lets tests compare a cache file
    /// with a new call.
    /// </summary>
    internal static byte[] Jpeg(int size = 8)
    {
        var pixels = new byte[size * size * 3];
        Array.Fill(pixels, (byte)180);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, size, size, ColorComponents.RedGreenBlue, stream, 90);
        return stream.ToArray();
    }

    private Picture Show(string path, Widget? loader = null)
    {
        var picture = canvas.Add(new Picture("p"));
        pictures.LoadImage(path, picture, loader);
        return picture;
    }

    /// <summary>
    /// Runs frames until no load is pending. The ten-second deadline keeps a stuck load from
    /// hanging the run, and the closing assertion turns that timeout into a failure.
    /// </summary>
    private void Settle()
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (pictures.PendingCount > 0 && DateTime.UtcNow < deadline)
        {
            pictures.BeforeFrame();
            canvas.Pictures.Poll();
            Thread.Sleep(1);
        }
        Assert.Equal(0, pictures.PendingCount);
    }

    [Fact]
    public void A_picture_is_downloaded_once_kept_and_shown_after_the_dark_tint()
    {
        var loader = new Widget("loader");
        var picture = Show(Path1, loader);

        // Read before any frame has run, so the tint and the visible loader must be set by
        // LoadImage itself.
        Assert.Equal(CataloguePictures.THUMBNAIL_FADED_OUT_COLOR, picture.LoadingTint);
        Assert.True(loader.ActiveSelf);
        Settle();

        Assert.Equal(PictureState.Ready, picture.Texture?.State);
        Assert.False(loader.ActiveSelf);
        Assert.Equal(Jpeg(), File.ReadAllBytes(pictures.CacheFileOf(Path1)));
        Assert.Equal(1, server.RequestsOf(Path1));
    }

    [Fact]
    public void Many_pictures_waiting_for_one_path_share_one_download()
    {
        var first = Show(Path1);
        var second = Show(Path1);
        Settle();

        Assert.Equal(1, server.RequestsOf(Path1));
        Assert.Same(first.Texture, second.Texture);
    }

    [Fact]
    public void A_cached_picture_is_read_from_the_device_in_a_later_run()
    {
        Show(Path1);
        Settle();
        // A new canvas holds none of the textures loaded above, so the picture has to come from
        // the cache folder. The server is shared, and its count staying at 1 proves that no second
        // download happened.
        var later = new UiCanvas();
        pictures = new CataloguePictures(Path.Combine(root.FullName, "cache"), server, () => later.Pictures);

        var picture = later.Add(new Picture("p"));
        pictures.LoadImage(Path1, picture, null);
        // Settle would poll the first canvas, so this loop drives the new instance directly, with
        // BeforeFrame alone.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (pictures.PendingCount > 0 && DateTime.UtcNow < deadline)
            pictures.BeforeFrame();

        Assert.Equal(PictureState.Ready, picture.Texture?.State);
        Assert.Equal(1, server.RequestsOf(Path1));
    }

    [Fact]
    public void A_damaged_cached_file_is_replaced_by_a_fresh_download()
    {
        // No load has run yet, so the folder is made here for the write to succeed.
        Directory.CreateDirectory(Path.Combine(root.FullName, "cache"));
        File.WriteAllBytes(pictures.CacheFileOf(Path1), [1, 2, 3, 4]);

        var picture = Show(Path1);
        Settle();

        Assert.Equal(PictureState.Ready, picture.Texture?.State);
        Assert.Equal(1, server.RequestsOf(Path1));
        Assert.Equal(Jpeg(), File.ReadAllBytes(pictures.CacheFileOf(Path1)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_or_undecodable_download_is_not_kept_and_asked_for_again(bool transportFails)
    {
        // FailNext makes one request throw while the good file stays in place; the other case
        // answers normally with bytes that are no image.
        if (transportFails)
            server.FailNext(Path1);
        else
            server.Serve(Path1, "not a picture");

        var picture = Show(Path1);
        Settle();

        Assert.Null(picture.ShownTexture);
        Assert.False(File.Exists(pictures.CacheFileOf(Path1)));

        // Needed for the undecodable case; after a transport failure the single planned failure is
        // already used up. The second Show then brings the request count from 1 to 2.
        server.Serve(Path1, Jpeg());
        var again = Show(Path1);
        Settle();
        Assert.Equal(2, server.RequestsOf(Path1));
        Assert.Equal(PictureState.Ready, again.Texture?.State);
    }

    [Fact]
    public void A_slow_picture_does_not_replace_the_one_asked_for_later()
    {
        const string other = "store/haircuts/pixie-thumbnail.jpg";
        server.Serve(other, Jpeg(16));
        var picture = canvas.Add(new Picture("catalogImage"));

        // Both loads target the same widget before any frame runs, so whichever finishes last, the
        // texture key must be the second path.
        pictures.LoadImage(Path1, picture, null);
        pictures.LoadImage(other, picture, null);
        Settle();

        Assert.Equal(other, picture.Texture?.Key);
    }

    [Fact]
    public void Cleaning_deletes_every_cached_file()
    {
        Show(Path1);
        Settle();

        Assert.True(pictures.CleanImageCache());
        Assert.False(File.Exists(pictures.CacheFileOf(Path1)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("store/banners/")]
    public void A_path_without_a_file_name_asks_nothing(string path)
    {
        var picture = Show(path);

        // Checked without Settle: LoadImage must drop an empty path, or one ending in a slash,
        // before anything becomes pending.
        Assert.Equal(0, pictures.PendingCount);
        Assert.Null(picture.ShownTexture);
    }
}

/*
 * Checks what ContentPackage accepts and how it reports what it refuses. Archives builds each ZIP
 * in memory; bad names, duplicates, exceeded limits and bytes that are no archive must fail in
 * Open, while a missing or damaged entry fails only when it is loaded. PackageException carries
 * the guilty entry's name, or null when the archive as a whole is at fault. The other tests read
 * text, pictures and materials back, and check that a closed package refuses reads.
 */
using Coiffara.Engine.Packages;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Tests.Packages;

public class ContentPackageTests
{
    [Theory]
    [InlineData("../evil.xml", "folder")]
    [InlineData("sub/cut-scenario.xml", "folder")]
    [InlineData("sub\\cut-scenario.xml", "folder")]
    [InlineData("/etc/passwd", "folder")]
    [InlineData("C:evil.xml", "drive")]
    [InlineData("..", "relative")]
    [InlineData("cut..xml", "\"..\"")]
    [InlineData("cut\u0007-scenario.xml", "control")]
    [InlineData("cut-scenario.xml\n", "control")]
    [InlineData(" cut.xml", "space")]
    public void Entry_with_an_unsafe_name_refuses_the_package_and_names_the_entry(string name, string problemWord)
    {
        // The first entry is sound, so the test shows that a single bad name refuses the whole
        // package.
        var bytes = Archives.Zip(("cut-scenario.xml", Archives.Text("<haircut/>")), (name, Archives.Text("x")));

        var error = Assert.Throws<PackageException>(() => ContentPackage.Open("cut", bytes));

        // The name is kept exactly as it was in the archive, control characters included.
        Assert.Equal(name, error.EntryName);
        Assert.Contains(problemWord, error.Problem, StringComparison.Ordinal);
        // One case ends its name with a line break, which must not reach the message raw and split
        // it over two lines.
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Plain_entries_open_and_read_back()
    {
        var bytes = Archives.Zip(("cut-scenario.xml", Archives.Text("\uFEFF<haircut id=\"cut\"/>")), ("cut-EN.xml", Archives.Text("<localized-texts/>")));

        using var package = ContentPackage.Open("cut", bytes);

        Assert.Equal(["cut-scenario.xml", "cut-EN.xml"], package.EntryNames);
        Assert.Equal("<haircut id=\"cut\"/>", package.LoadText("cut-scenario.xml"));
        Assert.True(package.Contains("cut-EN.xml"));
        Assert.False(package.Contains("cut-FR.xml"));
    }

    [Fact]
    public void Missing_entry_is_named()
    {
        using var package = ContentPackage.Open("cut", Archives.Zip(("cut-scenario.xml", Archives.Text("<haircut/>"))));

        var error = Assert.Throws<PackageException>(() => package.LoadText("cut-EN.xml"));

        Assert.Equal("cut-EN.xml", error.EntryName);
        Assert.Contains("not found", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Entry_larger_than_the_entry_bound_is_refused_by_name()
    {
        // Zeros compress to a few bytes, so 5000 breaks the 4096 bound only because the unpacked
        // size is what counts.
        var bytes = Archives.Zip(("small.xml", new byte[10]), ("big.jpg", new byte[5000]));

        var error = Assert.Throws<PackageException>(() => ContentPackage.Open("cut", bytes, new PackageLimits { MaxEntryBytes = 4096 }));

        Assert.Equal("big.jpg", error.EntryName);
    }

    [Fact]
    public void Entries_together_larger_than_the_total_bound_are_refused_at_the_entry_that_crosses_it()
    {
        // Two entries make 6000 bytes, within 8000; the third brings the sum to 9000, so it is the
        // one named.
        var bytes = Archives.Zip(("a.bin", new byte[3000]), ("b.bin", new byte[3000]), ("c.bin", new byte[3000]));

        var error = Assert.Throws<PackageException>(() => ContentPackage.Open("cut", bytes, new PackageLimits { MaxTotalBytes = 8000 }));

        Assert.Equal("c.bin", error.EntryName);
        Assert.Contains("in total", error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Too_many_entries_are_refused()
    {
        var entries = Enumerable.Range(0, 5).Select(i => ($"e{i}.txt", new byte[1])).ToArray();

        var error = Assert.Throws<PackageException>(() => ContentPackage.Open("cut", Archives.Zip(entries), new PackageLimits { MaxEntries = 4 }));

        // Five entries against a limit of four: no single one is to blame, so none is named.
        Assert.Null(error.EntryName);
    }

    [Fact]
    public void Duplicate_entry_names_are_refused()
    {
        // ZipArchive lets the same name be created twice, so it is Open that has to notice.
        var error = Assert.Throws<PackageException>(() =>
            ContentPackage.Open("cut", Archives.Zip(("cut-EN.xml", new byte[1]), ("cut-EN.xml", new byte[2]))));

        Assert.Equal("cut-EN.xml", error.EntryName);
    }

    /// <summary>
    /// Covers empty input, arbitrary bytes, and bytes that begin like a ZIP entry but stop before
    /// any directory.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x50, 0x4B, 0x03, 0x04, 0, 0, 0, 0 })]
    public void Bytes_that_are_no_archive_give_a_package_error(byte[] bytes)
    {
        var error = Assert.Throws<PackageException>(() => ContentPackage.Open("cut", bytes));

        Assert.Null(error.EntryName);
    }

    [Fact]
    public void Text_entry_that_is_not_utf8_is_named()
    {
        // 0xC3 opens a two-byte sequence that 0x28 cannot continue, and 0xFF never occurs in
        // UTF-8. Decoding must therefore be strict and not put replacement characters in their
        // place.
        using var package = ContentPackage.Open("cut", Archives.Zip(("cut-EN.xml", [0xC3, 0x28, 0xFF])));

        var error = Assert.Throws<PackageException>(() => package.LoadText("cut-EN.xml"));

        Assert.Equal("cut-EN.xml", error.EntryName);
    }

    [Fact]
    public void Damaged_picture_is_named()
    {
        // Open succeeds because it does not decode pictures; the damage shows when the texture is
        // loaded.
        using var package = ContentPackage.Open("cut", Archives.Zip(("cut-reference.jpg", Archives.Text("not a picture"))));

        var error = Assert.Throws<PackageException>(() => package.LoadTexture("cut-reference.jpg"));

        Assert.Equal("cut-reference.jpg", error.EntryName);
    }

    [Fact]
    public void Picture_rows_are_stored_from_the_bottom()
    {
        var png = Archives.Png(2, 3, top: [255, 0, 0, 255], rest: [0, 0, 255, 255]);
        using var package = ContentPackage.Open("cut", Archives.Zip(("cut-reference.png", png)));

        var texture = package.LoadTexture("cut-reference.png");

        Assert.Equal((2, 3), (texture.Width, texture.Height));
        // The picture is three rows high, so its red top row is stored as y = 2 and the bottom
        // row, y = 0, is blue.
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(1, 2));
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel32(0, 0));
    }

    [Fact]
    public void Damaged_template_is_named()
    {
        using var package = ContentPackage.Open("cut", Archives.Zip(("cut-separations-prefab.prefab", Archives.Text("glTF but not really"))));

        var error = Assert.Throws<PackageException>(() => package.LoadTemplate("cut-separations-prefab.prefab"));

        Assert.Equal("cut-separations-prefab.prefab", error.EntryName);
    }

    [Fact]
    public void Material_entry_reads_its_texture_from_the_package()
    {
        var png = Archives.Png(1, 1, top: [10, 20, 30, 255], rest: [0, 0, 0, 255]);
        // The texture value is the name of another entry in the same package.
        var json = "{ \"shader\": \"Coiffara/SkyGradient\", \"textures\": { \"_MainTex\": \"sky.png\" } }";
        using var package = ContentPackage.Open("cut", Archives.Zip(("customSkybox.mat", Archives.Text(json)), ("sky.png", png)));

        var material = package.LoadMaterial("customSkybox.mat");

        Assert.Equal("Coiffara/SkyGradient", material.ShaderName);
        // The same object, not an equal one: the material and a direct load share one texture.
        Assert.Same(package.LoadTexture("sky.png"), material.MainTexture);
    }

    [Fact]
    public void Closed_package_refuses_reads()
    {
        // Declared without using, since closing is the step under test.
        var package = ContentPackage.Open("cut", Archives.Zip(("cut-EN.xml", new byte[1])));
        package.Close();

        Assert.False(package.IsOpen);
        // Reading after Close is a caller's mistake, so it is not reported as a PackageException.
        Assert.Throws<InvalidOperationException>(() => package.ReadBytes("cut-EN.xml"));
    }
}

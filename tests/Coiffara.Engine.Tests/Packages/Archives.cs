using System.IO.Compression;
using System.Text;
using StbImageWriteSharp;

namespace Coiffara.Engine.Tests.Packages;

/// <summary>Builds small ZIP archives and pictures in memory, including the hostile ones a server could send.</summary>
internal static class Archives
{
    public static byte[] Zip(params (string Name, byte[] Content)[] entries)
    {
        using var stream = new MemoryStream();
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, content) in entries)
            {
                var entry = archive.CreateEntry(name, CompressionLevel.Optimal);
                using var output = entry.Open();
                output.Write(content);
            }
        }
        return stream.ToArray();
    }

    public static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>A PNG whose top row is <paramref name="top"/> and every other row <paramref name="rest"/>.</summary>
    public static byte[] Png(int width, int height, byte[] top, byte[] rest)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                (y == 0 ? top : rest).CopyTo(pixels, ((y * width) + x) * 4);
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}

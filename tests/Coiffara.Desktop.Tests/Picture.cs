/*
 * Answers colour questions about a decoded image straight from its byte array, with Where passing
 * each pixel that At reads to the caller's predicate.
 */
using StbImageSharp;

namespace Coiffara.Desktop.Tests;

/// <summary>Pixel questions about a decoded RGBA screenshot (row 0 at the top).</summary>
internal sealed class Picture
{
    private readonly ImageResult _image;

    public Picture(ImageResult image)
    {
        _image = image;
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public (int R, int G, int B) At(int x, int y)
    {
        // Rows follow one another at four bytes a pixel: in an image 10 wide, (3, 2) starts at
        // byte (2 * 10 + 3) * 4 = 92. The alpha byte at i + 3 is not returned.
        var i = ((y * _image.Width) + x) * 4;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    public static int Difference((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>Pixels matching <paramref name="test"/>: how many, and their mean position.</summary>
    public (int Count, double MeanX, double MeanY) Where(Func<(int R, int G, int B), bool> test)
    {
        long count = 0, sumX = 0, sumY = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (test(At(x, y)))
                {
                    count++;
                    sumX += x;
                    sumY += y;
                }
            }
        }

        // With no match the means are NaN, which fails every ordered comparison, so look at Count
        // before using them.
        return count == 0 ? (0, double.NaN, double.NaN) : ((int)count, (double)sumX / count, (double)sumY / count);
    }
}

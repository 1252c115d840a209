/*
 * Encodes a texture in memory as a PNG of signature, IHDR, one IDAT and IEND, in that order.
 * Compress turns the pixels into the zlib stream that IDAT carries, and WriteChunk frames each
 * chunk with its length and checksum. Crc relies on a table computed once when the class is
 * initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Models;

/// <summary>
/// Writes RGBA32 textures as PNG. Rows are written bottom row last, as pictures are read (the texture's row 0 is
/// the bottom). No time stamp or other varying chunk: the same pixels give the same bytes.
/// </summary>
internal static class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        output.Write(Signature);
        // The last three bytes stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(texture));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static byte[] Compress(Texture2D texture)
    {
        using var compressed = new MemoryStream();
        // The inner block must end before ToArray, because disposing the zlib stream flushes its
        // last data and trailer; leaveOpen keeps the memory stream usable afterwards.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // One filter byte, then four per pixel: a width of 2 takes 9 bytes, with pixel 1
            // starting at 5.
            var row = new byte[1 + (texture.Width * 4)];
            for (var y = texture.Height - 1; y >= 0; y--)
            {
                row[0] = 0; // no filter
                for (var x = 0; x < texture.Width; x++)
                {
                    var c = texture.GetPixel32(x, y);
                    var o = 1 + (x * 4);
                    row[o] = c.R;
                    row[o + 1] = c.G;
                    row[o + 2] = c.B;
                    row[o + 3] = c.A;
                }
                zlib.Write(row);
            }
        }
        return compressed.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data.
    /// </summary>
    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }

    /// <summary>
    /// Takes and returns the running value, so type and data can be chained without joining them;
    /// the caller supplies the initial ones and the final inversion.
    /// </summary>
    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight shift steps, one per bit. For n = 128 seven shifts leave 1, and the eighth
            // yields 0xEDB88320.
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

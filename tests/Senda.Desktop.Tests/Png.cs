/*
 * Decodes a PNG screenshot into RGBA bytes, top row first, so that tests can look at single
 * pixels. Read walks the chunks once for the picture's format and compressed data, inflates that
 * data, undoes the filter of each row and widens every pixel to four channels. Paeth is the
 * predictor for one of the five filters. A format outside this subset ends in a failed assertion
 * or an exception, not in a wrong picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Senda.Desktop.Tests;

/// <summary>Just enough PNG reading for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal static class Png
{
    public sealed record Picture(int Width, int Height, byte[] Rgba);

    public static Picture Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG file");
        int width = 0, height = 0, bitDepth = 0, colourType = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                bitDepth = data[8];
                colourType = data[9];
                // A non-zero interlace method would store the rows in several passes, which the
                // single top-down loop below cannot follow.
                Assert.Equal(0, data[12]);
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks, so they are joined before
                // inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // The length counts the data only; the other 12 bytes are the length, type and CRC
            // fields. A 13-byte IHDR at 8 puts the next chunk at 33.
            pos += 12 + length;
        }

        Assert.Equal(8, bitDepth);
        var channels = colourType switch
        {
            2 => 3,
            6 => 4,
            _ => throw new NotSupportedException($"PNG colour type {colourType}"),
        };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        var stride = width * channels;
        var rows = new byte[height * stride];
        // Starts as zeros, which is what the filters take as the row above the first.
        var prev = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            // Each inflated row has its filter byte in front, hence stride + 1.
            var filter = src[y * (stride + 1)];
            var line = src.AsSpan(y * (stride + 1) + 1, stride);
            var cur = rows.AsSpan(y * stride, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above-left, a whole pixel back and already decoded; zero beyond
                // the left edge. The sum wraps to a byte: 250 + 10 gives 4.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                cur[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                });
            }

            cur.CopyTo(prev);
        }

        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = rows[i * channels];
            rgba[i * 4 + 1] = rows[i * channels + 1];
            rgba[i * 4 + 2] = rows[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? rows[i * channels + 3] : (byte)255;
        }

        return new Picture(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

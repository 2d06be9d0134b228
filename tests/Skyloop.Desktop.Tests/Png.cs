/*
 * Decodes a PNG file into one array of RGBA bytes and answers questions about its pixels. Read
 * walks the file's chunks, joins and inflates the image data, has Unfilter undo the row filters
 * and ToRgba widen RGB to four channels. The private constructor then stores the result, so an
 * instance always holds a fully decoded picture and needs the file no more.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Skyloop.Desktop.Tests;

/// <summary>Just enough PNG reading to look at the game's screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Rows from top to bottom, four bytes to a pixel, with no padding between rows.
    /// </summary>
    private readonly byte[] _rgba;

    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // In a picture 10 wide, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92. Keep x
            // below Width: a larger one lands in the next row.
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>Mean red, green and blue over the whole picture.</summary>
    public (double R, double G, double B) Mean()
    {
        double r = 0, g = 0, b = 0;
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            (r, g, b) = (r + _rgba[i], g + _rgba[i + 1], b + _rgba[i + 2]);
        }
        var n = _rgba.Length / 4.0;
        return (r / n, g / n, b / n);
    }

    /// <summary>How many pixels of the rectangle [x0, x1) × [y0, y1) pass the test.</summary>
    public int Count((int X0, int Y0, int X1, int Y1) rect, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var n = 0;
        // Clipped to the picture, so a rectangle may hang over an edge. One that lies wholly
        // outside, or is empty, counts 0.
        for (var y = Math.Max(0, rect.Y0); y < Math.Min(Height, rect.Y1); y++)
        {
            for (var x = Math.Max(0, rect.X0); x < Math.Min(Width, rect.X1); x++)
            {
                if (test(this[x, y]))
                {
                    n++;
                }
            }
        }
        return n;
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            // Packs the colour into one integer, so (1, 2, 3) becomes 66051. Alpha is left out:
            // pixels that differ only in alpha count as one colour.
            seen.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        }
        return seen.Count;
    }

    public static Png Read(string path)
    {
        var file = File.ReadAllBytes(path);
        if (!file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG");
        }
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var pos = Signature.Length; pos + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence 12
            // bytes besides the data. The checksum is passed over unread, as are chunks of types
            // not handled below.
            pos += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var (bitDepth, colourType, interlace) = (data[8], data[9], data[12]);
                    // Colour type 2 is RGB and 6 is RGBA. The later steps rely on one byte per
                    // channel and on rows stored in order, so other forms are refused.
                    if (bitDepth != 8 || colourType is not (2 or 6) || interlace != 0)
                    {
                        throw new NotSupportedException($"PNG depth {bitDepth}, colour type {colourType}, interlace {interlace}");
                    }
                    channels = colourType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // The image data may be split over several chunks that form a single zlib
                    // stream, so they are joined before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    pos = file.Length;
                    break;
            }
        }
        // Writing left the position at the end; without the rewind the decompressor would find
        // nothing to read.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }
        return new Png(width, height, ToRgba(Unfilter(inflated.ToArray(), width, height, channels), channels));
    }

    /// <summary>
    /// Turns each row's stored differences back into real bytes. Every raw row starts with a filter
    /// byte: at 2 RGB pixels a row, stride is 6 and a raw row takes 7 bytes.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        if (raw.Length < height * (stride + 1))
        {
            throw new InvalidDataException("PNG image data is short");
        }
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The row above must already be unfiltered, so rows go from top to bottom. The first
            // row has zeros above it.
            Span<byte> prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the one above, c the one above
                // left; a and c are 0 in the first pixel of a row.
                int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The cast keeps the low eight bits, as the format's arithmetic is modulo 256: 250
                // + 10 gives 4.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                });
            }
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, so b wins with 20.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] pixels, int channels)
    {
        if (channels == 4)
        {
            // Already RGBA: the same array is handed on, not a copy.
            return pixels;
        }
        var rgba = new byte[pixels.Length / 3 * 4];
        for (int i = 0, o = 0; i < pixels.Length; i += 3, o += 4)
        {
            (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (pixels[i], pixels[i + 1], pixels[i + 2], 255);
        }
        return rgba;
    }
}

/*
 * Decodes a PNG file into a flat byte array whose pixels tests can compare by coordinate. Read
 * walks the chunks, gathers the compressed image data, inflates it and hands it to Unfilter, which
 * rebuilds each row with the help of Paeth. The private constructor makes Read the way in, and the
 * indexer then reads colours from the finished array. Unsupported formats and short image data
 * raise InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Warpdrop.App.Tests.Rendering;

/// <summary>
/// A minimal PNG reader for screenshot checks: 8-bit greyscale, RGB or RGBA, not interlaced. Reads the chunks, inflates
/// the image data and undoes the per-row filters.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }

    /// <summary>Rows top to bottom, <see cref="Channels"/> bytes per pixel.</summary>
    public byte[] Pixels { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * Channels;
            // With one or two channels the first byte is the grey level, repeated as R, G and B;
            // alpha is dropped in either layout that has it.
            return Channels >= 3 ? (Pixels[i], Pixels[i + 1], Pixels[i + 2]) : (Pixels[i], Pixels[i], Pixels[i]);
        }
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0)
                    throw new InvalidDataException($"unsupported PNG: depth {depth}, interlace {interlace}");
                channels = colorType switch
                {
                    0 => 1,
                    2 => 3,
                    4 => 2,
                    6 => 4,
                    _ => throw new InvalidDataException($"unsupported PNG colour type {colorType}"),
                };
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            // Twelve bytes surround the data: length, type and a trailing CRC, which is skipped
            // unchecked. A 13-byte IHDR at 8 puts the next chunk at 33.
            at += 12 + length;
        }
        if (width <= 0 || height <= 0)
            throw new InvalidDataException("PNG without a header");
        // Writing left the position at the end; without the rewind the decompressor would find no
        // input.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            z.CopyTo(inflated);
        return new PngImage(width, height, channels, Unfilter(inflated.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        // Each row carries one filter byte before its pixels: 540 RGB pixels take 1621 bytes.
        if (raw.Length < (stride + 1) * height)
            throw new InvalidDataException("PNG image data is too short");
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride, prev = dst - stride;
            for (int x = 0; x < stride; x++)
            {
                // Neighbours come from the rebuilt output, not from raw, so rows must run
                // downwards and bytes rightwards. Those outside the image count as 0.
                int a = x >= bpp ? pixels[dst + x - bpp] : 0;
                int b = y > 0 ? pixels[prev + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[prev + x - bpp] : 0;
                int v = raw[src + x];
                // The cast keeps the low eight bits, as PNG filters work modulo 256: 200 + 100
                // gives 44.
                pixels[dst + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) >> 1),
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG row filter {filter}"),
                });
            }
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, an order the format fixes. For a=10, b=20, c=12, p is 18
        // and the distances 8, 2 and 6 choose b.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

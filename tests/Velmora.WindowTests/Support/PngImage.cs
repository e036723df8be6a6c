/*
 * Turns the bytes of a PNG file into a flat array of RGBA bytes, so that a test can look up single
 * pixels by position. Read walks the chunks, takes size and layout from IHDR and gathers the IDAT
 * data, then inflates it and passes it to Unfilter. That undoes each row's filter, with Paeth as
 * one of the predictors, and widens RGB to RGBA. The constructor is private, so an image comes
 * only from Read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.Tests.Support;

/// <summary>Just enough of a PNG reader for window tests: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows follow each other without padding, four bytes a pixel: in an image 10 wide, (3,
            // 2) starts at (2 * 10 + 3) * 4 = 92.
            var i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    public static PngImage Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    // Bit depth, colour type and interlace method; colour type 2 is RGB, 6 is
                    // RGBA.
                    channels = (data[8], data[9], data[12]) switch
                    {
                        (8, 2, 0) => 3,
                        (8, 6, 0) => 4,
                        var other => throw new InvalidDataException($"Unsupported PNG layout {other}."),
                    };
                    break;
                case "IDAT":
                    // The IDAT chunks are pieces of one zlib stream, so they must be joined in
                    // file order before inflating.
                    compressed.Write(data);
                    break;
            }
            // Length, type and checksum take four bytes each around the data: a 13-byte IHDR at 8
            // leads to 33.
            at += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }
        return new PngImage(width, height, Unfilter(inflated.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // A filter byte precedes each row, so 2x2 RGB needs 2 * (6 + 1) = 14 bytes.
        if (raw.Length < height * (stride + 1))
        {
            throw new InvalidDataException("PNG image data is short.");
        }
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var source = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Neighbours are bytes already restored, so rows and bytes must go in ascending
                // order; those outside the image count as 0.
                int left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                int upLeft = i >= channels ? above[i - channels] : 0;
                // The cast wraps the sum modulo 256, as the filters require: 250 + 10 gives 4.
                row[i] = (byte)(source[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                });
            }
        }
        if (channels == 4)
        {
            return pixels;
        }
        var rgba = new byte[width * height * 4];
        for (int p = 0, q = 0; p < pixels.Length; p += 3, q += 4)
        {
            rgba[q] = pixels[p];
            rgba[q + 1] = pixels[p + 1];
            rgba[q + 2] = pixels[p + 2];
            rgba[q + 3] = 255;
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Ties prefer a, then b. For 10, 20, 12, p is 18 and the distances 8, 2, 6 choose 20.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

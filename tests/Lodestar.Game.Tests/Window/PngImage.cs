/*
 * Decodes a PNG into one flat array of four bytes a pixel, rows from the top, for tests that check
 * pixels. Load walks the file's chunks, inflates the joined image data, undoes each row's filter
 * and widens the result to RGBA. The constructor is private and called by Load alone, so Rgba
 * holds Width * Height * 4 bytes. The indexer, Shows and DistinctColors read that array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Lodestar.Game.Tests.Window;

/// <summary>Reads the 8-bit, non-interlaced PNG files the game writes into RGBA pixels, so tests can look at them.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows have no padding: in a 1280-wide image, pixel (8, 8) starts at (8 * 1280 + 8) *
            // 4 = 40992. Keep x below Width, as x = Width is the next row's first pixel.
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    /// <summary>True when the pixel is within a few steps of the colour in every channel (alpha aside).</summary>
    public bool Shows(int x, int y, Lodestar.Engine.Color expected, int tolerance = 3)
    {
        var (r, g, b, _) = this[x, y];
        return Math.Abs(r - expected.R8) <= tolerance && Math.Abs(g - expected.G8) <= tolerance && Math.Abs(b - expected.B8) <= tolerance;
    }

    public int DistinctColors()
    {
        var set = new HashSet<uint>();
        // All four bytes form the key, so equal colours with different alpha count separately.
        for (var i = 0; i < Rgba.Length; i += 4) set.Add(BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan(i)));
        return set.Count;
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException(path + " is not a PNG file");
        // With no header chunk, colorType stays -1 and the channel switch below throws.
        int width = 0, height = 0, colorType = -1;
        // One compressed stream may be split over several IDAT chunks, so their bodies are joined
        // before inflating.
        using var idat = new MemoryStream();
        var at = 8;
        while (at + 8 <= data.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG is read here");
                colorType = body[9];
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // A chunk is its body plus 12 bytes: length, type and a checksum, 4 each. The checksum
            // is skipped, not verified.
            at += 12 + length;
        }
        var channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException("colour type " + colorType + " is not read here") };

        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.GetBuffer();
        var stride = width * channels;
        // Each row has one filter byte before its pixels, hence stride + 1. The buffer can be
        // longer than what was written to it, so raw.Length is tested.
        if (raw.Length < (long)(stride + 1) * height) throw new InvalidDataException("image data ends early");

        var rows = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var dst = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // a, b and c are the decoded bytes to the left, above and above-left, or 0 outside
                // the image. Left means one whole pixel back, so red is paired with red. Rows must
                // be decoded in order, since each builds on the one before.
                int a = x >= channels ? rows[dst + x - channels] : 0;
                int b = y > 0 ? rows[dst - stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[dst - stride + x - channels] : 0;
                int v = bytes[src + x];
                // The cast keeps the sum modulo 256, as the filters require: 250 + 10 gives 4.
                rows[dst + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException("unknown row filter " + filter),
                });
            }
        }

        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            // Grey is copied to red, green and blue; types without alpha become opaque.
            var s = p * channels;
            switch (channels)
            {
                case 1: rgba[p * 4] = rgba[p * 4 + 1] = rgba[p * 4 + 2] = rows[s]; rgba[p * 4 + 3] = 255; break;
                case 2: rgba[p * 4] = rgba[p * 4 + 1] = rgba[p * 4 + 2] = rows[s]; rgba[p * 4 + 3] = rows[s + 1]; break;
                case 3: rgba[p * 4] = rows[s]; rgba[p * 4 + 1] = rows[s + 1]; rgba[p * 4 + 2] = rows[s + 2]; rgba[p * 4 + 3] = 255; break;
                default: Array.Copy(rows, s, rgba, p * 4, 4); break;
            }
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c; ties go to a, then b, and that order must stay.
    /// For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

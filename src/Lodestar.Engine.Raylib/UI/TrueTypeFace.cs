/*
 * Parses the big-endian tables of a font held in memory as one byte array. Read is the way in: it
 * finds the face, locates its tables, picks a character map and only then calls the private
 * constructor, so an instance has the offsets its lookups need. Has and Advance both go through
 * Glyph, which searches the chosen map and remembers the answer. StandaloneFile uses the same
 * table directory to copy one face out of a collection. Stored offsets count from the start of the
 * array, not from the face.
 */
using System.Buffers.Binary;

namespace Lodestar.Engine.Raylib;

/// <summary>
/// What the interface needs from a TrueType or OpenType font file (or one face of a collection) without
/// rasterising it: which characters it has, their advances, its ascender and descender, and the face as a
/// file of its own for raylib, which reads single fonts only.
/// </summary>
internal sealed class TrueTypeFace
{
    private readonly byte[] data;
    private readonly int faceOffset;
    private readonly int cmapTable;
    /// <summary>
    /// Either 4 or 12, the two formats ChooseCmap accepts; Glyph picks the search by it.
    /// </summary>
    private readonly int cmapFormat;
    private readonly int hmtx;
    private readonly int metricsCount;
    /// <summary>
    /// Filled by Glyph as characters are asked for, so even Has and Advance write to it; misses are
    /// kept as 0.
    /// </summary>
    private readonly Dictionary<int, int> glyphs = new();

    private TrueTypeFace(byte[] data, int faceOffset, int cmapTable, int cmapFormat, int hmtx, int metricsCount,
        int unitsPerEm, int ascender, int descender)
    {
        this.data = data;
        this.faceOffset = faceOffset;
        this.cmapTable = cmapTable;
        this.cmapFormat = cmapFormat;
        this.hmtx = hmtx;
        this.metricsCount = metricsCount;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }

    /// <summary>Below the baseline, negative.</summary>
    public int Descender { get; }

    /// <summary>The share of a line (ascender to descender) above the baseline.</summary>
    public float AscentShare => Ascender - Descender > 0 ? Ascender / (float)(Ascender - Descender) : 0.8f;

    /// <summary>Reads a face; null (with the reason) when the file is not a font this can read.</summary>
    public static TrueTypeFace? Read(byte[] data, int index, out string? problem)
    {
        problem = null;
        try
        {
            // A plain font starts at 0 and ignores the index. A collection lists its faces'
            // offsets as four-byte numbers from byte 12, so face 2 is read at byte 20.
            var offset = 0;
            if (Tag(data, 0) == "ttcf")
            {
                var count = (int)U32(data, 8);
                if (index < 0 || index >= count)
                {
                    problem = "the collection has no face " + index;
                    return null;
                }
                offset = (int)U32(data, 12 + 4 * index);
            }
            int head = Table(data, offset, "head"), hhea = Table(data, offset, "hhea"), hmtx = Table(data, offset, "hmtx"), cmap = Table(data, offset, "cmap");
            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            {
                problem = "a table the text needs is missing";
                return null;
            }
            var (sub, format) = ChooseCmap(data, cmap);
            if (sub < 0)
            {
                problem = "no Unicode character map";
                return null;
            }
            // Ascender and descender are signed 16-bit values, so the casts matter: 0xFF38 must
            // become -200, not 65336.
            return new TrueTypeFace(data, offset, sub, format, hmtx, U16(data, hhea + 34), U16(data, head + 18),
                (short)U16(data, hhea + 4), (short)U16(data, hhea + 6));
        }
        catch (IndexOutOfRangeException)
        {
            problem = "the file is cut short";
            return null;
        }
        catch (ArgumentOutOfRangeException)
        {
            problem = "the file is cut short";
            return null;
        }
    }

    /// <summary>
    /// Glyph 0 is the font's "missing character" shape, so it counts as not having the character.
    /// </summary>
    public bool Has(int codepoint) => Glyph(codepoint) > 0;

    /// <summary>The advance in font units; 0 for a character the face lacks.</summary>
    public int Advance(int codepoint)
    {
        var g = Glyph(codepoint);
        if (g <= 0) return 0;
        // The table may hold fewer advances than there are glyphs; later glyphs share the last
        // one. With 3 metrics, glyph 10 reads entry 2. Entries are four bytes: advance, then side
        // bearing.
        var i = Math.Min(g, metricsCount - 1);
        return U16(data, hmtx + 4 * i);
    }

    private int Glyph(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out var g)) return g;
        // A map that points outside the file makes the character missing instead of stopping the
        // caller.
        try { g = cmapFormat == 12 ? Lookup12(codepoint) : Lookup4(codepoint); }
        catch (IndexOutOfRangeException) { g = 0; }
        catch (ArgumentOutOfRangeException) { g = 0; }
        glyphs[codepoint] = g;
        return g;
    }

    private int Lookup4(int c)
    {
        if (c > 0xFFFF) return 0;
        var t = cmapTable;
        var segs = U16(data, t + 6) / 2;
        var ends = t + 14;
        // The extra 2 skips a padding word between the segment ends and starts.
        var starts = ends + 2 * segs + 2;
        var deltas = starts + 2 * segs;
        var ranges = deltas + 2 * segs;
        int lo = 0, hi = segs - 1;
        // Finds the first segment whose end is not below c; it may still start after c, which the
        // check below rejects as a gap.
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(data, ends + 2 * mid) < c) lo = mid + 1;
            else hi = mid;
        }
        var start = U16(data, starts + 2 * lo);
        if (U16(data, ends + 2 * lo) < c || start > c) return 0;
        var delta = U16(data, deltas + 2 * lo);
        var range = U16(data, ranges + 2 * lo);
        // The sum wraps at 16 bits, which is how a delta can lower the number: 65 + 65508 = 65573,
        // which becomes glyph 37.
        if (range == 0) return (c + delta) & 0xFFFF;
        // The range offset counts from the position of its own entry, so that address is part of
        // the sum.
        var g = U16(data, ranges + 2 * lo + range + 2 * (c - start));
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private int Lookup12(int c)
    {
        var t = cmapTable;
        var groups = (int)U32(data, t + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var at = t + 16 + 12 * mid;
            var first = U32(data, at);
            var last = U32(data, at + 4);
            if (c < first) hi = mid - 1;
            else if (c > last) lo = mid + 1;
            else return (int)(U32(data, at + 8) + (c - first));
        }
        return 0;
    }

    private static (int offset, int format) ChooseCmap(byte[] d, int cmap)
    {
        var n = U16(d, cmap + 2);
        int best = -1, bestFormat = 0, bestRank = 0;
        for (var i = 0; i < n; i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = U16(d, rec);
            var encoding = U16(d, rec + 2);
            var sub = cmap + (int)U32(d, rec + 4);
            var format = U16(d, sub);
            // Format 12 maps rank highest because they reach beyond 0xFFFF, which Lookup4 cannot.
            // Rank 0 never beats the starting rank, so with no usable map the offset stays -1, and
            // among equals the first wins.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                best = sub;
                bestFormat = format;
                bestRank = rank;
            }
        }
        return (best, bestFormat);
    }

    /// <summary>This face as a standalone font file (the file itself unless it is a collection).</summary>
    public byte[] StandaloneFile()
    {
        // Returns the face's own array, not a copy, so changing the result would change what later
        // lookups read.
        if (faceOffset == 0) return data;
        var count = U16(data, faceOffset + 4);
        var headerSize = 12 + 16 * count;
        var size = headerSize;
        // Each table is padded to a multiple of four, so 5 bytes take 8. The copy loop must round
        // the same way, or the tables would not fit the size computed here.
        for (var i = 0; i < count; i++) size += (int)((U32(data, faceOffset + 12 + 16 * i + 12) + 3) & ~3u);
        var file = new byte[size];
        Array.Copy(data, faceOffset, file, 0, 12);
        var at = headerSize;
        for (var i = 0; i < count; i++)
        {
            var rec = faceOffset + 12 + 16 * i;
            var offset = (int)U32(data, rec + 8);
            var length = (int)U32(data, rec + 12);
            // The tag and checksum carry over unchanged; the offset is rewritten because the table
            // moves, and the length stays unpadded.
            Array.Copy(data, rec, file, 12 + 16 * i, 8);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + 16 * i + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + 16 * i + 12), (uint)length);
            Array.Copy(data, offset, file, at, length);
            at += (length + 3) & ~3;
        }
        return file;
    }

    public bool IsCff => Table(data, faceOffset, "CFF ") >= 0;

    /// <summary>
    /// Scans the 16-byte directory records of the face and gives the table's offset, or -1 when the
    /// tag is absent. Tags are four characters, so shorter names need their trailing space.
    /// </summary>
    private static int Table(byte[] d, int face, string tag)
    {
        var count = U16(d, face + 4);
        for (var i = 0; i < count; i++)
        {
            var rec = face + 12 + 16 * i;
            if (Tag(d, rec) == tag) return (int)U32(d, rec + 8);
        }
        return -1;
    }

    private static string Tag(byte[] d, int at) => new(new[] { (char)d[at], (char)d[at + 1], (char)d[at + 2], (char)d[at + 3] });
    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}

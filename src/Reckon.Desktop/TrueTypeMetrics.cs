/*
 * Reads big-endian TrueType tables in place through a raw pointer. The constructor locates the
 * tables through Table, takes the font-wide numbers and settles on one cmap subtable. AdvanceUnits
 * then turns a codepoint into a glyph index through that subtable and reads the glyph's width from
 * hmtx. Font reads go through Bytes, so a bad offset throws InvalidDataException, in the
 * constructor or in a later lookup.
 */
using System.Buffers.Binary;

namespace Reckon.Desktop;

/// <summary>
/// The few numbers of a TrueType font that text measuring needs, read from its tables:
/// units per em, the hhea ascent and descent, and each codepoint's advance width.
/// </summary>
internal sealed unsafe class TrueTypeMetrics
{
    private readonly byte* data;
    private readonly int length;
    /// <summary>
    /// Offsets count bytes from the start of the file; a cmapSubtable of 0 means none chosen yet.
    /// </summary>
    private readonly int hmtx, numHMetrics, cmapSubtable;
    private readonly bool cmapFormat12;

    public int unitsPerEm { get; }
    public int ascent { get; }
    /// <summary>Negative, below the baseline.</summary>
    public int descent { get; }

    /// <param name="ttf">The font file, which must outlive the metrics.</param>
    public TrueTypeMetrics(byte* ttf, int length)
    {
        data = ttf;
        this.length = length;
        int head = Table("head"), hhea = Table("hhea");
        hmtx = Table("hmtx");
        unitsPerEm = U16(head + 18);
        ascent = (short)U16(hhea + 4);
        // The cast restores the sign U16 drops: 0xFF38 reads as 65336 and becomes -200.
        descent = (short)U16(hhea + 6);
        numHMetrics = U16(hhea + 34);

        int cmap = Table("cmap");
        int count = U16(cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            int format = U16(sub);
            // Format 12 wins wherever it is listed, so the search stops there; format 4 reaches
            // only 0xFFFF, so the loop goes on after it.
            if (platform == 3 && encoding == 10 && format == 12) { cmapSubtable = sub; cmapFormat12 = true; break; }
            if (platform == 3 && encoding == 1 && format == 4 && cmapSubtable == 0) cmapSubtable = sub;
        }
        if (cmapSubtable == 0) throw new InvalidDataException("font has no Unicode cmap");
    }

    /// <summary>The glyph index of a codepoint, 0 when the font lacks it.</summary>
    public int GlyphIndex(int codepoint) => cmapFormat12 ? GlyphIndex12(codepoint) : GlyphIndex4(codepoint);

    public int AdvanceUnits(int codepoint)
    {
        int g = GlyphIndex(codepoint);
        // Entries are 4 bytes, advance first, and glyphs past the last entry share its advance:
        // with 3 entries, glyph 7 reads entry 2.
        return U16(hmtx + 4 * Math.Min(g, numHMetrics - 1));
    }

    private int GlyphIndex4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        int s = cmapSubtable, segX2 = U16(s + 6);
        // segX2 is twice the segment count, hence the byte length of each parallel array; the
        // extra 2 skips a padding word after the ends.
        int ends = s + 14, starts = ends + segX2 + 2, deltas = starts + segX2, offsets = deltas + segX2;
        for (int i = 0; i < segX2; i += 2)
        {
            // Segments are sorted by end, so the first one ending at or after cp is the only
            // candidate.
            if (U16(ends + i) < cp) continue;
            int start = U16(starts + i);
            if (start > cp) return 0;
            int delta = U16(deltas + i), ro = U16(offsets + i);
            // The sum wraps at 65536: cp 65 with delta 65507 gives glyph 36.
            if (ro == 0) return (cp + delta) & 0xFFFF;
            // A nonzero ro counts bytes from its own place in the offsets array.
            int g = U16(offsets + i + ro + 2 * (cp - start));
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private int GlyphIndex12(int cp)
    {
        int s = cmapSubtable;
        uint groups = U32(s + 12);
        for (int i = 0; i < groups; i++)
        {
            int g = s + 16 + i * 12;
            uint start = U32(g), end = U32(g + 4);
            if (cp < start) return 0;
            if (cp <= end) return (int)(U32(g + 8) + (cp - start));
        }
        return 0;
    }

    private int Table(string tag)
    {
        Span<byte> tagBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) tagBytes[i] = (byte)tag[i];
        int n = U16(4);
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + i * 16;
            if (Bytes(rec, 4).SequenceEqual(tagBytes))
                return (int)U32(rec + 8);
        }
        throw new InvalidDataException($"font has no '{tag}' table");
    }

    /// <summary>The bytes at an offset, checked against the file's end, as reading an array would be.</summary>
    private ReadOnlySpan<byte> Bytes(int at, int count)
    {
        // The uint casts make negative values huge, so one comparison rejects them too.
        if ((uint)at > (uint)length || (uint)count > (uint)(length - at)) throw new InvalidDataException($"font table offset {at} lies past the end of the file");
        return new ReadOnlySpan<byte>(data + at, count);
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Bytes(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(Bytes(at, 4));
}

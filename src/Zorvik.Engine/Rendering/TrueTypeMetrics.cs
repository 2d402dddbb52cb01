using System.Buffers.Binary;

namespace Zorvik.Engine;

/// <summary>Reads what text measuring needs from a TrueType file without a native library: the pixel-height scale
/// (hhea ascent minus descent), the glyph index of a code point (cmap formats 4 and 12) and its advance (hmtx).
/// Advances are truncated to whole pixels at the rasterised size, as the window's font atlas stores them.</summary>
public sealed class TrueTypeMetrics
{
    private readonly byte[] _data;
    private readonly int _hmtx;
    private readonly int _longMetrics;
    private readonly int _cmap;
    private readonly int _cmapFormat;
    private readonly float _unitsPerPixelHeight;
    private readonly int _loca;
    private readonly bool _longLoca;

    private TrueTypeMetrics(byte[] data)
    {
        _data = data;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(Span(4, 2));
        int hhea = -1, hmtx = -1, cmap = -1, head = -1, loca = -1;
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(_data, rec, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(Span(rec + 8, 4));
            if (tag == "hhea") hhea = offset;
            else if (tag == "hmtx") hmtx = offset;
            else if (tag == "cmap") cmap = offset;
            else if (tag == "head") head = offset;
            else if (tag == "loca") loca = offset;
        }
        if (hhea < 0 || hmtx < 0 || cmap < 0 || head < 0 || loca < 0)
            throw new InvalidDataException("The font lacks one of the head, hhea, hmtx, loca or cmap tables.");
        _loca = loca;
        _longLoca = BinaryPrimitives.ReadInt16BigEndian(Span(head + 50, 2)) != 0;
        var ascent = BinaryPrimitives.ReadInt16BigEndian(Span(hhea + 4, 2));
        var descent = BinaryPrimitives.ReadInt16BigEndian(Span(hhea + 6, 2));
        _unitsPerPixelHeight = ascent - descent;
        _longMetrics = BinaryPrimitives.ReadUInt16BigEndian(Span(hhea + 34, 2));
        _hmtx = hmtx;
        (_cmap, _cmapFormat) = FindUnicodeSubtable(cmap);
    }

    /// <summary>Parses a TrueType file's bytes.</summary>
    public static TrueTypeMetrics Read(byte[] data) => new(data);

    /// <summary>Whole-pixel advance of a code point at a pixel height. As in the window's atlas, a code point the font
    /// lacks, or whose glyph has no outline (other than the space), advances by 0.</summary>
    public int Advance(int codePoint, int pixelHeight)
    {
        var glyph = GlyphIndex(codePoint);
        if (glyph == 0 || (codePoint != 32 && OutlineLength(glyph) == 0)) return 0;
        var index = Math.Min(glyph, _longMetrics - 1);
        var units = BinaryPrimitives.ReadUInt16BigEndian(Span(_hmtx + 4 * index, 2));
        return (int)(units * (pixelHeight / _unitsPerPixelHeight));
    }

    /// <summary>The glyph index of a code point, 0 when the font has none.</summary>
    public int GlyphIndex(int codePoint)
    {
        if (_cmapFormat == 12)
        {
            var groups = BinaryPrimitives.ReadUInt32BigEndian(Span(_cmap + 12, 4));
            for (var i = 0; i < groups; i++)
            {
                var g = _cmap + 16 + 12 * i;
                var start = BinaryPrimitives.ReadUInt32BigEndian(Span(g, 4));
                var end = BinaryPrimitives.ReadUInt32BigEndian(Span(g + 4, 4));
                if (codePoint >= start && codePoint <= end)
                    return (int)(BinaryPrimitives.ReadUInt32BigEndian(Span(g + 8, 4)) + (codePoint - start));
            }
            return 0;
        }
        if (codePoint > 0xFFFF) return 0;
        var segX2 = BinaryPrimitives.ReadUInt16BigEndian(Span(_cmap + 6, 2));
        var ends = _cmap + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        for (var s = 0; s < segX2; s += 2)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(Span(ends + s, 2));
            if (codePoint > end) continue;
            var start = BinaryPrimitives.ReadUInt16BigEndian(Span(starts + s, 2));
            if (codePoint < start) return 0;
            var delta = BinaryPrimitives.ReadInt16BigEndian(Span(deltas + s, 2));
            var rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(Span(ranges + s, 2));
            if (rangeOffset == 0) return (codePoint + delta) & 0xFFFF;
            var at = ranges + s + rangeOffset + 2 * (codePoint - start);
            var glyph = BinaryPrimitives.ReadUInt16BigEndian(Span(at, 2));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int OutlineLength(int glyph)
    {
        if (_longLoca)
            return (int)(BinaryPrimitives.ReadUInt32BigEndian(Span(_loca + 4 * (glyph + 1), 4)) - BinaryPrimitives.ReadUInt32BigEndian(Span(_loca + 4 * glyph, 4)));
        return 2 * (BinaryPrimitives.ReadUInt16BigEndian(Span(_loca + 2 * (glyph + 1), 2)) - BinaryPrimitives.ReadUInt16BigEndian(Span(_loca + 2 * glyph, 2)));
    }

    // Prefers the full-repertoire subtable (format 12), else the BMP one (format 4), of the Unicode encodings.
    private (int Offset, int Format) FindUnicodeSubtable(int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(Span(cmap + 2, 2));
        int bmp = -1, full = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(Span(rec, 2));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(Span(rec + 2, 2));
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(Span(rec + 4, 4));
            var format = BinaryPrimitives.ReadUInt16BigEndian(Span(offset, 2));
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12) full = offset;
            else if (format == 4) bmp = offset;
        }
        if (full >= 0) return (full, 12);
        if (bmp >= 0) return (bmp, 4);
        throw new InvalidDataException("The font has no Unicode character map of format 4 or 12.");
    }

    private ReadOnlySpan<byte> Span(int offset, int length)
    {
        if (offset < 0 || offset + length > _data.Length) throw new InvalidDataException("The font file is truncated.");
        return _data.AsSpan(offset, length);
    }
}

using System.Buffers.Binary;

namespace ForestMouse.Desktop.Ui;

/// <summary>
/// Reads which characters a TrueType font has a glyph for, from its character map ('cmap'
/// table, Unicode subtables of format 4 and 12).
/// </summary>
public static class TrueTypeCmap
{
    /// <exception cref="InvalidDataException">The file is no TrueType font or has no Unicode character map.</exception>
    public static HashSet<int> ReadCodepoints(string path) => ReadCodepoints(File.ReadAllBytes(path));

    public static HashSet<int> ReadCodepoints(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new InvalidDataException("Font file is too short.");
        var tables = U16(font, 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + i * 16;
            Need(font, rec + 16);
            if (font.Slice(rec, 4).SequenceEqual("cmap"u8)) cmap = (int)U32(font, rec + 8);
        }
        if (cmap < 0) throw new InvalidDataException("Font has no character map.");

        var subtables = U16(font, cmap + 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(font, rec);
            var encoding = U16(font, rec + 2);
            var offset = cmap + (int)U32(font, rec + 4);
            var format = U16(font, offset);
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) or (0, _, 4) => 2,
                _ => 0,
            };
            if (rank > bestRank) (best, bestRank) = (offset, rank);
        }
        if (best < 0) throw new InvalidDataException("Font has no Unicode character map.");
        return U16(font, best) == 12 ? Format12(font, best) : Format4(font, best);
    }

    private static HashSet<int> Format4(ReadOnlySpan<byte> f, int at)
    {
        var result = new HashSet<int>();
        var segments = U16(f, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            var delta = (short)U16(f, deltas + s * 2);
            var rangeOffset = U16(f, rangeOffsets + s * 2);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var addr = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    var g = U16(f, addr);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) result.Add(c);
            }
        }
        return result;
    }

    private static HashSet<int> Format12(ReadOnlySpan<byte> f, int at)
    {
        var result = new HashSet<int>();
        var groups = U32(f, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var rec = at + 16 + (int)g * 12;
            var start = U32(f, rec);
            var end = U32(f, rec + 4);
            var glyph = U32(f, rec + 8);
            if (end - start > 0x10FFFF) throw new InvalidDataException("Font character map is corrupt.");
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) result.Add((int)c);
        }
        return result;
    }

    private static void Need(ReadOnlySpan<byte> f, int end)
    {
        if (end > f.Length || end < 0) throw new InvalidDataException("Font file is cut short.");
    }

    private static ushort U16(ReadOnlySpan<byte> f, int at)
    {
        Need(f, at + 2);
        return BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
    }

    private static uint U32(ReadOnlySpan<byte> f, int at)
    {
        Need(f, at + 4);
        return BinaryPrimitives.ReadUInt32BigEndian(f[at..]);
    }
}

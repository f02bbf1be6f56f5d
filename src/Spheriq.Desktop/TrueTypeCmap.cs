/*
 * Works out which characters a font file can show by parsing its bytes directly. Read follows the
 * table directory to cmap, picks one Unicode subtable, and expands its ranges into a set, leaving
 * out characters that lead to glyph 0. All numbers are big-endian and go through U16 and U32. An
 * index past the end of the bytes throws, which ends the parse: Read logs a warning and returns
 * whatever it had gathered by then.
 */
using System.Text;

namespace Spheriq.Desktop;

/// <summary>Reads the set of characters a TrueType/OpenType file maps (cmap formats 4 and 12).</summary>
static class TrueTypeCmap
{
    public static HashSet<int> Read(string path)
    {
        var set = new HashSet<int>();
        try
        {
            byte[] f = File.ReadAllBytes(path);
            int tables = U16(f, 4);
            int cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                // Directory records start at byte 12 and take 16 bytes each, with the tag first
                // and the table's offset at +8. The third record is therefore at 12 + 32 = 44.
                int rec = 12 + (16 * i);
                if (Encoding.ASCII.GetString(f, rec, 4) == "cmap")
                {
                    cmap = (int)U32(f, rec + 8);
                }
            }
            if (cmap < 0)
            {
                return set;
            }
            int count = U16(f, cmap + 2);
            int best = -1, bestFormat = 0;
            for (int i = 0; i < count; i++)
            {
                int rec = cmap + 4 + (8 * i);
                int platform = U16(f, rec), encoding = U16(f, rec + 2);
                int offset = cmap + (int)U32(f, rec + 4);
                int format = U16(f, offset);
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                // A format 12 subtable replaces any earlier choice, while format 4 is taken only
                // as long as no format 12 has been found.
                if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
                {
                    best = offset;
                    bestFormat = format;
                }
            }
            if (bestFormat == 12)
            {
                long groups = U32(f, best + 12);
                for (long g = 0; g < groups; g++)
                {
                    int rec = best + 16 + (int)(12 * g);
                    // A group maps a run of characters to consecutive glyphs: start 65, end 67 and
                    // glyph 10 give glyphs 10, 11 and 12.
                    long start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
                    for (long c = start; c <= end; c++)
                    {
                        if (glyph + (c - start) != 0)
                        {
                            set.Add((int)c);
                        }
                    }
                }
            }
            else if (bestFormat == 4)
            {
                int segX2 = U16(f, best + 6);
                // The arrays lie one after another, with two padding bytes after the ends. With
                // segX2 = 8 there are four segments, and starts is at ends + 10.
                int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
                for (int s = 0; s < segX2 / 2; s++)
                {
                    int end = U16(f, ends + (2 * s)), start = U16(f, starts + (2 * s));
                    int delta = (short)U16(f, deltas + (2 * s));
                    int rangeAt = ranges + (2 * s), range = U16(f, rangeAt);
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // With no range offset the glyph is the character plus delta, modulo
                        // 65536: 65 with delta -29 gives 36.
                        int glyph = range == 0 ? (c + delta) & 0xFFFF : GlyphAt(f, rangeAt, range, c - start, delta);
                        if (glyph != 0)
                        {
                            set.Add(c);
                        }
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or IndexOutOfRangeException or ArgumentException)
        {
            Talvane.Engine.Debug.LogWarning($"Could not read the character map of {path}: {e.Message}");
        }
        return set;
    }

    static int GlyphAt(byte[] f, int rangeAt, int range, int index, int delta)
    {
        // The range offset counts from its own position in the file, which is why the caller
        // passes rangeAt.
        int at = rangeAt + range + (2 * index);
        int g = U16(f, at);
        // A stored 0 means no glyph, so delta must not be added to it, or the character would look
        // mapped.
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    static int U16(byte[] f, int at) => (f[at] << 8) | f[at + 1];

    static long U32(byte[] f, int at) => ((long)f[at] << 24) | ((long)f[at + 1] << 16) | ((long)f[at + 2] << 8) | f[at + 3];
}

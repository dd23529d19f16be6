/*
 * Finds out which Unicode characters a TrueType font can draw. Load reads the whole file, and
 * ReadCharacterMap picks the best supported 'cmap' subtable and has Format12 or Format4 turn it
 * into character ranges. Merge sorts and joins those ranges, and HasGlyph depends on that order
 * for its binary search. Missing runs a text through HasGlyph to list what the font lacks. Numbers
 * in the file are big-endian and are read through U16 and U32.
 */
using System.Buffers.Binary;

namespace Rivu.Engine.Assets;

/// <summary>
/// A TrueType font file and the characters it has glyphs for (read from its character map), so
/// text the font cannot show is noticed instead of drawn as boxes.
/// </summary>
public sealed class FontFile
{
    public readonly string Path;
    /// <summary>
    /// Inclusive at both ends, sorted by first and without overlaps, as Merge leaves them.
    /// </summary>
    readonly List<(int first, int last)> ranges;

    FontFile(string path, List<(int, int)> ranges)
    {
        Path = path;
        this.ranges = ranges;
    }

    /// <summary>Reads a font file's character map; null (logged) when the file is missing or not a TrueType font.</summary>
    public static FontFile Load(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            var ranges = ReadCharacterMap(data);
            if (ranges != null) return new FontFile(path, ranges);
            EngineLog.Error("font has no usable character map: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            EngineLog.Error("font not readable: " + path + " (" + e.Message + ")");
        }
        return null;
    }

    public bool HasGlyph(int codepoint)
    {
        int lo = 0, hi = ranges.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var (first, last) = ranges[mid];
            if (codepoint < first) hi = mid - 1;
            else if (codepoint > last) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>The characters of a text this font has no glyph for (line breaks and tabs need none), each once.</summary>
    public IReadOnlyList<int> Missing(string text)
    {
        var missing = new List<int>();
        if (string.IsNullOrEmpty(text)) return missing;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A surrogate pair is joined into one code point and the index moves past its second
            // half; a lone surrogate is looked up by its own value.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp is '\n' or '\r' or '\t') continue;
            if (!HasGlyph(cp) && !missing.Contains(cp)) missing.Add(cp);
        }
        return missing;
    }

    // ---- the 'cmap' table: formats 4 (basic plane) and 12 (all planes) ----

    static List<(int, int)> ReadCharacterMap(byte[] d)
    {
        if (d.Length < 12) return null;
        int tables = U16(d, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records are 16 bytes each after the 12-byte header, with the tag first and the
            // table's offset at byte 8.
            int rec = 12 + i * 16;
            if (rec + 16 > d.Length) return null;
            if (d[rec] == 'c' && d[rec + 1] == 'm' && d[rec + 2] == 'a' && d[rec + 3] == 'p')
            {
                // Held as a long so that a huge offset cannot wrap around before the bounds check.
                long at = U32(d, rec + 8);
                if (at + 4 > d.Length) return null;
                cmap = (int)at;
                break;
            }
        }
        if (cmap < 0) return null;
        int best = -1, bestRank = 0;
        int encodings = U16(d, cmap + 2);
        for (int i = 0; i < encodings; i++)
        {
            int rec = cmap + 4 + i * 8;
            if (rec + 8 > d.Length) return null;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            long subAt = cmap + (long)U32(d, rec + 4);
            if (subAt + 2 > d.Length) continue;
            int sub = (int)subAt;
            int format = U16(d, sub);
            // Format 12 ranks highest because it also reaches characters above 0xFFFF. Rank 0 is
            // never chosen, and between equal ranks the first one stays.
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, _) => 3,
                (4, 3, 1) => 2,
                (4, 0, _) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                best = sub;
                bestRank = rank;
            }
        }
        if (best < 0) return null;
        var points = U16(d, best) == 12 ? Format12(d, best) : Format4(d, best);
        return points;
    }

    static List<(int, int)> Format12(byte[] d, int at)
    {
        var list = new List<(int, int)>();
        long groups = U32(d, at + 12);
        for (long g = 0; g < groups; g++)
        {
            // Groups are 12 bytes each after a 16-byte header: first character, last character,
            // first glyph. A table cut short keeps the groups read so far.
            long recAt = at + 16 + g * 12;
            if (recAt + 12 > d.Length) break;
            int rec = (int)recAt;
            int first = (int)U32(d, rec), last = (int)U32(d, rec + 4);
            if (U32(d, rec + 8) == 0) first++; // a group may start at the missing-glyph box
            // A group that held only the missing-glyph box is empty after the step above and is
            // left out.
            if (last >= first) list.Add((first, last));
        }
        return Merge(list);
    }

    static List<(int, int)> Format4(byte[] d, int at)
    {
        var list = new List<(int, int)>();
        // The file stores twice the segment count.
        int segs = U16(d, at + 6) / 2;
        // Four parallel arrays follow one another, with 2 padding bytes after the ends. With at =
        // 0 and 2 segments they start at 14, 20, 24 and 28.
        int ends = at + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
        if (offsets + segs * 2 > d.Length) return list;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            int delta = U16(d, deltas + s * 2), rangeOffset = U16(d, offsets + s * 2);
            // 0xFFFF is the end marker of the last segment, not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits, so a delta can act as a negative number: 0x41 + 0xFFE3
                // gives glyph 0x24.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own slot in the offsets array, so
                    // that slot's address is added in.
                    int addr = offsets + s * 2 + rangeOffset + (c - start) * 2;
                    if (addr + 2 > d.Length) break;
                    glyph = U16(d, addr);
                    // Zero means no glyph and must be tested before the delta is added, or it
                    // would look like a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) list.Add((c, c));
            }
        }
        return Merge(list);
    }

    /// <summary>
    /// Joins ranges that overlap or touch: (65,65), (66,66), (70,72) become (65,66), (70,72). Max
    /// keeps the longer end when one range lies inside another.
    /// </summary>
    static List<(int, int)> Merge(List<(int first, int last)> list)
    {
        list.Sort((a, b) => a.first.CompareTo(b.first));
        var merged = new List<(int, int)>();
        foreach (var (first, last) in list)
        {
            if (merged.Count > 0 && first <= merged[^1].Item2 + 1)
                merged[^1] = (merged[^1].Item1, Math.Max(merged[^1].Item2, last));
            else merged.Add((first, last));
        }
        return merged;
    }

    /// <summary>
    /// Reads outside the data answer 0 instead of throwing, so a count in a truncated font reads as
    /// zero and its loop does not run.
    /// </summary>
    static int U16(byte[] d, int at) => at >= 0 && (long)at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at)) : 0;
    static uint U32(byte[] d, int at) => at >= 0 && (long)at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at)) : 0;
}

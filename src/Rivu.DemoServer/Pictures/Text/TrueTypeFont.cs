/*
 * Reads glyph data straight from the bytes of a font file. The constructor indexes the tables and
 * caches the few header values that later lookups need, after which nothing changes. GlyphIndex
 * maps a character to a glyph number, which Advance and Outline accept. Outline walks the glyph
 * through AddOutline, which hands it to AddSimple for points or to AddComposite, which calls
 * AddOutline again for each component with a combined transform. Flatten and Curve finally turn
 * each contour's points into straight segments.
 */
using System.Buffers.Binary;

namespace Rivu.DemoServer.Pictures.Text;

/// <summary>
/// A minimal TrueType reader: character map (format 4), advance widths and glyph outlines
/// (simple and composite), turned into flattened polygons in font units (y up).
/// </summary>
public sealed class TrueTypeFont
{
    private readonly byte[] data;
    /// <summary>
    /// Table tag to byte offset from the start of the file.
    /// </summary>
    private readonly Dictionary<string, int> tables = new();
    private readonly int glyphCount, hMetricCount, locaFormat, cmapOffset;

    public TrueTypeFont(byte[] data)
    {
        this.data = data;
        int count = U16(4);
        // The directory follows a 12-byte header in 16-byte records, with the tag first and the
        // offset at byte 8. It must be complete before the lookups below, which throw if a table
        // is absent.
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(data, at, 4)] = (int)U32(at + 8);
        }
        UnitsPerEm = U16(tables["head"] + 18);
        locaFormat = S16(tables["head"] + 50);
        glyphCount = U16(tables["maxp"] + 4);
        Ascender = S16(tables["hhea"] + 4);
        Descender = S16(tables["hhea"] + 6);
        hMetricCount = U16(tables["hhea"] + 34);
        cmapOffset = FindUnicodeMap();
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }

    /// <summary>
    /// Returns null for a missing file, but a file that can't be parsed throws from the
    /// constructor.
    /// </summary>
    public static TrueTypeFont Load(string path) => File.Exists(path) ? new TrueTypeFont(File.ReadAllBytes(path)) : null;

    /// <summary>
    /// Returns 0, the font's missing-glyph entry, when the character isn't mapped.
    /// </summary>
    public int GlyphIndex(char c)
    {
        if (cmapOffset < 0)
            return 0;
        int t = cmapOffset;
        int segCount = U16(t + 6) / 2;
        // Four parallel arrays of 16-bit values follow one another; the extra 2 skips a padding
        // word after the end codes.
        int ends = t + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, ranges = deltas + segCount * 2;
        for (int i = 0; i < segCount; i++)
        {
            // Segments are sorted by end code, so the first one that ends at or after c is the
            // only one that can hold it.
            if (c > U16(ends + i * 2))
                continue;
            int start = U16(starts + i * 2);
            if (c < start)
                return 0;
            int rangeOffset = U16(ranges + i * 2);
            int delta = S16(deltas + i * 2);
            // The sum wraps modulo 65536: character 44032 with delta 21604 gives 65636, which is
            // glyph 100.
            if (rangeOffset == 0)
                return (c + delta) & 0xFFFF;
            // The range offset counts bytes from its own position in the array, so the address
            // starts at that entry.
            int glyph = U16(ranges + i * 2 + rangeOffset + (c - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Records are 4 bytes long. Glyphs past the last one share its advance: with 3 records, glyph
    /// 7 reads record 2.
    /// </summary>
    public int Advance(int glyph) => U16(tables["hmtx"] + 4 * Math.Min(glyph, hMetricCount - 1));

    /// <summary>The glyph's contours as closed polygons in font units, curves flattened.</summary>
    public List<List<(float X, float Y)>> Outline(int glyph)
    {
        var contours = new List<List<(float, float)>>();
        AddOutline(glyph, 1, 0, 0, 1, 0, 0, contours, 0);
        return contours;
    }

    /// <summary>
    /// Points map to x' = a*x + c*y + dx and y' = b*x + d*y + dy. The depth limit stops composites
    /// that nest too deeply or include themselves.
    /// </summary>
    private void AddOutline(int glyph, float a, float b, float c, float d, float dx, float dy, List<List<(float, float)>> into, int depth)
    {
        if (glyph >= glyphCount || depth > 8)
            return;
        int start = GlyphOffset(glyph), end = GlyphOffset(glyph + 1);
        // Equal offsets mark a glyph without an outline, such as a space.
        if (end <= start)
            return;
        int g = tables["glyf"] + start;
        int contourCount = S16(g);
        if (contourCount >= 0)
            AddSimple(g, contourCount, a, b, c, d, dx, dy, into);
        else
            AddComposite(g + 10, a, b, c, d, dx, dy, into, depth);
    }

    private void AddSimple(int g, int contourCount, float a, float b, float c, float d, float dx, float dy, List<List<(float, float)>> into)
    {
        var endPoints = new int[contourCount];
        for (int i = 0; i < contourCount; i++)
            endPoints[i] = U16(g + 10 + i * 2);
        // End points are indices of each contour's last point, so the final one gives the total.
        int pointCount = contourCount == 0 ? 0 : endPoints[^1] + 1;
        int at = g + 10 + contourCount * 2;
        // Skips the hinting instructions, whose length comes first.
        at += 2 + U16(at);

        var flags = new byte[pointCount];
        for (int i = 0; i < pointCount;)
        {
            byte flag = data[at++];
            flags[i++] = flag;
            // Bit 8 means that the next byte counts further copies: flag 9 followed by 3 fills
            // four entries. The bound on i stops a run from overfilling the array.
            if ((flag & 8) != 0)
                for (int r = data[at++]; r > 0 && i < pointCount; r--)
                    flags[i++] = flag;
        }
        var xs = new int[pointCount];
        var ys = new int[pointCount];
        // The y values begin where the x values end, and that position is known only once the x
        // values have been read.
        at = ReadCoordinates(at, flags, xs, 2, 16);
        ReadCoordinates(at, flags, ys, 4, 32);

        int first = 0;
        foreach (int last in endPoints)
        {
            var points = new List<(float X, float Y, bool On)>();
            for (int i = first; i <= last; i++)
                points.Add((a * xs[i] + c * ys[i] + dx, b * xs[i] + d * ys[i] + dy, (flags[i] & 1) != 0));
            first = last + 1;
            // A single point encloses nothing, and Flatten needs two points when none is on the
            // curve.
            if (points.Count > 1)
                into.Add(Flatten(points));
        }
    }

    /// <summary>
    /// Values are stored as differences and summed into absolute positions. With shortBit, one byte
    /// holds the size and sameBit the sign, so 5 means +5 or -5. Without it, sameBit repeats the
    /// last value and otherwise a signed 16-bit difference follows. Returns the position after the
    /// last value read.
    /// </summary>
    private int ReadCoordinates(int at, byte[] flags, int[] values, int shortBit, int sameBit)
    {
        int v = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            byte f = flags[i];
            if ((f & shortBit) != 0)
            {
                int delta = data[at++];
                v += (f & sameBit) != 0 ? delta : -delta;
            }
            else if ((f & sameBit) == 0)
            {
                v += S16(at);
                at += 2;
            }
            values[i] = v;
        }
        return at;
    }

    private void AddComposite(int at, float a, float b, float c, float d, float dx, float dy, List<List<(float, float)>> into, int depth)
    {
        // Records vary in length, so each branch must advance by exactly what it read for the next
        // record to line up.
        while (true)
        {
            int flags = U16(at), glyph = U16(at + 2);
            at += 4;
            float ox, oy;
            if ((flags & 1) != 0)
            {
                ox = S16(at);
                oy = S16(at + 2);
                at += 4;
            }
            else
            {
                ox = (sbyte)data[at];
                oy = (sbyte)data[at + 1];
                at += 2;
            }
            if ((flags & 2) == 0)
                ox = oy = 0; // point-matched placement is not used by our fonts
            float ca = 1, cb = 0, cc = 0, cd = 1;
            if ((flags & 8) != 0)
            {
                ca = cd = F2Dot14(at);
                at += 2;
            }
            else if ((flags & 0x40) != 0)
            {
                ca = F2Dot14(at);
                cd = F2Dot14(at + 2);
                at += 4;
            }
            else if ((flags & 0x80) != 0)
            {
                ca = F2Dot14(at);
                cb = F2Dot14(at + 2);
                cc = F2Dot14(at + 4);
                cd = F2Dot14(at + 6);
                at += 8;
            }
            // Compose the component's transform with the parent's.
            AddOutline(glyph, a * ca + c * cb, b * ca + d * cb, a * cc + c * cd, b * cc + d * cd,
                a * ox + c * oy + dx, b * ox + d * oy + dy, into, depth + 1);
            if ((flags & 0x20) == 0)
                break;
        }
    }

    private static List<(float, float)> Flatten(List<(float X, float Y, bool On)> p)
    {
        // Start from an on-curve point (or the midpoint of two off-curve points).
        int s = p.FindIndex(q => q.On);
        (float X, float Y) start = s >= 0 ? (p[s].X, p[s].Y) : ((p[0].X + p[1].X) / 2, (p[0].Y + p[1].Y) / 2);
        if (s < 0)
            s = 0;
        var result = new List<(float, float)> { start };
        var current = start;
        (float X, float Y)? control = null;
        // Runs through p.Count so that the last step wraps to the starting point and closes the
        // contour.
        for (int k = 1; k <= p.Count; k++)
        {
            var q = p[(s + k) % p.Count];
            var point = (q.X, q.Y);
            if (q.On)
            {
                if (control is { } ctl)
                    Curve(result, current, ctl, point);
                else
                    result.Add(point);
                current = point;
                control = null;
            }
            else if (control is { } ctl)
            {
                // Two control points in a row imply an on-curve point halfway between them: (0, 0)
                // and (10, 4) give (5, 2).
                var mid = ((ctl.X + q.X) / 2, (ctl.Y + q.Y) / 2);
                Curve(result, current, ctl, mid);
                current = mid;
                control = point;
            }
            else
            {
                control = point;
            }
        }
        // Reached only when the contour has no on-curve point; the last control point then bends
        // back to the start.
        if (control is { } last)
            Curve(result, current, last, start);
        return result;
    }

    private static void Curve(List<(float, float)> into, (float X, float Y) p0, (float X, float Y) p1, (float X, float Y) p2)
    {
        const int steps = 8;
        // Starts at 1 because p0 is already in the list; the last step lands on p2.
        for (int i = 1; i <= steps; i++)
        {
            float t = (float)i / steps, u = 1 - t;
            into.Add((u * u * p0.X + 2 * u * t * p1.X + t * t * p2.X, u * u * p0.Y + 2 * u * t * p1.Y + t * t * p2.Y));
        }
    }

    /// <summary>
    /// Takes the first Unicode subtable in format 4, the only layout GlyphIndex reads. A result of
    /// -1 makes every lookup return 0.
    /// </summary>
    private int FindUnicodeMap()
    {
        int cmap = tables["cmap"];
        int count = U16(cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap + 4 + i * 8), encoding = U16(cmap + 6 + i * 8);
            int offset = cmap + (int)U32(cmap + 8 + i * 8);
            if ((platform == 3 && encoding == 1 || platform == 0) && U16(offset) == 4)
                return offset;
        }
        return -1;
    }

    /// <summary>
    /// The short format stores half the byte offset, so 150 means 300. The table has one entry more
    /// than there are glyphs, which lets AddOutline ask for glyph + 1.
    /// </summary>
    private int GlyphOffset(int glyph) =>
        locaFormat == 0 ? U16(tables["loca"] + glyph * 2) * 2 : (int)U32(tables["loca"] + glyph * 4);

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
    /// <summary>
    /// Signed fixed point with 14 fraction bits: 16384 is 1 and 8192 is 0.5.
    /// </summary>
    private float F2Dot14(int at) => S16(at) / 16384f;
}

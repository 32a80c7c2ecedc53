/*
 * Parses a TrueType file held in a byte array, whose numbers are big-endian and whose positions
 * are byte offsets. The constructor does most of the work up front: it indexes the tables, then
 * fills the metrics, advances, character map, kerning and names, but keeps only offsets for the
 * outline tables. Outlines are decoded on each request: TryGetOutline calls AppendOutline, which
 * hands over to the simple or the composite reader, and the composite reader calls AppendOutline
 * again for its parts with a combined transform. Multi-byte reads go through small helpers that
 * throw InvalidDataException when they would pass the end of the array.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.UI.Text;

/// <summary>One point of a glyph outline in font units; off-curve points are quadratic control points.</summary>
internal readonly record struct OutlinePoint(float X, float Y, bool OnCurve);

/// <summary>
/// Reads what text layout and glyph rasterising need from a TrueType font file: the em square, vertical metrics,
/// advances, the character map (formats 4 and 12), pair kerning (kern format 0), names, decoration lines and
/// glyph outlines (glyf/loca, composite glyphs included).
/// </summary>
/// <remarks>Fonts with CFF outlines give metrics but no outlines. Thread-safe once built.</remarks>
internal sealed class TrueTypeFont
{
    /// <summary>
    /// Kept by reference, not copied, and still read for bounds and outlines after construction, so
    /// the caller must not change the array afterwards.
    /// </summary>
    private readonly byte[] data;
    /// <summary>
    /// Code point to glyph index. Both readers leave out glyph 0 and indices from GlyphCount up, so
    /// a missing key means the font has no glyph for that code point.
    /// </summary>
    private readonly Dictionary<int, ushort> cmap = new();
    /// <summary>
    /// The key packs the left glyph into the high 16 bits and the right glyph into the low 16: the
    /// pair (3, 5) is stored under 0x00030005.
    /// </summary>
    private readonly Dictionary<uint, short> kerning = new();
    private readonly ushort[] advances;
    /// <summary>
    /// Stays -1 unless both outline tables exist. It is set together with locaOffset, so testing
    /// this one field is enough.
    /// </summary>
    private readonly int glyfOffset = -1;
    private readonly int locaOffset = -1;
    /// <summary>
    /// True when glyph positions are stored as 32-bit byte offsets, false when they are 16-bit
    /// values holding half the offset.
    /// </summary>
    private readonly bool longLoca;

    /// <summary>Parses <paramref name="fontData"/>; throws <see cref="InvalidDataException"/> when it is not a TrueType font.</summary>
    public TrueTypeFont(byte[] fontData)
    {
        ArgumentNullException.ThrowIfNull(fontData);
        data = fontData;
        // The header before the table records takes 12 bytes, so the version and table count can
        // be read after this test.
        if (data.Length < 12)
            throw new InvalidDataException("The data is too short to be a font file.");
        uint version = U32(0);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u))
            throw new InvalidDataException("The data is not a TrueType or OpenType font (a font collection is not supported either).");

        // Each directory record is 16 bytes: tag at 0, offset at 8, length at 12. The field at 4
        // is not read. If a tag occurs twice, the later record wins.
        var tables = new Dictionary<string, (int Offset, int Length)>();
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            Check(record + 16);
            string tag = Encoding.ASCII.GetString(data, record, 4);
            int offset = (int)U32(record + 8), length = (int)U32(record + 12);
            // Values of 0x80000000 and above turn negative in the cast to int, which the first two
            // tests catch. The sum is made in long so that two large values cannot wrap around.
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
                throw new InvalidDataException($"The font's '{tag}' table lies outside the file.");
            tables[tag] = (offset, length);
        }

        int head = Require(tables, "head");
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm is < 16 or > 16384)
            throw new InvalidDataException($"The font's units per em ({UnitsPerEm}) is out of range.");
        longLoca = S16(head + 50) != 0;

        int hhea = Require(tables, "hhea");
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        int metricCount = U16(hhea + 34);

        int maxp = Require(tables, "maxp");
        // Must be known before the character map is read, because both map readers drop glyph
        // indices that are not below it.
        GlyphCount = U16(maxp + 4);

        int hmtx = Require(tables, "hmtx");
        advances = new ushort[GlyphCount];
        ushort last = 0;
        // Only the first metricCount glyphs have their own 4-byte entry, with the advance in its
        // first two bytes; later glyphs repeat the last advance. With three entries of 500, 600
        // and 550 and five glyphs, the result is 500, 600, 550, 550, 550.
        for (int g = 0; g < GlyphCount; g++)
        {
            if (g < metricCount)
            {
                Check(hmtx + 4 * g + 2);
                last = (ushort)U16(hmtx + 4 * g);
            }
            advances[g] = last;
        }

        ReadCmap(Require(tables, "cmap"));
        if (tables.TryGetValue("kern", out var kern))
            ReadKern(kern.Offset, kern.Length);
        if (tables.TryGetValue("OS/2", out var os2))
            ReadOs2(os2.Offset, os2.Length);
        else
        {
            // Estimates for a font without this table, all measured from the ascender except the
            // line thickness. An ascender of 800 gives an x-height of 400 and a strikeout position
            // of 200.
            CapHeight = (short)(Ascender * 0.7f);
            XHeight = (short)(Ascender * 0.5f);
            StrikeoutPosition = (short)(XHeight / 2);
            StrikeoutSize = (short)(UnitsPerEm / 20);
        }
        if (tables.TryGetValue("post", out var post) && post.Length >= 12)
        {
            UnderlinePosition = S16(post.Offset + 8);
            UnderlineThickness = S16(post.Offset + 10);
        }
        else
        {
            // Estimates again: with 1000 units per em the underline sits at -100 and is 50 thick.
            UnderlinePosition = (short)(-UnitsPerEm / 10);
            UnderlineThickness = (short)(UnitsPerEm / 20);
        }
        if (tables.TryGetValue("name", out var name))
            ReadNames(name.Offset, name.Length);
        // Has to come after ReadNames, which can leave either name null when the table holds no
        // usable record.
        FamilyName ??= "Font";
        StyleName ??= "Regular";
        if (tables.TryGetValue("glyf", out var glyf) && tables.TryGetValue("loca", out var loca))
        {
            glyfOffset = glyf.Offset;
            locaOffset = loca.Offset;
            // The table has one entry more than there are glyphs, because a glyph ends where the
            // next one starts. Checking its whole extent once here means a valid glyph index
            // cannot read past the file.
            Check(locaOffset + (longLoca ? 4 : 2) * (GlyphCount + 1));
        }
    }

    public int UnitsPerEm { get; }

    /// <summary>Distance from the baseline to the top of the line, font units (positive up).</summary>
    public short Ascender { get; }

    /// <summary>Distance from the baseline to the bottom of the line, font units (negative below).</summary>
    public short Descender { get; }

    public short LineGap { get; }

    public int GlyphCount { get; }

    public short CapHeight { get; private set; }

    public short XHeight { get; private set; }

    /// <summary>Top of the underline relative to the baseline, font units.</summary>
    public short UnderlinePosition { get; }

    public short UnderlineThickness { get; }

    /// <summary>Top of the strikethrough relative to the baseline, font units.</summary>
    public short StrikeoutPosition { get; private set; }

    public short StrikeoutSize { get; private set; }

    /// <summary>100 (thin) to 900 (black); 400 is regular, 700 bold.</summary>
    public int WeightClass { get; private set; } = 400;

    public bool IsItalic { get; private set; }

    /// <summary>
    /// The typographic family name if the font has one, otherwise the plain family name, otherwise
    /// "Font"; not null once the constructor has finished.
    /// </summary>
    public string? FamilyName { get; private set; }

    public string? StyleName { get; private set; }

    /// <summary>Whether the font holds glyph outlines this reader can give.</summary>
    public bool HasOutlines => glyfOffset >= 0;

    /// <summary>The glyph of a code point; 0 (the missing-glyph box) when the font has none.</summary>
    public int GetGlyph(int codePoint) => cmap.TryGetValue(codePoint, out var glyph) ? glyph : 0;

    public bool HasGlyph(int codePoint) => cmap.ContainsKey(codePoint);

    /// <summary>Horizontal advance of a glyph, font units.</summary>
    public int GetAdvance(int glyph) => (uint)glyph < (uint)advances.Length ? advances[glyph] : 0;

    /// <summary>Kerning between two glyphs, font units (negative pulls them together).</summary>
    public int GetKerning(int left, int right) =>
        kerning.Count != 0 && kerning.TryGetValue(((uint)left << 16) | (uint)right, out var value) ? value : 0;

    public int KerningPairCount => kerning.Count;

    /// <summary>The glyph's bounding box in font units; false for glyphs without an outline (spaces).</summary>
    public bool TryGetBounds(int glyph, out short xMin, out short yMin, out short xMax, out short yMax)
    {
        xMin = yMin = xMax = yMax = 0;
        // Glyph data opens with a 10-byte header: the contour count, then the four bounds read
        // below.
        if (!TryGlyphRange(glyph, out int start, out int length) || length < 10)
            return false;
        xMin = S16(start + 2);
        yMin = S16(start + 4);
        xMax = S16(start + 6);
        yMax = S16(start + 8);
        // A box without width or height also gives false, although the out values then hold what
        // the file says.
        return xMax > xMin && yMax > yMin;
    }

    /// <summary>
    /// Appends the glyph's outline: <paramref name="points"/> gets every point, <paramref name="contourEnds"/> the
    /// index one past the last point of each contour. False when the glyph has no outline.
    /// </summary>
    public bool TryGetOutline(int glyph, List<OutlinePoint> points, List<int> contourEnds)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(contourEnds);
        // The lists may already hold other glyphs, so success is judged by whether this call added
        // a contour, not by the lists being non-empty.
        int before = contourEnds.Count;
        AppendOutline(glyph, points, contourEnds, 1f, 0f, 0f, 1f, 0f, 0f, depth: 0);
        return contourEnds.Count > before;
    }

    /// <summary>
    /// Carries an affine transform down to the points: x' = a*x + c*y + dx and y' = b*x + d*y + dy.
    /// The depth limit ends composites that refer to themselves. A part that is too deep, empty or
    /// out of range adds nothing, and the remaining parts are still read.
    /// </summary>
    private void AppendOutline(int glyph, List<OutlinePoint> points, List<int> contourEnds,
        float a, float b, float c, float d, float dx, float dy, int depth)
    {
        if (depth > 8 || !TryGlyphRange(glyph, out int start, out int length) || length < 10)
            return;
        int contours = S16(start);
        // A negative contour count marks a composite glyph, whose part records start right after
        // the 10-byte header.
        if (contours >= 0)
            AppendSimple(start, contours, points, contourEnds, a, b, c, d, dx, dy);
        else
            AppendComposite(start + 10, points, contourEnds, a, b, c, d, dx, dy, depth);
    }

    /// <summary>
    /// The data holds the contour ends, the instructions, the flags, all x deltas and then all y
    /// deltas. Flags and deltas vary in size, so each run must be read completely to find where the
    /// next one begins.
    /// </summary>
    private void AppendSimple(int start, int contours, List<OutlinePoint> points, List<int> contourEnds,
        float a, float b, float c, float d, float dx, float dy)
    {
        if (contours == 0)
            return;
        int p = start + 10;
        // Contour ends are stored as the index of the last point, so the final one plus 1 is the
        // point count: ends 3 and 7 mean 8 points.
        int pointCount = U16(p + 2 * (contours - 1)) + 1;
        int instructions = U16(p + 2 * contours);
        int flagsAt = p + 2 * contours + 2 + instructions;
        var flags = new byte[pointCount];
        int at = flagsAt;
        // The index moves inside the body because one flag can cover several points: with bit 3
        // set, a following count of 3 fills four entries. The bound in the inner loop keeps an
        // overlong repeat within the array.
        for (int i = 0; i < pointCount;)
        {
            Check(at + 1);
            byte flag = data[at++];
            flags[i++] = flag;
            if ((flag & 8) != 0)
            {
                Check(at + 1);
                int repeat = data[at++];
                for (; repeat > 0 && i < pointCount; repeat--)
                    flags[i++] = flag;
            }
        }
        var xs = new int[pointCount];
        int x = 0;
        for (int i = 0; i < pointCount; i++)
        {
            byte flag = flags[i];
            // Bit 1 means a one-byte delta whose sign is in bit 4: a byte of 20 with bit 4 clear
            // moves x by -20. Without bit 1, a set bit 4 repeats the previous x and uses no bytes,
            // and a clear one reads a signed 16-bit delta.
            if ((flag & 2) != 0)
            {
                Check(at + 1);
                int delta = data[at++];
                x += (flag & 16) != 0 ? delta : -delta;
            }
            else if ((flag & 16) == 0)
            {
                x += S16(at);
                at += 2;
            }
            xs[i] = x;
        }
        int y = 0;
        // Where this glyph's points begin in the shared list; the contour ends are shifted by it
        // below.
        int first = points.Count;
        for (int i = 0; i < pointCount; i++)
        {
            byte flag = flags[i];
            // Same scheme as for x, with bit 2 for the short form and bit 5 for sign or repeat.
            if ((flag & 4) != 0)
            {
                Check(at + 1);
                int delta = data[at++];
                y += (flag & 32) != 0 ? delta : -delta;
            }
            else if ((flag & 32) == 0)
            {
                y += S16(at);
                at += 2;
            }
            // Deltas are summed in untransformed font units and the transform is applied only to
            // the finished position. Bit 0 marks an on-curve point.
            float px = xs[i], py = y;
            points.Add(new OutlinePoint(a * px + c * py + dx, b * px + d * py + dy, (flag & 1) != 0));
        }
        // Turns inclusive ends within the glyph into exclusive ends within the list: last index 3
        // after 10 earlier points becomes 14.
        for (int i = 0; i < contours; i++)
            contourEnds.Add(first + U16(p + 2 * i) + 1);
    }

    /// <summary>
    /// Walks the part records one after another. A record's size depends on its flags, so every
    /// branch must advance the position by exactly the bytes it read, or the next record is
    /// misread.
    /// </summary>
    private void AppendComposite(int at, List<OutlinePoint> points, List<int> contourEnds,
        float a, float b, float c, float d, float dx, float dy, int depth)
    {
        const int ArgsAreWords = 1, ArgsAreXy = 2, HaveScale = 8, MoreComponents = 32, HaveXyScale = 64, HaveTwoByTwo = 128;
        int flags;
        do
        {
            flags = U16(at);
            int component = U16(at + 2);
            at += 4;
            float ox, oy;
            if ((flags & ArgsAreWords) != 0)
            {
                ox = S16(at);
                oy = S16(at + 2);
                at += 4;
            }
            else
            {
                Check(at + 2);
                // Byte offsets are signed: 0xFE means -2.
                ox = (sbyte)data[at];
                oy = (sbyte)data[at + 1];
                at += 2;
            }
            if ((flags & ArgsAreXy) == 0)
                ox = oy = 0f; // point matching is not supported; the part keeps its own place
            // Starts from the identity, which stays when no scale flag is set. At most one form is
            // read: one scale for both axes, one per axis, or a full matrix.
            float ca = 1f, cb = 0f, cc = 0f, cd = 1f;
            if ((flags & HaveScale) != 0)
            {
                ca = cd = F2Dot14(at);
                at += 2;
            }
            else if ((flags & HaveXyScale) != 0)
            {
                ca = F2Dot14(at);
                cd = F2Dot14(at + 2);
                at += 4;
            }
            else if ((flags & HaveTwoByTwo) != 0)
            {
                ca = F2Dot14(at);
                cb = F2Dot14(at + 2);
                cc = F2Dot14(at + 4);
                cd = F2Dot14(at + 6);
                at += 8;
            }
            // The part's transform (ca cb cc cd, offset) goes first, then the parent's.
            float na = a * ca + c * cb, nb = b * ca + d * cb;
            float nc = a * cc + c * cd, nd = b * cc + d * cd;
            // The part's offset goes through the parent's matrix but not through the part's own
            // scale. With a parent scale of 2 and dx of 10, an offset of 5 becomes 2 * 5 + 10 =
            // 20.
            float ndx = a * ox + c * oy + dx, ndy = b * ox + d * oy + dy;
            AppendOutline(component, points, contourEnds, na, nb, nc, nd, ndx, ndy, depth + 1);
        }
        while ((flags & MoreComponents) != 0);
    }

    /// <summary>
    /// Finds a glyph's bytes from its own position entry and the next one. Equal entries mean a
    /// glyph without an outline, such as a space, and give false.
    /// </summary>
    private bool TryGlyphRange(int glyph, out int start, out int length)
    {
        start = length = 0;
        // The unsigned comparison rejects negative indices as well as those that are too large.
        if (glyfOffset < 0 || (uint)glyph >= (uint)GlyphCount)
            return false;
        int from, to;
        if (longLoca)
        {
            from = (int)U32(locaOffset + 4 * glyph);
            to = (int)U32(locaOffset + 4 * glyph + 4);
        }
        else
        {
            // The short form stores half the byte offset, so an entry of 150 means byte 300.
            from = U16(locaOffset + 2 * glyph) * 2;
            to = U16(locaOffset + 2 * glyph + 2) * 2;
        }
        if (to <= from || glyfOffset + (long)to > data.Length)
            return false;
        start = glyfOffset + from;
        length = to - from;
        return true;
    }

    /// <summary>
    /// Ranks the subtables and loads only the best one; the others are not merged in.
    /// </summary>
    private void ReadCmap(int cmapOffset)
    {
        int count = U16(cmapOffset + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmapOffset + 4 + 8 * i;
            int platform = U16(record), encoding = U16(record + 2);
            // Subtable positions count from the start of the cmap table, not from the start of the
            // file.
            int offset = cmapOffset + (int)U32(record + 4);
            int format = U16(offset);
            // Full Unicode tables first, then the basic plane ones.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, 4 or 6, 12) => 4,
                (3, 1, 4) => 3,
                (0, _, 4) => 2,
                _ => -1,
            };
            // The strict comparison keeps the first of equally ranked subtables. It also stops an
            // unsupported one, ranked -1, from being chosen, so best stays -1 when none fits.
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0)
            throw new InvalidDataException("The font has no Unicode character map (cmap format 4 or 12).");
        if (U16(best) == 12)
            ReadCmap12(best);
        else
            ReadCmap4(best);
    }

    /// <summary>
    /// Segments are spread over four parallel arrays: end codes, start codes, deltas and range
    /// offsets, all indexed by segment.
    /// </summary>
    private void ReadCmap4(int at)
    {
        int segments = U16(at + 6) / 2;
        // The field read above holds twice the segment count, hence the halving. The extra 2 here
        // steps over a padding word between the end codes and the start codes.
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(ends + 2 * s), start = U16(starts + 2 * s);
            int delta = S16(deltas + 2 * s);
            int rangeAt = ranges + 2 * s;
            int range = U16(rangeAt);
            // A segment starting at 0xFFFF is the closing marker and maps no character.
            if (start > end || start == 0xFFFF)
                continue;
            for (int cp = start; cp <= end; cp++)
            {
                int glyph;
                // The sum wraps at 16 bits. Code point 65 with a delta of -29 gives glyph 36.
                if (range == 0)
                    glyph = (cp + delta) & 0xFFFF;
                else
                {
                    // The range value is a byte distance from its own place in the array, which is
                    // why rangeAt is part of the sum.
                    int glyphAt = rangeAt + range + 2 * (cp - start);
                    if (glyphAt + 2 > data.Length)
                        continue;
                    glyph = U16(glyphAt);
                    // Zero here means a missing glyph, so the delta must not turn it into a real
                    // index.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0 && glyph < GlyphCount)
                    cmap[cp] = (ushort)glyph;
            }
        }
    }

    /// <summary>
    /// Each 12-byte group maps a run of code points to consecutive glyphs: if 0x1F600 is glyph 100,
    /// then 0x1F602 is glyph 102.
    /// </summary>
    private void ReadCmap12(int at)
    {
        long groups = U32(at + 12);
        for (long g = 0; g < groups; g++)
        {
            int record = at + 16 + (int)(12 * g);
            uint start = U32(record), end = U32(record + 4), glyph = U32(record + 8);
            // Skips reversed groups and those beyond the last Unicode code point; the upper bound
            // also keeps the loop counter from wrapping.
            if (end < start || end > 0x10FFFF)
                continue;
            for (uint cp = start; cp <= end; cp++, glyph++)
            {
                if (glyph != 0 && glyph < GlyphCount)
                    cmap[(int)cp] = (ushort)glyph;
            }
        }
    }

    private void ReadKern(int at, int length)
    {
        if (length < 4 || U16(at) != 0)
            return; // only the common version-0 table
        int tables = U16(at + 2);
        int sub = at + 4;
        for (int t = 0; t < tables && sub + 6 <= at + length; t++)
        {
            int subLength = U16(sub + 2);
            int coverage = U16(sub + 4);
            // Horizontal (bit 0), not minimum values (bit 1), not cross-stream (bit 2), format 0 (high byte).
            if ((coverage & 0x7) == 1 && coverage >> 8 == 0)
            {
                int pairs = U16(sub + 6);
                for (int i = 0; i < pairs; i++)
                {
                    // Pairs start 14 bytes into the subtable, after its 6-byte header and 8 bytes
                    // of pair-search fields, and take 6 bytes each: left glyph, right glyph,
                    // value. A pair that occurs again replaces the earlier value.
                    int pair = sub + 14 + 6 * i;
                    if (pair + 6 > data.Length)
                        break;
                    kerning[((uint)U16(pair) << 16) | (uint)U16(pair + 2)] = S16(pair + 4);
                }
            }
            // A zero length would leave the position unchanged and read the same subtable again.
            if (subLength == 0)
                break;
            sub += subLength;
        }
    }

    private void ReadOs2(int at, int length)
    {
        if (length < 78)
            return;
        WeightClass = U16(at + 4);
        StrikeoutSize = S16(at + 26);
        StrikeoutPosition = S16(at + 28);
        int selection = U16(at + 62);
        IsItalic = (selection & 1) != 0;
        int version = U16(at);
        // The two heights exist only from version 2 of the table on, and the second one ends at
        // byte 90.
        if (version >= 2 && length >= 90)
        {
            XHeight = S16(at + 86);
            CapHeight = S16(at + 88);
        }
        // Covers heights that were not read as well as stored values of zero or less. Cap height
        // is settled first because the x-height estimate is derived from it.
        if (CapHeight <= 0)
            CapHeight = (short)(Ascender * 0.7f);
        if (XHeight <= 0)
            XHeight = (short)(CapHeight * 0.7f);
    }

    private void ReadNames(int at, int length)
    {
        if (length < 6)
            return;
        int count = U16(at + 2);
        int strings = at + U16(at + 4);
        string? family = null, style = null, typoFamily = null, typoStyle = null;
        for (int i = 0; i < count; i++)
        {
            int record = at + 6 + 12 * i;
            if (record + 12 > at + length)
                break;
            int platform = U16(record), id = U16(record + 6);
            int len = U16(record + 8), offset = U16(record + 10);
            // Only four name ids are used: 1 and 2 for family and style, 16 and 17 for their
            // typographic forms.
            if (id is not (1 or 2 or 16 or 17) || strings + offset + len > data.Length)
                continue;
            string? value = platform switch
            {
                3 or 0 => Encoding.BigEndianUnicode.GetString(data, strings + offset, len),
                1 => Encoding.Latin1.GetString(data, strings + offset, len),
                _ => null,
            };
            if (value is null)
                continue;
            // Windows names win over Macintosh ones.
            bool take = platform != 1;
            // A Macintosh name fills only an empty slot, while any other accepted name overwrites
            // it, so the last such record in the table decides.
            switch (id)
            {
                case 1 when family is null || take: family = value; break;
                case 2 when style is null || take: style = value; break;
                case 16 when typoFamily is null || take: typoFamily = value; break;
                case 17 when typoStyle is null || take: typoStyle = value; break;
            }
        }
        // The typographic names take precedence, each falling back on its own, so family and style
        // can come from different id pairs.
        FamilyName = typoFamily ?? family;
        StyleName = typoStyle ?? style;
    }

    private static int Require(Dictionary<string, (int Offset, int Length)> tables, string tag) =>
        tables.TryGetValue(tag, out var table)
            ? table.Offset
            : throw new InvalidDataException($"The font has no '{tag}' table.");

    /// <summary>
    /// The end is exclusive, so it may equal the array length. The negative test catches position
    /// sums that overflowed int.
    /// </summary>
    private void Check(int end)
    {
        if (end > data.Length || end < 0)
            throw new InvalidDataException("The font file is truncated.");
    }

    private int U16(int at)
    {
        Check(at + 2);
        return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    }

    private short S16(int at)
    {
        Check(at + 2);
        return BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    }

    private uint U32(int at)
    {
        Check(at + 4);
        return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
    }

    /// <summary>
    /// Signed fixed point with 14 fraction bits: 0x4000 is 1.0 and 0x6000 is 1.5, and the range
    /// runs from -2 to just under 2.
    /// </summary>
    private float F2Dot14(int at) => S16(at) / 16384f;
}

/*
 * Draws a glyph's outline into a byte field of distances. Rasterize fetches the outline, Flatten
 * turns it into directed segments in cell pixels, Splat lowers each nearby pixel's squared
 * distance to the nearest segment, and RowCrossings tells for each row which pixels lie inside.
 * Distance and side are then joined into one byte per pixel. The lists and arrays are shared by
 * these steps and reused by the next glyph, so calls on one instance must not overlap.
 */
namespace Engine.UI.Text;

/// <summary>
/// Exact signed distance fields from TrueType outlines: the curves are flattened to short segments, each pixel takes
/// its distance to the nearest segment within the spread and its side from the non-zero winding rule.
/// </summary>
/// <remarks>Pure managed code; a host installs it (headless runs skip the work). Keeps scratch buffers: main thread only.</remarks>
internal sealed class SdfGlyphRasterizer : IFontRasterizer
{
    private readonly List<OutlinePoint> points = new();
    private readonly List<int> contourEnds = new();
    private readonly List<Segment> segments = new();
    /// <summary>
    /// Holds squared distances for one glyph, row by row. It grows when a larger cell comes and is
    /// never shrunk, so only its first width * height entries belong to the current call.
    /// </summary>
    private float[] distances = new float[64 * 64];
    private Crossing[] crossings = new Crossing[64];

    /// <summary>
    /// Returns false before the field is touched when there is no outline or when flattening leaves
    /// no segment; the caller's bytes then stay as they were.
    /// </summary>
    public bool Rasterize(TrueTypeFont font, int glyph, float scale, int left, int bottom, int width, int height,
        float spread, float dilate, Span<byte> field)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(spread, 0.5f);
        if (field.Length < width * height)
            throw new ArgumentException($"The field needs {width * height} bytes.", nameof(field));
        points.Clear();
        contourEnds.Clear();
        segments.Clear();
        if (!font.TryGetOutline(glyph, points, contourEnds))
            return false;
        Flatten(scale, left, bottom);
        if (segments.Count == 0)
            return false;

        int count = width * height;
        if (distances.Length < count)
            distances = new float[count];
        var nearest = distances.AsSpan(0, count);
        // The cap for pixels no segment comes near. Values stay squared until the last pass, so
        // Splat needs no square root.
        nearest.Fill(spread * spread);
        foreach (var s in segments)
            Splat(s, nearest, width, height, spread);

        for (int y = 0; y < height; y++)
        {
            // Rows and columns are sampled at pixel centres, hence the half.
            int crossingCount = RowCrossings(y + 0.5f);
            int next = 0, winding = 0;
            for (int x = 0; x < width; x++)
            {
                float px = x + 0.5f;
                // Crossings are sorted by x, so one forward sweep serves the row. With directions
                // +1, -1, +1, -1 the winding runs 1, 0, 1, 0 and the middle gap is a hole;
                // overlapping contours of one direction give 1, 2, 1, 0 and stay filled.
                while (next < crossingCount && crossings[next].X < px)
                    winding += crossings[next++].Direction;
                int i = y * width + x;
                float d = MathF.Sqrt(nearest[i]);
                float signed = (winding != 0 ? d : -d) + dilate;
                // With spread 4 and dilate 0, a pixel 2 inside gives 191.25 and is stored as 191;
                // 2 outside gives 63.75, stored as 64.
                float value = 127.5f + 127.5f * signed / spread;
                field[i] = (byte)Math.Clamp((int)MathF.Round(value), 0, 255);
            }
        }
        return true;
    }

    /// <summary>Turns the contours into line segments in cell pixels; quadratic pieces are split by their bend.</summary>
    private void Flatten(float scale, int left, int bottom)
    {
        int start = 0;
        foreach (int end in contourEnds)
        {
            // contourEnds holds exclusive ends: 4 and 7 mean points 0 to 3 and 4 to 6. Single
            // points enclose nothing and are skipped, but start must still advance.
            int n = end - start;
            if (n >= 2)
                FlattenContour(start, n, scale, left, bottom);
            start = end;
        }
    }

    private void FlattenContour(int start, int n, float scale, int left, int bottom)
    {
        (float X, float Y) P(int i)
        {
            // The index wraps round the contour, so the walk below may run past its last point.
            var p = points[start + ((i % n) + n) % n];
            return (p.X * scale - left, p.Y * scale - bottom);
        }
        bool On(int i) => points[start + ((i % n) + n) % n].OnCurve;

        // Start on an on-curve point; a contour of control points only starts between its first two.
        int first = -1;
        for (int i = 0; i < n; i++)
        {
            if (On(i))
            {
                first = i;
                break;
            }
        }
        (float X, float Y) origin;
        if (first < 0)
        {
            // Two neighbouring control points imply an on-curve point halfway between them.
            // Starting there, the walk takes control 1 first and control 0 last.
            var a = P(0);
            var b = P(1);
            origin = ((a.X + b.X) / 2, (a.Y + b.Y) / 2);
            first = 1;
        }
        else
        {
            origin = P(first);
            first++;
        }
        var pen = origin;
        (float X, float Y)? control = null;
        // Visits each point once, ending on the starting point itself, or on control 0 when no
        // point is on the curve.
        for (int k = 0; k < n; k++)
        {
            int i = first + k;
            var p = P(i);
            if (!On(i))
            {
                if (control is { } c)
                {
                    // Two controls in a row: the implied midpoint ends one curve and starts the
                    // next.
                    var mid = ((c.X + p.X) / 2, (c.Y + p.Y) / 2);
                    Quad(pen, c, mid);
                    pen = mid;
                }
                control = p;
                continue;
            }
            if (control is { } c2)
            {
                Quad(pen, c2, p);
                control = null;
            }
            else
            {
                Line(pen, p);
            }
            pen = p;
        }
        // Closes the contour. A control is still pending only when all points are controls;
        // otherwise the pen is already at the origin and Line drops the empty segment.
        if (control is { } last)
            Quad(pen, last, origin);
        else
            Line(pen, origin);
    }

    private void Quad((float X, float Y) a, (float X, float Y) c, (float X, float Y) b)
    {
        float bendX = a.X - 2 * c.X + b.X, bendY = a.Y - 2 * c.Y + b.Y;
        float bend = MathF.Sqrt(bendX * bendX + bendY * bendY);
        // A chord strays from the curve by at most bend / (4 * steps²), so this keeps the error
        // within 0.05 pixels: a bend of 20 gives 10 steps. The cap of 24 loosens that once the
        // bend passes about 115. A straight piece takes one step.
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(bend * 5f)), 1, 24);
        var previous = a;
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            var p = (u * u * a.X + 2 * u * t * c.X + t * t * b.X, u * u * a.Y + 2 * u * t * c.Y + t * t * b.Y);
            Line(previous, p);
            previous = p;
        }
    }

    private void Line((float X, float Y) a, (float X, float Y) b)
    {
        // A segment without length would make Splat divide by zero.
        if (a.X == b.X && a.Y == b.Y)
            return;
        segments.Add(new Segment(a.X, a.Y, b.X, b.Y));
    }

    /// <summary>Lowers the squared distance of every pixel within the spread of the segment.</summary>
    private static void Splat(in Segment s, Span<float> nearest, int width, int height, float spread)
    {
        // The box reaches one spread beyond the segment and is clipped to the cell, so outlines
        // may run outside it.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(s.X0, s.X1) - spread));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(s.X0, s.X1) + spread));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(s.Y0, s.Y1) - spread));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(s.Y0, s.Y1) + spread));
        float dx = s.X1 - s.X0, dy = s.Y1 - s.Y0;
        float inverseLength = 1f / (dx * dx + dy * dy);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f - s.Y0;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f - s.X0;
                // Projects the pixel centre onto the segment and clamps to its ends. For (0,0) to
                // (4,0) and centre (5.5, 2.5), t is 1.375, clamped to 1, and d is 1.5² + 2.5² =
                // 8.5.
                float t = Math.Clamp((px * dx + py * dy) * inverseLength, 0f, 1f);
                float ex = px - t * dx, ey = py - t * dy;
                float d = ex * ex + ey * ey;
                ref float slot = ref nearest[y * width + x];
                if (d < slot)
                    slot = d;
            }
        }
    }

    /// <summary>Where the outline crosses a row, sorted by x, with the winding direction of each crossing.</summary>
    private int RowCrossings(float y)
    {
        int count = 0;
        foreach (var s in segments)
        {
            // The lower end counts and the upper does not, so a vertex exactly on the row, shared
            // by pieces from 1 to 3 and 3 to 5, is counted once. Horizontal segments match neither
            // test, which keeps the division below from meeting zero.
            bool up = s.Y0 <= y && s.Y1 > y, down = s.Y1 <= y && s.Y0 > y;
            if (!up && !down)
                continue;
            float x = s.X0 + (y - s.Y0) * (s.X1 - s.X0) / (s.Y1 - s.Y0);
            if (count == crossings.Length)
                Array.Resize(ref crossings, count * 2);
            // Insertion keeps the row sorted; rows cross the outline a handful of times.
            int at = count++;
            while (at > 0 && crossings[at - 1].X > x)
            {
                crossings[at] = crossings[at - 1];
                at--;
            }
            crossings[at] = new Crossing(x, up ? 1 : -1);
        }
        return count;
    }

    /// <summary>
    /// The order of the ends matters: it gives the crossing its direction.
    /// </summary>
    private readonly record struct Segment(float X0, float Y0, float X1, float Y1);

    private readonly record struct Crossing(float X, int Direction);
}

using Engine.Maths;

namespace Engine.UI.Geometry;

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}

/// <summary>
/// Builds the geometry of images: a plain quad, a nine-slice, tiles, and fills that grow along an axis or sweep round
/// a centre. Positions are in the graphic's local space; texture coordinates follow the sprite's UV rectangles.
/// </summary>
public static class ImageGeometry
{
    /// <summary>One quad over <paramref name="rect"/> showing <paramref name="uv"/>.</summary>
    public static void Simple(VertexHelper vh, Rect rect, Rect uv, Color32 color) => vh.AddRect(rect, uv, color);

    /// <summary>
    /// A nine-slice: corners keep their size, edges stretch along one axis and the centre along both. Borders are in
    /// local units (left, bottom, right, top); when the rectangle is too small for them they shrink in proportion.
    /// </summary>
    /// <param name="outerUv">Texture rectangle of the whole sprite.</param>
    /// <param name="innerUv">Texture rectangle of the sprite inside its borders.</param>
    public static void Sliced(VertexHelper vh, Rect rect, Rect outerUv, Rect innerUv, Vector4 border, bool fillCenter, Color32 color)
    {
        border = FitBorder(border, rect);
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + border.X, rect.XMax - border.Z, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + border.Y, rect.YMax - border.W, rect.YMax };
        Span<float> us = stackalloc float[] { outerUv.XMin, innerUv.XMin, innerUv.XMax, outerUv.XMax };
        Span<float> vs = stackalloc float[] { outerUv.YMin, innerUv.YMin, innerUv.YMax, outerUv.YMax };
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1)
                    continue;
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f)
                    continue;
                vh.AddRect(Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMaxRect(us[x], vs[y], us[x + 1], vs[y + 1]), color);
            }
        }
    }

    /// <summary>
    /// Tiles: the centre of the sprite repeats at <paramref name="tileSize"/> across the rectangle (the last row and column
    /// cut, with their texture cut to match); with borders the edges are sliced as in <see cref="Sliced"/>.
    /// </summary>
    public static void Tiled(VertexHelper vh, Rect rect, Rect outerUv, Rect innerUv, Vector4 border, Vector2 tileSize, bool fillCenter, Color32 color)
    {
        border = FitBorder(border, rect);
        bool hasBorder = border.SqrMagnitude > 0f;
        var inner = Rect.MinMaxRect(rect.XMin + border.X, rect.YMin + border.Y, rect.XMax - border.Z, rect.YMax - border.W);
        var tileUv = hasBorder ? innerUv : outerUv;
        if (tileSize.X <= 0f || tileSize.Y <= 0f)
            tileSize = new Vector2(Math.Max(inner.Width, 1f), Math.Max(inner.Height, 1f));

        if (fillCenter && inner.Width > 0f && inner.Height > 0f)
        {
            // Keep the tile count sane for tiny tiles on a large rectangle.
            const int maxTiles = 16384;
            float tw = tileSize.X, th = tileSize.Y;
            double count = Math.Ceiling(inner.Width / tw) * Math.Ceiling(inner.Height / th);
            if (count > maxTiles)
            {
                float scale = (float)Math.Sqrt(count / maxTiles);
                tw *= scale;
                th *= scale;
            }
            for (float y = inner.YMin; y < inner.YMax; y += th)
            {
                float y2 = Math.Min(y + th, inner.YMax);
                float vFraction = (y2 - y) / th;
                for (float x = inner.XMin; x < inner.XMax; x += tw)
                {
                    float x2 = Math.Min(x + tw, inner.XMax);
                    float uFraction = (x2 - x) / tw;
                    var uv = new Rect(tileUv.X, tileUv.Y, tileUv.Width * uFraction, tileUv.Height * vFraction);
                    vh.AddRect(Rect.MinMaxRect(x, y, x2, y2), uv, color);
                }
            }
        }
        if (!hasBorder)
            return;
        // Corners and stretched edges around the tiled centre.
        Span<float> xs = stackalloc float[] { rect.XMin, inner.XMin, inner.XMax, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, inner.YMin, inner.YMax, rect.YMax };
        Span<float> us = stackalloc float[] { outerUv.XMin, innerUv.XMin, innerUv.XMax, outerUv.XMax };
        Span<float> vs = stackalloc float[] { outerUv.YMin, innerUv.YMin, innerUv.YMax, outerUv.YMax };
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                if (x == 1 && y == 1)
                    continue;
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f)
                    continue;
                vh.AddRect(Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMaxRect(us[x], vs[y], us[x + 1], vs[y + 1]), color);
            }
    }

    /// <summary>
    /// The part of the image that <paramref name="amount"/> (0 to 1) fills. Horizontal origins: left 0, right 1;
    /// vertical: bottom 0, top 1; radial 90 (the corner it sweeps round): bottom-left 0, top-left 1, top-right 2,
    /// bottom-right 3; radial 180 (the edge whose middle it sweeps round): bottom 0, left 1, top 2, right 3; radial 360
    /// (the direction it starts from): bottom 0, right 1, top 2, left 3. Radial sweeps measure angles in the image's
    /// own normalised square, so a quarter of the amount is always a quarter of the sweep.
    /// </summary>
    public static void Filled(VertexHelper vh, Rect rect, Rect uv, FillMethod method, int origin, float amount, bool clockwise, Color32 color)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
            return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = origin == 1;
                float w = rect.Width * amount, uw = uv.Width * amount;
                var part = fromRight ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
                var partUv = fromRight ? new Rect(uv.XMax - uw, uv.Y, uw, uv.Height) : new Rect(uv.X, uv.Y, uw, uv.Height);
                vh.AddRect(part, partUv, color);
                return;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = origin == 1;
                float h = rect.Height * amount, uh = uv.Height * amount;
                var part = fromTop ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
                var partUv = fromTop ? new Rect(uv.X, uv.YMax - uh, uv.Width, uh) : new Rect(uv.X, uv.Y, uv.Width, uh);
                vh.AddRect(part, partUv, color);
                return;
            }
        }
        var (centre, low, range) = RadialSetup(method, origin & 3);
        // Angles grow counter-clockwise (y up): a clockwise sweep starts at the high end of its range and goes down.
        // A full turn starts at its origin direction either way.
        float start = clockwise && method != FillMethod.Radial360 ? low + range : low;
        float sweep = (clockwise ? -1f : 1f) * range * amount;
        AddSector(vh, rect, uv, centre, start, sweep, color);
    }

    /// <summary>The centre of a radial fill in the unit square, the low end of its angle range and the range, in radians.</summary>
    private static (Vector2 Centre, float Low, float Range) RadialSetup(FillMethod method, int origin)
    {
        const float quarter = MathF.PI / 2f;
        return method switch
        {
            FillMethod.Radial90 => origin switch
            {
                0 => (new Vector2(0f, 0f), 0f, quarter),
                1 => (new Vector2(0f, 1f), -quarter, quarter),
                2 => (new Vector2(1f, 1f), MathF.PI, quarter),
                _ => (new Vector2(1f, 0f), quarter, quarter),
            },
            FillMethod.Radial180 => origin switch
            {
                0 => (new Vector2(0.5f, 0f), 0f, MathF.PI),
                1 => (new Vector2(0f, 0.5f), -quarter, MathF.PI),
                2 => (new Vector2(0.5f, 1f), MathF.PI, MathF.PI),
                _ => (new Vector2(1f, 0.5f), quarter, MathF.PI),
            },
            _ => origin switch
            {
                0 => (new Vector2(0.5f, 0.5f), -quarter, 2f * MathF.PI),
                1 => (new Vector2(0.5f, 0.5f), 0f, 2f * MathF.PI),
                2 => (new Vector2(0.5f, 0.5f), quarter, 2f * MathF.PI),
                _ => (new Vector2(0.5f, 0.5f), MathF.PI, 2f * MathF.PI),
            },
        };
    }

    /// <summary>A fan from <paramref name="centre"/> (normalised) over the unit square, from angle <paramref name="start"/> by <paramref name="sweep"/> radians.</summary>
    private static void AddSector(VertexHelper vh, Rect rect, Rect uv, Vector2 centre, float start, float sweep, Color32 color)
    {
        Span<Vector2> points = stackalloc Vector2[8];
        int count = 0;
        points[count++] = BoundaryPoint(centre, start);
        // Square corners strictly inside the sweep, in sweep order.
        Span<(float Distance, Vector2 Corner)> inside = stackalloc (float, Vector2)[4];
        int insideCount = 0;
        ReadOnlySpan<Vector2> corners = stackalloc Vector2[] { new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f) };
        float direction = MathF.Sign(sweep);
        float extent = MathF.Abs(sweep);
        foreach (var corner in corners)
        {
            var d = corner - centre;
            if (d.SqrMagnitude < 1e-12f)
                continue;
            float along = (MathF.Atan2(d.Y, d.X) - start) * direction;
            along %= 2f * MathF.PI;
            if (along < 0f)
                along += 2f * MathF.PI;
            if (along > 1e-5f && along < extent - 1e-5f)
                inside[insideCount++] = (along, corner);
        }
        // Insertion sort of at most four corners.
        for (int i = 1; i < insideCount; i++)
            for (int j = i; j > 0 && inside[j].Distance < inside[j - 1].Distance; j--)
                (inside[j], inside[j - 1]) = (inside[j - 1], inside[j]);
        for (int i = 0; i < insideCount; i++)
            points[count++] = inside[i].Corner;
        points[count++] = BoundaryPoint(centre, start + sweep);

        int centreIndex = vh.VertexCount;
        vh.AddVert(Map(rect, centre), color, MapUv(uv, centre));
        for (int i = 0; i < count; i++)
            vh.AddVert(Map(rect, points[i]), color, MapUv(uv, points[i]));
        for (int i = 0; i < count - 1; i++)
        {
            int a = centreIndex + 1 + i, b = centreIndex + 2 + i;
            // Keep triangles clockwise whichever way the sweep turns.
            if (sweep < 0f)
                vh.AddTriangle(centreIndex, a, b);
            else
                vh.AddTriangle(centreIndex, b, a);
        }
    }

    /// <summary>Where a ray from <paramref name="centre"/> at <paramref name="angle"/> leaves the unit square.</summary>
    private static Vector2 BoundaryPoint(Vector2 centre, float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float t = float.MaxValue;
        if (cos > 1e-6f) t = Math.Min(t, (1f - centre.X) / cos);
        else if (cos < -1e-6f) t = Math.Min(t, -centre.X / cos);
        if (sin > 1e-6f) t = Math.Min(t, (1f - centre.Y) / sin);
        else if (sin < -1e-6f) t = Math.Min(t, -centre.Y / sin);
        var p = centre + new Vector2(cos, sin) * t;
        return new Vector2(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
    }

    private static Vector3 Map(Rect rect, Vector2 normalised) =>
        new(rect.X + rect.Width * normalised.X, rect.Y + rect.Height * normalised.Y, 0f);

    private static Vector2 MapUv(Rect uv, Vector2 normalised) =>
        new(uv.X + uv.Width * normalised.X, uv.Y + uv.Height * normalised.Y);

    /// <summary>Shrinks borders that do not fit the rectangle, keeping their proportions on each axis.</summary>
    public static Vector4 FitBorder(Vector4 border, Rect rect)
    {
        float horizontal = border.X + border.Z, vertical = border.Y + border.W;
        if (horizontal > rect.Width && horizontal > 0f)
        {
            float k = rect.Width / horizontal;
            border.X *= k;
            border.Z *= k;
        }
        if (vertical > rect.Height && vertical > 0f)
        {
            float k = rect.Height / vertical;
            border.Y *= k;
            border.W *= k;
        }
        return border;
    }
}

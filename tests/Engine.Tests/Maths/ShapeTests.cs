/*
 * Checks the geometric shapes Bounds, Ray, Plane, Rect and RectInt, and the integer vectors. Cases
 * concentrate on edges, where the types differ: Bounds includes its whole surface, while Rect and
 * RectInt include the minimum edge and leave out the maximum. Ray tests give distances along a
 * normalised direction, whatever length was passed in. Several tests change one value step by
 * step, so each expected result builds on the lines before it. Box is the one input shared between
 * tests.
 */
using Engine.Maths;
using static Engine.Tests.Maths.MathAssert;

namespace Engine.Tests.Maths;

public class ShapeTests
{
    /// <summary>
    /// The arguments are centre and full size, so Box runs from -1 to 1 on each axis.
    /// </summary>
    private static readonly Bounds Box = new(V(0, 0, 0), V(2, 2, 2));

    // Ray origin and direction, then hit and distance.
    [Theory]
    [InlineData(-5, 0, 0, 1, 0, 0, true, 4)]        // straight hit
    [InlineData(-5, 0.5f, 0.5f, 1, 0, 0, true, 4)]
    [InlineData(-5, -5, 0, 1, 1, 0, true, 5.656854f)] // diagonal onto the corner edge
    [InlineData(-5, 0, 0, -1, 0, 0, false, 0)]      // pointing away
    [InlineData(-5, 3, 0, 1, 0, 0, false, 0)]       // passes above
    [InlineData(0, 3, 0, 1, 0, 0, false, 0)]        // parallel outside the slab
    [InlineData(-5, 1, 0, 1, 0, 0, true, 4)]        // parallel grazing the top face
    [InlineData(0, 0, 0, 0, 1, 0, true, 0)]         // inside
    [InlineData(0.5f, 0.5f, 0.9f, 0, 0, -1, true, 0)]
    [InlineData(0, 0, 5, 0.1f, 0, -1, true, 4.0199502f)] // slanted: 4 along z is a little more along the ray
    public void IntersectRay_UsesSlabs(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float distance)
    {
        // Ray normalises the direction, so distances are real lengths. The diagonal case covers 4
        // units on X and on Y, 4 * √2 = 5.656854; the slanted one covers 4 * √1.01 = 4.01995.
        var ray = new Ray(V(ox, oy, oz), V(dx, dy, dz));
        Assert.Equal(hit, Box.IntersectRay(ray, out float d));
        Assert.Equal(hit, Box.IntersectRay(ray));
        // On a miss the distance is expected to be 0, so callers must look at the returned bool to
        // tell it from a start inside the box.
        Near(distance, d, 1e-4f);
    }

    [Fact]
    public void Bounds_ContainsBoundary_AndGrows()
    {
        Assert.True(Box.Contains(V(1, 1, 1)));
        Assert.True(Box.Contains(V(-1, 0, 0.5f)));
        Assert.False(Box.Contains(V(1.0001f, 0, 0)));

        // Other tests read the shared Box, so the changes below must stay in b.
        Bounds b = Box;
        b.Encapsulate(V(3, 0, 0));
        Assert.Equal(V(-1, -1, -1), b.Min);
        Assert.Equal(V(3, 1, 1), b.Max);
        // The added box reaches from 4 to 6 on Y, which lifts the maximum there to 6.
        b.Encapsulate(new Bounds(V(0, 5, 0), V(2, 2, 2)));
        Assert.Equal(V(3, 6, 1), b.Max);
        // Expand adds 2 to the total size, 1 on each side: (4, 7, 2) becomes (6, 9, 4) and the
        // minimum moves to -2.
        b.Expand(2);
        Assert.Equal(V(6, 9, 4), b.Size);
        // Setting Max keeps Min in place, so the size becomes 10 - (-2) = 12.
        b.Max = V(10, 10, 10);
        Assert.Equal(V(-2, -2, -2), b.Min);
        Assert.Equal(V(12, 12, 12), b.Size);
    }

    [Fact]
    public void Bounds_IntersectsClosestPointAndDistance()
    {
        Assert.True(Box.Intersects(new Bounds(V(2, 0, 0), V(2, 2, 2)))); // touching faces
        Assert.False(Box.Intersects(new Bounds(V(2.1f, 0, 0), V(2, 2, 2))));
        Assert.Equal(V(1, 0.5f, -1), Box.ClosestPoint(V(4, 0.5f, -3)));
        // A point inside is its own closest point.
        Assert.Equal(V(0.2f, 0.3f, 0.4f), Box.ClosestPoint(V(0.2f, 0.3f, 0.4f)));
        // The point is 3 outside on X, level on Y and 2 outside on Z: 9 + 4 = 13.
        Assert.Equal(13, Box.SqrDistance(V(4, 0.5f, -3)));
        Assert.Equal(0, Box.SqrDistance(Vector3.Zero));
    }

    [Fact]
    public void Ray_NormalisesDirection()
    {
        var ray = new Ray(V(1, 0, 0), V(0, 0, 10));
        Assert.Equal(Vector3.Forward, ray.Direction);
        // The distance is in units, not multiples of the given vector: 3 leads to Z = 3, not 30.
        Assert.Equal(V(1, 0, 3), ray.GetPoint(3));
        ray.Direction = V(0, -4, 0);
        Assert.Equal(Vector3.Down, ray.Direction);
    }

    /// <summary>
    /// A plane behind the ray returns false but still reports the signed distance, -5, while a
    /// parallel ray reports 0. In the last case the unit direction drops 0.8 per unit, so falling 4
    /// takes a distance of 5.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, 0, -1, 0, true, 5)]     // straight down onto the floor
    [InlineData(0, 5, 0, 0, 1, 0, false, -5)]    // floor behind the ray
    [InlineData(0, 5, 0, 1, 0, 0, false, 0)]     // parallel
    [InlineData(0, -2, 0, 0, 1, 0, true, 2)]     // from below
    [InlineData(-3, 4, 0, 3, -4, 0, true, 5)]
    public void Plane_Raycast(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float enter)
    {
        var floor = new Plane(Vector3.Up, Vector3.Zero);
        Assert.Equal(hit, floor.Raycast(new Ray(V(ox, oy, oz), V(dx, dy, dz)), out float e));
        Near(enter, e);
    }

    [Fact]
    public void Plane_ConstructorsAgree_AndMeasureSides()
    {
        // Clockwise seen from above in a left-handed frame gives an upward normal.
        var fromPoints = new Plane(V(0, 2, 0), V(0, 2, 1), V(1, 2, 0));
        Near(Vector3.Up, fromPoints.Normal);
        // Distance is the offset that makes normal · point + distance zero on the plane, so a
        // floor at height 2 has -2.
        Near(-2, fromPoints.Distance);
        // The normal is passed with length 10 and must be normalised, or the comparison with
        // fromPoints would fail.
        var fromPoint = new Plane(V(0, 10, 0), V(5, 2, 5));
        Assert.Equal(fromPoints, fromPoint);
        Assert.Equal(fromPoint, new Plane(Vector3.Up, -2f));

        Assert.Equal(3, fromPoint.GetDistanceToPoint(V(1, 5, 1)));
        Assert.True(fromPoint.GetSide(V(0, 3, 0)));
        Assert.False(fromPoint.GetSide(V(0, 1, 0)));
        Assert.Equal(V(1, 2, 1), fromPoint.ClosestPointOnPlane(V(1, 5, 1)));
        // Flip keeps the same surface but swaps its sides, so the distance of 3 turns into -3.
        fromPoint.Flip();
        Assert.Equal(-3, fromPoint.GetDistanceToPoint(V(1, 5, 1)));
    }

    /// <summary>
    /// With the maximum edge left out, a point on the border of two adjoining rects belongs to just
    /// one of them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]     // min corner included
    [InlineData(9.99f, 4.99f, true)]
    [InlineData(10, 2, false)]   // max edge excluded
    [InlineData(5, 5, false)]
    [InlineData(-0.01f, 2, false)]
    public void Rect_Contains_IncludesMinExcludesMax(float x, float y, bool inside)
    {
        var rect = new Rect(0, 0, 10, 5);
        Assert.Equal(inside, rect.Contains(new Vector2(x, y)));
        // The Vector3 form ignores Z, here 99.
        Assert.Equal(inside, rect.Contains(V(x, y, 99)));
    }

    [Fact]
    public void Rect_EdgeSetters_KeepTheOppositeEdge()
    {
        var rect = new Rect(1, 2, 10, 20);
        // Moving the left edge from 1 to 3 leaves the right edge at 11, so the width shrinks from
        // 10 to 8.
        rect.XMin = 3;
        Assert.Equal(new Rect(3, 2, 8, 20), rect);
        rect.YMax = 12;
        Assert.Equal(new Rect(3, 2, 8, 10), rect);
        rect.Min = new Vector2(0, 0);
        Assert.Equal(Rect.MinMaxRect(0, 0, 11, 12), rect);
        // Unlike the edge setters, Center moves the rect and keeps its size.
        rect.Center = new Vector2(0, 0);
        Assert.Equal(new Rect(-5.5f, -6, 11, 12), rect);
        Assert.Equal("(x:-5.50, y:-6.00, width:11.00, height:12.00)", rect.ToString());
    }

    [Fact]
    public void Rect_Overlaps_AndNormalisedPoints()
    {
        var rect = new Rect(0, 0, 10, 10);
        Assert.True(rect.Overlaps(new Rect(9, 9, 5, 5)));
        Assert.False(rect.Overlaps(new Rect(10, 0, 5, 5))); // touching edges only
        // Negative sizes run backwards from 15 to 9, so the true area overlaps rect between 9 and
        // 10, but this counts only with allowInverse.
        var inverted = new Rect(15, 15, -6, -6);
        Assert.False(rect.Overlaps(inverted));
        Assert.True(rect.Overlaps(inverted, allowInverse: true));
        // Coordinates outside 0 to 1 are clamped: 2 on Y gives the far edge at 10. The reverse
        // mapping likewise turns -3 into 0.
        Assert.Equal(new Vector2(2.5f, 10), Rect.NormalizedToPoint(rect, new Vector2(0.25f, 2)));
        Assert.Equal(new Vector2(0.5f, 0), Rect.PointToNormalized(rect, new Vector2(5, -3)));

        var cells = new RectInt(0, 0, 4, 3);
        Assert.True(cells.Contains(new Vector2Int(3, 2)));
        // Four columns starting at 0 are numbered 0 to 3, so 4 is already outside.
        Assert.False(cells.Contains(new Vector2Int(4, 2)));
        Assert.True(cells.Overlaps(new RectInt(3, 2, 1, 1)));
    }

    [Fact]
    public void IntVectors_RoundAndConvert()
    {
        // Halves round to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
        Assert.Equal(new Vector3Int(2, -3, 4), Vector3Int.RoundToInt(V(2.5f, -2.6f, 3.5f)));
        // Floor goes towards negative infinity, so -2.6 gives -3, where cutting off the fraction
        // would give -2.
        Assert.Equal(new Vector3Int(2, -3, 3), Vector3Int.FloorToInt(V(2.5f, -2.6f, 3.5f)));
        Assert.Equal(new Vector2Int(3, -2), Vector2Int.CeilToInt(new Vector2(2.1f, -2.6f)));
        // The arithmetic is done on integers, (2, 4, 6) - (1, 1, 1), and only the result is
        // converted to floats.
        Vector3 asFloat = new Vector3Int(1, 2, 3) * 2 - Vector3Int.One;
        Assert.Equal(V(1, 3, 5), asFloat);
        Vector2 asFloat2 = new Vector2Int(1, 2) + Vector2Int.Right;
        Assert.Equal(new Vector2(2, 2), asFloat2);
        Assert.Equal("(1, -2)", new Vector2Int(1, -2).ToString());
    }
}

/*
 * Checks the meshes ImageGeometry writes for filled, sliced and tiled images. Each test lets it
 * append to a VertexHelper, then compares vertex counts, positions or texture coordinates, and
 * usually the summed area from the Area helper, which also verifies the winding of the triangles
 * it adds up.
 */
using Engine.Maths;
using Engine.UI.Geometry;

namespace Engine.Tests.UI;

public sealed class ImageGeometryTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Rect Box = new(0, 0, 200, 100);
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    /// <summary>Total area, checking that every triangle is clockwise as seen from the front.</summary>
    private static float Area(VertexHelper vh)
    {
        // With y up, a clockwise triangle has a negative signed area, so subtracting it adds a
        // positive amount: (0,0), (0,100), (200,0) gives -10000 and adds 10000. The small
        // tolerance lets degenerate triangles through. Overlaps count twice, so duplicated
        // geometry shows as too much area.
        float total = 0f;
        for (int i = 0; i < vh.IndexCount; i += 3)
        {
            var a = vh.GetVertex(vh.Indices[i]).Position;
            var b = vh.GetVertex(vh.Indices[i + 1]).Position;
            var c = vh.GetVertex(vh.Indices[i + 2]).Position;
            float signed = ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
            Assert.True(signed <= 1e-3f, "a triangle is counter-clockwise");
            total -= signed;
        }
        return total;
    }

    /// <summary>
    /// The Radial90 case at 0.5 expects half the area of a 2:1 box. A true 45 degree cut from a
    /// corner would split it 5000 to 15000, so the sweep has to follow the box's proportions.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, true, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.75f, false, 0.75f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f, true, 0.5f)]
    [InlineData(FillMethod.Radial90, 2, 1f, false, 1f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f, true, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, true, 0.25f)]
    [InlineData(FillMethod.Radial360, 3, 0.5f, false, 0.5f)]
    [InlineData(FillMethod.Radial360, 1, 1f, true, 1f)]
    [InlineData(FillMethod.Radial360, 2, 0f, true, 0f)]
    public void Filled_CoversTheExpectedShareOfTheRect(FillMethod method, int origin, float amount, bool clockwise, float share)
    {
        var vh = new VertexHelper();
        ImageGeometry.Filled(vh, Box, FullUv, method, origin, amount, clockwise, White);
        Assert.Equal(share * Box.Width * Box.Height, Area(vh), 1);
    }

    /// <summary>
    /// Area alone cannot tell which quarter was filled, so this test pins the start and the
    /// direction by vertex positions around the centre (100, 50).
    /// </summary>
    [Fact]
    public void Radial360_FromTheBottom_Clockwise_FillsTheLeftHalfFirst()
    {
        var vh = new VertexHelper();
        ImageGeometry.Filled(vh, Box, FullUv, FillMethod.Radial360, 0, 0.25f, clockwise: true, White);
        // Starting straight down and turning clockwise (y up) sweeps through the bottom-left quarter.
        for (int i = 0; i < vh.VertexCount; i++)
        {
            var p = vh.GetVertex(i).Position;
            Assert.True(p.X <= 100.01f && p.Y <= 50.01f, $"vertex {p} lies outside the bottom-left quarter");
        }
    }

    [Fact]
    public void Sliced_KeepsCornerSizes_AndShrinksBordersThatDoNotFit()
    {
        var vh = new VertexHelper();
        var inner = Rect.MinMaxRect(0.25f, 0.25f, 0.75f, 0.75f);
        ImageGeometry.Sliced(vh, Box, FullUv, inner, new Vector4(20, 20, 20, 20), fillCenter: true, White);
        Assert.Equal(9 * 4, vh.VertexCount);
        Assert.Equal(200f * 100f, Area(vh), 1);
        Assert.Contains(Enumerable.Range(0, vh.VertexCount).Select(vh.GetVertex),
            v => v.Position == new Vector3(20, 20, 0) && v.Uv == new Vector2(0.25f, 0.25f));

        vh.Clear();
        // Borders of 20 + 20 do not fit a width of 20, so both are halved to 10, while the
        // vertical pair fits in 100 and stays. The middle column is then zero wide, which is why
        // leaving out the centre still covers the full 2000.
        ImageGeometry.Sliced(vh, new Rect(0, 0, 20, 100), FullUv, inner, new Vector4(20, 20, 20, 20), fillCenter: false, White);
        Assert.Equal(20f * 100f - 0f, Area(vh), 1);
        Assert.Equal(new Vector4(10, 20, 10, 20), ImageGeometry.FitBorder(new Vector4(20, 20, 20, 20), new Rect(0, 0, 20, 100)));
    }

    [Fact]
    public void Tiled_CutsTheLastTile_AndItsTexture()
    {
        var vh = new VertexHelper();
        // 250 / 100 needs three tiles, the last one 50 wide, so its right edge stops at u = 50 /
        // 100 = 0.5 instead of squeezing in the whole texture.
        ImageGeometry.Tiled(vh, new Rect(0, 0, 250, 100), FullUv, FullUv, Vector4.Zero, new Vector2(100, 100), true, White);
        Assert.Equal(3 * 4, vh.VertexCount);
        Assert.Equal(250f * 100f, Area(vh), 1);
        var last = Enumerable.Range(0, vh.VertexCount).Select(vh.GetVertex).Where(v => v.Position.X == 250f).ToList();
        Assert.All(last, v => Assert.Equal(0.5f, v.Uv.X, 3));
    }
}

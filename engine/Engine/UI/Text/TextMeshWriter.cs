using Engine.Maths;
using Engine.Rendering;
using Engine.UI.Geometry;

namespace Engine.UI.Text;

/// <summary>Turns a layout into quads: glyphs from the font atlas, the ellipsis, underlines and strikethroughs, and inline sprites.</summary>
/// <remarks>Without an atlas (headless) glyph quads still come out, with zero texture coordinates.</remarks>
internal static class TextMeshWriter
{
    /// <summary>Adds the glyph, ellipsis and decoration quads of <paramref name="info"/>, drawn from <paramref name="font"/>'s atlas.</summary>
    public static void WriteGlyphs(TextInfo info, FontAsset font, VertexHelper vh)
    {
        // Place every glyph in the atlas first: a glyph added late may grow the atlas and move the others.
        var chars = info.Characters;
        foreach (ref readonly var c in chars)
            if (c.IsShown && c.Kind == TextElementKind.Character)
                font.TryGetAtlasRect(c.Glyph, out _);
        foreach (ref readonly var c in info.Ellipsis)
            if (c.IsShown)
                font.TryGetAtlasRect(c.Glyph, out _);

        float width = font.AtlasWidth, height = font.AtlasHeight;
        foreach (ref readonly var c in chars)
            if (c.IsShown && c.Kind == TextElementKind.Character)
                AddGlyph(vh, font, c, width, height);
        foreach (ref readonly var c in info.Ellipsis)
            if (c.IsShown)
                AddGlyph(vh, font, c, width, height);

        var decorations = info.Decorations;
        if (decorations.Length == 0)
            return;
        var uv = font.TryGetSolidRect(out var solid)
            ? new Vector2((solid.X + solid.Width * 0.5f) / width, (solid.Y + solid.Height * 0.5f) / height)
            : Vector2.Zero;
        foreach (var deco in decorations)
        {
            var r = deco.Rect;
            vh.AddQuad(
                new UIVertex(new Vector3(r.XMin, r.YMin, 0f), deco.Color, uv),
                new UIVertex(new Vector3(r.XMin, r.YMax, 0f), deco.Color, uv),
                new UIVertex(new Vector3(r.XMax, r.YMax, 0f), deco.Color, uv),
                new UIVertex(new Vector3(r.XMax, r.YMin, 0f), deco.Color, uv));
        }
    }

    /// <summary>Adds the quads of the shown inline sprites drawn from <paramref name="texture"/>, tinted by <paramref name="tint"/>.</summary>
    public static void WriteSprites(TextInfo info, Texture texture, Color tint, VertexHelper vh)
    {
        foreach (ref readonly var c in info.Characters)
        {
            if (!c.IsShown || c.Sprite is not { } sprite || !ReferenceEquals(sprite.Sprite.Texture, texture))
                continue;
            var uv = sprite.Sprite.OuterUv;
            var cc = (Color)c.Color;
            Color32 color = new Color(cc.R * tint.R, cc.G * tint.G, cc.B * tint.B, cc.A * tint.A);
            vh.AddQuad(
                new UIVertex(new Vector3(c.BottomLeft.X, c.BottomLeft.Y, 0f), color, new Vector2(uv.XMin, uv.YMin)),
                new UIVertex(new Vector3(c.BottomLeft.X, c.TopRight.Y, 0f), color, new Vector2(uv.XMin, uv.YMax)),
                new UIVertex(new Vector3(c.TopRight.X, c.TopRight.Y, 0f), color, new Vector2(uv.XMax, uv.YMax)),
                new UIVertex(new Vector3(c.TopRight.X, c.BottomLeft.Y, 0f), color, new Vector2(uv.XMax, uv.YMin)));
        }
    }

    private static void AddGlyph(VertexHelper vh, FontAsset font, in TextCharacterInfo c, float atlasWidth, float atlasHeight)
    {
        if (!c.IsVisible)
            return;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.Zero;
        if (font.TryGetAtlasRect(c.Glyph, out var r))
        {
            uv0 = new Vector2(r.X / atlasWidth, r.Y / atlasHeight);
            uv1 = new Vector2((r.X + r.Width) / atlasWidth, (r.Y + r.Height) / atlasHeight);
        }
        float slant = c.Glyph.SynthesiseItalic ? c.Glyph.Face.ItalicSlant : 0f;
        float bottomShift = (c.BottomLeft.Y - c.Baseline) * slant, topShift = (c.TopRight.Y - c.Baseline) * slant;
        float x0 = c.BottomLeft.X, x1 = c.TopRight.X, y0 = c.BottomLeft.Y, y1 = c.TopRight.Y;
        vh.AddQuad(
            new UIVertex(new Vector3((x0 + bottomShift), y0, 0f), c.Color, new Vector2(uv0.X, uv0.Y)),
            new UIVertex(new Vector3((x0 + topShift), y1, 0f), c.Color, new Vector2(uv0.X, uv1.Y)),
            new UIVertex(new Vector3((x1 + topShift), y1, 0f), c.Color, new Vector2(uv1.X, uv1.Y)),
            new UIVertex(new Vector3((x1 + bottomShift), y0, 0f), c.Color, new Vector2(uv1.X, uv0.Y)));
    }
}

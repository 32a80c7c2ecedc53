using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI.Geometry;

namespace Engine.UI;

/// <summary>Draws any texture (a render texture, a downloaded picture) over its rectangle, showing a part of it.</summary>
public class RawImage : Graphic
{
    [SerializedField] private Texture? texture;
    [SerializedField] private Rect uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => texture is not null && Object.IsAlive(texture) ? texture : null;
        set
        {
            if (ReferenceEquals(texture, value))
                return;
            texture = value;
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates. Default value: the whole texture.</summary>
    public Rect UvRect
    {
        get => uvRect;
        set
        {
            if (uvRect == value)
                return;
            uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture? MainTexture => Texture;

    protected override void OnPopulateMesh(VertexHelper vh) => vh.AddRect(GetPixelAdjustedRect(), uvRect, color);

    public override void SetNativeSize()
    {
        var t = Texture;
        if (t is null)
            return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(t.Width * uvRect.Width, t.Height * uvRect.Height);
    }
}

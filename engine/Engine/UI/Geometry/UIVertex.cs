using Engine.Maths;

namespace Engine.UI.Geometry;

/// <summary>One corner of UI geometry: a position in the graphic's local space, a colour and a texture coordinate.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}

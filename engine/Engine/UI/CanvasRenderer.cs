using Engine.Maths;

namespace Engine.UI;

/// <summary>The drawing state of one graphic that is not part of its settings: an extra colour and alpha (used by fades) and culling.</summary>
public sealed class CanvasRenderer
{
    private Color color = Color.White;

    internal CanvasRenderer(Graphic owner) => Owner = owner;

    internal Graphic Owner { get; }

    /// <summary>Multiplies the graphic's colour. Default value: white.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Owner.SetVerticesDirty();
        }
    }

    /// <summary>Multiplies the graphic's alpha. Default value: 1.</summary>
    public float Alpha
    {
        get => color.A;
        set => SetAlpha(value);
    }

    public float GetAlpha() => color.A;

    public void SetAlpha(float alpha)
    {
        color.A = Math.Clamp(alpha, 0f, 1f);
        Owner.SetVerticesDirty();
    }

    public Color GetColor() => color;

    public void SetColor(Color value) => Color = value;

    /// <summary>Skip drawing (set by clipping when the graphic lies outside its mask).</summary>
    public bool Cull { get; set; }
}
